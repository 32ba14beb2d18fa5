using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Season;

/// <summary>
/// The whole client gone home at a tutorial phase on an injected UTC clock, with the season page
/// of the strip at hand: its rows, the services behind it, and a season list of the test's own.
/// </summary>
public sealed class SeasonWorld : IDisposable
{
    public const string PagePath = HomeWorld.Strip + "/Season";

    public SeasonWorld(DateTime utc, int phase = TutPhase._1000CompletedAllTutorials, int seasonOpened = 1, List<SeasonTimeline>? seasons = null)
    {
        KvSeasonDebugComponent.Clear();
        Clock = new ManualWallClock(utc);
        WallClock.Current = Clock;
        Log = new LogCapture();
        Settings.Reset();
        Settings.SetInt(KvSeasonTimelineComponent.SeasonOpenedKey, seasonOpened);
        Home = new HomeWorld(phase, utc);
        // The home world sets its own clock; the test drives this one.
        WallClock.Current = Clock;
        Settings.SetInt(KvSeasonTimelineComponent.SeasonOpenedKey, seasonOpened);
        if (seasons != null) UseSeasons(seasons);
        Seasons.UpdatedStuffToCollect.Register(n => Ready.Add(n));
    }

    public HomeWorld Home { get; }
    public ManualWallClock Clock { get; }
    public LogCapture Log { get; }
    public List<int> Ready { get; } = new();
    public ScreenFixture Screen => Home.Screen;
    public KvSeasonService Seasons => ServiceProvider.GetService<KvSeasonService>();
    public AuthenticationService Wallet => Home.Wallet;
    public KvTutorialService Tutorial => Home.Tutorial;
    public UIStateService Ui => Home.Ui;
    public KvSeasonTimelineComponent Page => Screen.Find<KvSeasonTimelineComponent>(PagePath);
    public KvBuySeason Popup => Screen.Find<KvBuySeason>("Popups/BuySeason");
    public KvRewardSingle SingleReward => Screen.Find<KvRewardSingle>("Popups/SingleReward");
    public KvTimelineItem Row(int r) => Page._timelineItemList[r];
    public int Stars => Seasons.getSeasonTimeline()!.acquiredStars;

    public bool On(int state) => Ui.IsActive([state]);

    /// <summary>The test's seasons replace the shipped list, and the page is built again.</summary>
    public void UseSeasons(List<SeasonTimeline> seasons)
    {
        Seasons.SeasonTimelines = seasons;
        Rebuild();
    }

    /// <summary>Builds the page again, as showing it does.</summary>
    public void Rebuild()
    {
        Page.initialize();
        Page.GoToUnlockedItem();
        Screen.Step();
    }

    /// <summary>Sends the strip to the season page with the bar's tab and waits for it to settle.</summary>
    public void OpenPage()
    {
        Home.Info.OpenSeason();
        Screen.StepSeconds(KvTransitionPanels.SeasonPanelDelay + 0.3);
    }

    public void Set(int state, bool on)
    {
        Ui.SetState(state, on);
        Screen.Step(UIPanel.FrameUpdate + 1);
    }

    public void Dispose()
    {
        KvSeasonDebugComponent.Clear();
        Log.Dispose();
        Home.Dispose();
    }
}
