namespace Kovesk;

/// <summary>One chest kind of the loot record; the first row of a kind wins.</summary>
public sealed class KvChestData
{
    public ChestRarities rarity;
    public string name = "";
    public string chestClosedImage = "";
    public string chestOpenedImage = "";
    public int additionalProbabilityNew;
    public float MinutesToOpen;
    public List<EachDrop> chestDrops = new();
}
