/*
 * Plays one match through the whole client and follows its stars to the season page. The match
 * path adds the stars through the season service, the page and the bar show them, and a tap on the
 * first row pays the coins through the single reward popup. The star count and the prize are read
 * from the services, so later checks compare against those values. The popup has to be closed
 * before the second tap, which must pay nothing.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Season;

/// <summary>From a won match to the season page: the stars arrive and a reached reward is collected once.</summary>
public class SeasonRoadTests
{
    [Fact]
    public void A_won_match_brings_its_stars_to_the_season_page_where_the_reached_reward_is_collected_once()
    {
        // A fixed date inside season 202612 keeps the result independent of the day the test runs,
        // and it is set before the road is built.
        WallClock.Current = new ManualWallClock(new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc));
        using var road = Road.Road.From(TutPhase._1000CompletedAllTutorials);
        road.Scene.Prepared(200);
        var seasons = ServiceProvider.GetService<KvSeasonService>();
        // An earlier win left 20 stars; the first row needs 40.
        seasons.AddStars(20);

        // Signed in earlier: the game opens at home with the arenas panel.
        road.Scene.Set(KvGameUIStates.AUTHENTICATION, false);
        road.Scene.OpenArenas();
        road.SettleCarousel().PlayArena(MatchmakerTarget.GM_001).WinMatch().GoHome();
        var season = seasons.getSeasonTimeline()!;
        Assert.Equal(202612, season.id);
        // The win's exact stars are not fixed here; the badge and overlay checks below are worked
        // out from this count.
        int stars = season.acquiredStars;
        Assert.True(stars >= 40, "a win in the first arena brings the first row within reach: " + stars);
        Assert.Equal(stars, KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(202612)!.acquiredStars);

        var screen = road.Screen;
        var bar = screen.Find<KvPermanentInfo>(HomeWorld.Bar);
        screen.Tap(bar.Season!);
        // The strip reports the season page only after SeasonPanelDelay; the extra half second
        // lets that signal arrive.
        screen.StepSeconds(KvTransitionPanels.SeasonPanelDelay + 0.5);
        Assert.False(road.IsOn(KvGameUIStates.ARENAS));
        var page = screen.Find<KvSeasonTimelineComponent>(HomeWorld.Strip + "/Season");
        Assert.Equal((stars / KvSeasonTimelineComponent.StarsPerBadge).ToString(System.Globalization.CultureInfo.InvariantCulture), page._badgeText!.Value);
        // The first visit's overlay shows the stars against the first row, and closes.
        Assert.True(page.tutorialStuff!.ActiveInHierarchy);
        Assert.Equal(stars + "/40", page.tutorialText!.Value);
        screen.Tap(page.niceTutButton!);
        Assert.Equal(TutPhase._1000CompletedAllTutorials, road.Phase);
        var row = page._timelineItemList[0];
        Assert.True(row.NormalCanCollect!.ActiveSelf);
        // One reward is ready, which holds only while the win leaves the second free row out of
        // reach.
        Assert.Equal("1", bar.NotificationSeasonValue!.Value);

        int coins = road.Coins;
        var reward = seasons.getSeasonLevel(0, false)!;
        screen.Tap(row.NormalItemButton!);
        road.Until(() => ScreenFixture.IsShown(screen.Find<KvRewardSingle>("Popups/SingleReward")), "the single reward");
        Assert.Equal(coins + reward.prizeAmount, road.Coins);
        Assert.False(bar.NotificationSeason!.ActiveSelf);
        screen.Tap(screen.Find<KvRewardSingle>("Popups/SingleReward").niceButton!);
        // Without this wait the check after the second tap could see the first popup still open.
        road.Until(() => !road.IsOn(KvGameUIStates.SINGLE_REWARD), "the single reward to close");

        screen.Tap(row.NormalItemButton!);
        screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(road.IsOn(KvGameUIStates.SINGLE_REWARD));
        Assert.Equal(coins + reward.prizeAmount, road.Coins);
        // The list holds row indexes, so a single 0 means the first row was recorded once despite
        // two taps.
        Assert.Equal([0], KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(202612)!.normalItemsAcquired);
        Assert.False(road.Scene.Log.Contains(KvAnalyticsService.MissingParameter), "an analytics event lacked a parameter on the way");
    }
}
