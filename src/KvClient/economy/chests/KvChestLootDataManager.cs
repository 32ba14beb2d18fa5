using Pallister.Patterns;

namespace Kovesk;

/// <summary>The look-up over the loot record's rows.</summary>
public sealed class KvChestLootDataManager
{
    public int OneGemAcelerateThisMinutes;
    public List<KvChestData> chestDataList = new();

    public void SetChestDataList(List<KvChestData> list) => chestDataList = list ?? new List<KvChestData>();

    public void SetGemValueAceleration(int minutes) => OneGemAcelerateThisMinutes = minutes;

    /// <summary>The first row of the kind; none, with an error, when the record lacks it.</summary>
    public KvChestData? GetChestData(ChestRarities rarity)
    {
        foreach (var row in chestDataList)
            if (row.rarity == rarity) return row;
        DebugMessege.Log("RarityNotFound", DebugLevel.ERROR);
        return null;
    }

    /// <summary>The kind's unlock time in minutes; 0, with an error, when the record lacks it.</summary>
    public float GetChestMinutesToOpen(ChestRarities rarity)
    {
        foreach (var row in chestDataList)
            if (row.rarity == rarity) return row.MinutesToOpen;
        DebugMessege.Log("_rarity not found", DebugLevel.ERROR);
        return 0;
    }
}
