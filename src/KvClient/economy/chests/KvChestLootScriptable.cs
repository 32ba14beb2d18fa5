namespace Kovesk;

/// <summary>The chest loot record: unlock times, gem prices, pictures and colours of every chest kind.</summary>
public sealed class KvChestLootScriptable
{
    public const string ResourcePath = "Balance/ChestLoots/ChestLootData";

    public int OneGemAcelerateThisMinutes;
    public RgbaColor ColorCommom;
    public RgbaColor ColorRare;
    public RgbaColor ColorEpic;
    public string Empty = "";
    public RgbaColor ColorChestCommom;
    public RgbaColor ColorChestRare;
    public RgbaColor ColorChestEpic;
    public RgbaColor ColorChestLegendary;
    public List<KvChestData> chests = new();
}
