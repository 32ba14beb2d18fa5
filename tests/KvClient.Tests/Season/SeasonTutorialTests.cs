/*
 * Checks the overlay shown on the first visit to the season page, the tutorial phases it moves
 * through, and the clock override of developer mode. The overlay depends on a stored setting, so
 * the worlds that need it start with seasonOpened at 0, and OpenedSeasonPanel is the signal that
 * brings it up. Closing it moves the tutorial only from phase 401. The clock override lives in
 * static fields, which are cleared between the two halves of the last test.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Season;

/// <summary>The first visit's overlay, the tutorial's season step (400 → 401 → 402), and the developer's clock.</summary>
public class SeasonTutorialTests
{
    private static readonly DateTime December = new(2026, 12, 26, 18, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_tutorial_step_goes_from_the_bar_to_the_overlay_to_the_hand_on_the_first_reward()
    {
        // The default of 1 would mark the overlay as already seen.
        using var world = new SeasonWorld(December, TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart, seasonOpened: 0);
        var page = world.Page;
        world.Screen.Tap(world.Home.Info.Season!);
        Assert.Equal(TutPhase._401ShowTrophiesText, world.Tutorial.TutorialPhase);
        // The tap moves the phase at once, but the overlay waits for the strip's delayed signal.
        Assert.False(page.tutorialStuff!.ActiveSelf);

        // The strip tells the season service a second after it was sent; then the overlay shows, once.
        world.Screen.StepSeconds(KvTransitionPanels.SeasonPanelDelay + 0.3);
        Assert.True(page.tutorialStuff.ActiveInHierarchy);
        Assert.Equal("0/40", page.tutorialText!.Value);
        Assert.Equal(1, Settings.GetInt(KvSeasonTimelineComponent.SeasonOpenedKey, 0));
        Assert.False(world.Row(0).HandTutorial!.ActiveSelf);
        // The rows stay hidden behind the overlay until its button is pressed.
        Assert.False(page.MyScroll!.SceneObject.ActiveSelf);

        world.Screen.Tap(page.niceTutButton!);
        Assert.False(page.tutorialStuff.ActiveSelf);
        Assert.Equal(TutPhase._402IndicateSeasonReward, world.Tutorial.TutorialPhase);
        Assert.True(page.MyScroll.SceneObject.ActiveSelf);
        Assert.True(world.Row(0).HandTutorial!.ActiveSelf);
        Assert.All(page._timelineItemList.Skip(1), r => Assert.False(r.HandTutorial!.ActiveSelf));

        // Seen once per installation.
        world.Seasons.OpenedSeasonPanel.Invoke();
        // Raising the signal again plays a second visit; the setting is now 1, so the overlay
        // stays away.
        Assert.False(page.tutorialStuff.ActiveSelf);
    }

    /// <summary>
    /// Phase 232 lies below the in-match tutorial's end, so the page is blocked and the overlay
    /// held back; 450 and 1000 lie past it.
    /// </summary>
    [Theory]
    [InlineData(TutPhase._1000CompletedAllTutorials, true)]
    [InlineData(TutPhase._450SeasonAndEquipPet_PetTeamStart, true)]
    [InlineData(TutPhase._232PetUseStep5AttackComplete, false)]
    public void A_first_visit_outside_the_season_step_shows_the_overlay_and_leaves_the_tutorial_where_it_is(int phase, bool shown)
    {
        using var world = new SeasonWorld(December, phase, seasonOpened: 0);
        var page = world.Page;
        world.Seasons.OpenedSeasonPanel.Invoke();
        Assert.Equal(shown, page.tutorialStuff!.ActiveSelf);
        // Where the overlay was held back the setting stays 0, so the first visit is still to
        // come.
        Assert.Equal(shown ? 1 : 0, Settings.GetInt(KvSeasonTimelineComponent.SeasonOpenedKey, 0));
        // Below the in-match tutorial's end the page is blocked.
        Assert.Equal(phase < TutPhase._300VSBattleEnd_PetUseStart, page.Blocker!.ActiveSelf);
        page.NicePressed();
        Assert.Equal(phase, world.Tutorial.TutorialPhase);
    }

    [Fact]
    public void The_developer_clock_exists_only_in_developer_mode_and_refuses_a_bad_date()
    {
        using var world = new SeasonWorld(December);
        var page = world.Page;
        Assert.Equal(202612, page.currentSeason!.id);
        Assert.False(page.debugButton!.SceneObject.ActiveSelf);
        // Set from outside the tools, the override still does nothing without developer mode.
        KvSeasonDebugComponent.currentDateTime = new DateTime(2027, 3, 5, 10, 0, 0, DateTimeKind.Utc);
        KvSeasonDebugComponent.debugDateTime = true;
        // The buttons are hidden, so the handlers are called directly to show that each one checks
        // for developer mode itself.
        page.addTrophy();
        page.resetCurrentSeason();
        page.clickInDebug();
        world.Rebuild();
        Assert.Equal(202612, page.currentSeason!.id);
        Assert.Equal(0, world.Stars);
        Assert.False(page.debugObject!.ActiveSelf);
        // Removes the override, so the second half starts from the world's own clock again.
        KvSeasonDebugComponent.Clear();

        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        world.Rebuild();
        Assert.True(page.debugButton.SceneObject.ActiveSelf);
        world.Screen.Tap(page.debugButton);
        Assert.True(page.debugObject.ActiveSelf);
        var clock = page.debugObject.GetComponent<KvSeasonDebugComponent>()!;
        (clock.yearObject!.Value, clock.mounthObject!.Value, clock.dayObject!.Value, clock.hourObject!.Value) = ("2027", "3", "5", "10");
        world.Screen.Tap(clock.ApplyButton!);
        Assert.Equal(202703, page.currentSeason!.id);
        // From 10:00 on 5 March to the last second of 31 March is 26 days and almost 14 hours; the
        // text drops the started hour.
        Assert.Equal("26d 13h ", page._timeText!.Value);

        // There is no month 13, so applying it only logs a warning and the clock set before stays
        // in force.
        clock.mounthObject.Value = "13";
        world.Screen.Tap(clock.ApplyButton!);
        Assert.True(world.Log.Contains("is not a UTC date and hour", LogKind.Warning));
        Assert.Equal(202703, page.currentSeason!.id);
        Assert.Equal(new DateTime(2027, 3, 5, 10, 0, 0, DateTimeKind.Utc), KvSeasonDebugComponent.currentDateTime);

        world.Screen.Tap(page.addTrophyButton!);
        Assert.Equal(1, world.Stars);
        world.Screen.Tap(page.resetButton!);
        Assert.Equal(0, world.Stars);
    }
}
