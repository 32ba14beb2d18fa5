namespace Kovesk;

/// <summary>The progress of every season the player has seen.</summary>
public sealed class KvPlayerSeasonsData
{
    public List<KvPlayerSeasonData> seasonDataList = new();

    /// <summary>Replaces the progress of the entry with the same id, or appends the entry; either way the save data is marked changed.</summary>
    public void savePlayerSeasonData(KvPlayerSeasonData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var stored = getPlayerSeasonData(entry.id);
        if (stored == null)
        {
            seasonDataList.Add(entry);
        }
        else
        {
            stored.acquiredStars = entry.acquiredStars;
            stored.normalItemsAcquired = entry.normalItemsAcquired;
            stored.vipItemsAcquired = entry.vipItemsAcquired;
        }
        KvPersistentDataManager.dataChanged();
    }

    /// <summary>The first entry of that season id, or none.</summary>
    public KvPlayerSeasonData? getPlayerSeasonData(int seasonId) => seasonDataList.FirstOrDefault(e => e.id == seasonId);
}
