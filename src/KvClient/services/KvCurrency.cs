namespace Kovesk;

/// <summary>One wallet entry: a key and its signed 32-bit value.</summary>
public sealed class KvCurrency
{
    public string name;
    public int value;

    public KvCurrency(string name, int value)
    {
        this.name = name;
        this.value = value;
    }
}
