using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The season page and the VIP pass popup with sample progress for art review: a throwaway data
/// folder, 430 stars in the running season with the first three free rewards collected.
/// </summary>
public static class KvSeasonSamples
{
    public const int SampleStars = 430;

    public enum Look
    {
        Running,
        FirstVisit,
        Ended,
        Celebration,
    }

    public static Component Page(Component parent, Look look)
    {
        Prepare(look == Look.FirstVisit ? 0 : 1);
        var seasons = ServiceProvider.GetService<KvSeasonService>();
        if (look == Look.Ended)
        {
            // Leave out the running season, so the page waits for the next one.
            var now = WallClock.UtcNow;
            seasons.SeasonTimelines.RemoveAll(s => s.IsRunningAt(now));
        }
        else
        {
            // Past the shipped list the sample still shows a running season: its list's last one.
            if (seasons.getSeasonTimeline() == null && seasons.SeasonTimelines.Count > 0 && seasons.SeasonTimelines[^1].TryGetDates(out var start, out _))
            {
                WallClock.Current = new ManualWallClock(start.AddDays(10));
                seasons.setSeasonTimeline(seasons.SeasonTimelines[^1]);
            }
            Progress(seasons);
        }
        var node = KvSeasonLayout.Build(parent);
        var page = node.GetComponent<KvSeasonTimelineComponent>()!;
        if (look == Look.FirstVisit) page.MenuOpened();
        if (look == Look.Celebration) page.ActivateFirula();
        return page;
    }

    public static Component Pass(Component parent)
    {
        Prepare(1);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.BUY_SEASON, true);
        return KvSeasonLayout.BuySeason(parent);
    }

    private static void Prepare(int opened)
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-season-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        Settings.SetInt(KvTutorialService.PhaseKey, TutPhase._1000CompletedAllTutorials);
        Settings.SetInt(KvSeasonTimelineComponent.SeasonOpenedKey, opened);
    }

    private static void Progress(KvSeasonService seasons)
    {
        if (seasons.getSeasonTimeline() is not { } season) return;
        ServiceProvider.GetService<AuthenticationService>().SetCurrencyValue(Currencies.lastLoadedSeasonID, season.id);
        seasons.AddStars(SampleStars);
        for (int r = 0; r < 3; r++)
            if (seasons.getSeasonLevel(r, false) is { } level) level.received = true;
        seasons.saveSeasonData();
    }
}
