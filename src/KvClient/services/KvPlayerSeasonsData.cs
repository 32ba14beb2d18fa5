namespace Kovesk;

/// <summary>The progress of every season the player has seen.</summary>
public sealed class KvPlayerSeasonsData
{
    public List<KvPlayerSeasonData> seasonDataList = new();
}
