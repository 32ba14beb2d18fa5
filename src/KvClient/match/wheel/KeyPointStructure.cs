namespace Kovesk;

/// <summary>The letter of one key point of the selection line.</summary>
public readonly struct KeyPointStructure
{
    public KeyPointStructure(int index, char letter)
    {
        Index = index;
        Letter = letter;
    }

    public int Index { get; }
    public char Letter { get; }
}
