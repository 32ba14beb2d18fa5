using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// The records the first screen's services read as the client is built, each started loading on
/// a worker as the program starts: the build, which reads them one after another, then finds
/// most of them loaded (their type set-up and parsing were a third of its time).
/// </summary>
public static class KvStartRecords
{
    /// <summary>Starts loading every one of them; the first ones the build asks for first.</summary>
    public static Task Preload() => Task.WhenAll(
        Resources.Preload<KvTutorialMessages>(KvTutorialMessages.ResourcePath),
        Resources.PreloadAll<KvPowerUpTierBase>(KvPetConfigService._powerUpsPath),
        Resources.PreloadAll<KvPetInfo>(KvPetConfigService._petsPath),
        Resources.Preload<KvMatchMakersCustomInfo>(KvPetConfigService._matchmakersPath),
        Resources.Preload<KvSounds>(KvSounds.ResourcePath),
        Resources.Preload<KvChestLootScriptable>(KvChestLootService._chestLootDataPath),
        Resources.Preload<KvSeasonTimelines>(KvSeasonTimelines.ResourcePath),
        Resources.Preload<AvatarFakeUsers>(AvatarFakeUsers.ResourcePath),
        Resources.PreloadAll<KvFrameInfo>(KvTilesAndFramesService._framesPath),
        Resources.PreloadAll<KvTileInfo>(KvTilesAndFramesService._tilesPath),
        Resources.Preload<KvKoveskBalance>(KvClient.KoveskBalancePath),
        Resources.Preload<KvArenaGraphics>(KvArenaGraphics.ResourcePath),
        Resources.Preload<KvPartConfiguration>(KvClientPartsAndTiers._partsConfigPath),
        Task.Run(ReadADate));

    /// <summary>
    /// Reads one season date: the first date read by its format sets up the culture's text
    /// comparison (tens of milliseconds), here rather than in the season service on the build.
    /// </summary>
    private static void ReadADate() =>
        new SeasonTimeline { startDate = "2000-01-01T00:00:00Z", endDate = "2000-01-02T00:00:00Z" }.TryGetDates(out _, out _);
}
