namespace Kovesk;

/// <summary>One candidate of a loot slot: what it drops, how many (max exclusive), and its chance in percent.</summary>
public sealed class KvChestDrop
{
    public DropTypeToSort dropType;
    public int amountMin;
    public int amountMax;
    public float probability;
}
