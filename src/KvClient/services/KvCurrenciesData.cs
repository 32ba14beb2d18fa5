namespace Kovesk;

/// <summary>
/// The wallet: entries in the order their keys were first used. Keys compare exactly (ordinal,
/// case-sensitive); a key read before it was ever set is added with 0.
/// </summary>
public sealed class KvCurrenciesData
{
    public List<KvCurrency> currencyList = new();

    /// <summary>The first entry with that name; a new {name, 0} at the end when there is none. Does not mark the data changed.</summary>
    public KvCurrency getCurrency(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var list = currencyList;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].name, name, StringComparison.Ordinal)) return list[i];
        var entry = new KvCurrency(name, 0);
        list.Add(entry);
        return entry;
    }

    public int getValue(string name) => getCurrency(name).value;

    public void setValue(string name, int value)
    {
        getCurrency(name).value = value;
        KvPersistentDataManager.dataChanged();
    }

    /// <summary>Adds the delta with no bound; an overflow wraps as a 32-bit value does.</summary>
    public void addValue(string name, int delta)
    {
        var entry = getCurrency(name);
        entry.value = unchecked(entry.value + delta);
        KvPersistentDataManager.dataChanged();
    }
}
