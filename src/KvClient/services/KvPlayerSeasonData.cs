namespace Kovesk;

/// <summary>One season's progress: stars and the prize rows already taken.</summary>
public sealed class KvPlayerSeasonData
{
    public int id;
    public int acquiredStars;
    public List<int> normalItemsAcquired = new();
    public List<int> vipItemsAcquired = new();
}
