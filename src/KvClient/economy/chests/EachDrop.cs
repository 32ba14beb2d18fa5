namespace Kovesk;

/// <summary>One loot slot of a chest: its candidates, in the order the roll reads them.</summary>
public sealed class EachDrop
{
    public List<KvChestDrop> CandDrop = new();
}
