/*
 * Checks the timed sequences the carousel plays at certain tutorial phases, stepping the clock and
 * looking at the index, the boards and the navigation lock between waits. The phase given to
 * ClientScene selects the sequence, and opening the arenas starts it. Saved settings record what
 * has already been shown or removed, so a later show or run goes straight to the final layout.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Arenas;

/// <summary>The carousel's tutorial steps: the tour of phase 202 and the removal of spent tutorial cards.</summary>
public class TutorialCardsTests
{
    /// <summary>
    /// Skips the friends card at index 0, leaving the arena and tutorial cards in strip order.
    /// </summary>
    private static List<MatchmakerTarget> Targets(ClientScene scene) => scene.Carousel.images.Skip(1).Select(c => c.Target).ToList();

    [Fact]
    public void At_phase_202_the_first_show_tours_from_the_last_card_back_to_the_first_and_opens_its_board_and_later_shows_go_straight_there()
    {
        using var scene = new ClientScene(TutPhase._202InArena1Round);
        scene.OpenArenas();
        var carousel = scene.Carousel;
        int last = carousel.images.Count - 1;
        Assert.Equal(last, carousel.current_index);
        Assert.True(carousel.LockArenasNavigation);
        // The tour is marked as seen when it starts, not when it ends.
        Assert.Equal(1, Settings.GetInt(KvCarouselView.GoToLastKey));

        // Each wait ends on the first frame after it, so the steps drift by up to a frame each.
        scene.Screen.StepSeconds(1.65);
        Assert.Equal(last - 1, carousel.current_index);
        // The first step has led to last - 1, so last - 2 more steps of 0.4 seconds reach card 1.
        // With last at 9, that is seven steps or 2.8 seconds, plus 0.15 to absorb the drift.
        scene.Screen.StepSeconds(0.4 * (last - 2) + 0.2 - 0.05);
        Assert.Equal(1, carousel.current_index);
        Assert.False(scene.Card(MatchmakerTarget.GM_030).TutorialBoard!.ActiveSelf);
        scene.Screen.StepSeconds(0.5);
        Assert.True(scene.Card(MatchmakerTarget.GM_030).TutorialBoard!.ActiveSelf);
        Assert.True(carousel.LockArenasNavigation);

        // The board's button hands the carousel back to the finger.
        scene.Screen.Tap(scene.Screen.Find<Kovesk.Engine.UI.Button>(ClientScene.CarouselPath + "/Card_GM_030/Content/TutorialBoard/OkButton"));
        Assert.False(carousel.LockArenasNavigation);

        // Hiding the panel, moving away and showing it again proves that the second show goes
        // directly to card 1 without the tour.
        scene.Set(KvGameUIStates.ARENAS, false);
        carousel.GoToIndex(4);
        scene.Set(KvGameUIStates.ARENAS);
        Assert.Equal(1, carousel.current_index);
    }

    [Fact]
    public void At_phase_210_the_first_show_plays_the_removal_of_the_first_tutorial_card_and_the_next_run_removes_it_at_once()
    {
        using (var scene = new ClientScene(TutPhase._210WinnedArena1Round_Got2Arena2Rounds))
        {
            scene.OpenArenas();
            var carousel = scene.Carousel;
            var card = scene.Card(MatchmakerTarget.GM_030);
            // The card is recorded as spent as soon as its removal begins, while it is still in
            // the strip.
            Assert.Equal(1, Settings.GetInt("GM_030"));
            Assert.True(carousel.LockArenasNavigation);
            Assert.True(card.Anim!.Enabled);
            scene.Screen.StepSeconds(1.05);
            Assert.Equal("ArenaDestroy", card.Anim.GetCurrentAnimatorStateInfo().Name);
            // At 4.25 seconds the carousel has moved on to index 2 with the old card still in
            // place. By 4.75 the card is gone and the index has dropped to 1, so the same card,
            // GM_032, stays in view. The lock lasts until 5.75 at the latest.
            scene.Screen.StepSeconds(3.2);
            Assert.Equal(2, carousel.current_index);
            Assert.Contains(MatchmakerTarget.GM_030, Targets(scene));
            scene.Screen.StepSeconds(0.5);
            Assert.DoesNotContain(MatchmakerTarget.GM_030, Targets(scene));
            Assert.True(card.IsDestroyed);
            Assert.Equal(1, carousel.current_index);
            Assert.Equal(MatchmakerTarget.GM_032, carousel.images[1].Target);
            Assert.True(carousel.LockArenasNavigation);
            scene.Screen.StepSeconds(1.0);
            Assert.False(carousel.LockArenasNavigation);
        }

        // Each scene has its own data folder, so the spent mark from the first run is written
        // again here before the scene is built.
        using (var again = new ClientScene(TutPhase._210WinnedArena1Round_Got2Arena2Rounds, () => Settings.SetInt("GM_030", 1)))
        {
            again.OpenArenas();
            Assert.Equal([MatchmakerTarget.GM_032, MatchmakerTarget.GM_034, MatchmakerTarget.GM_036, MatchmakerTarget.GM_001,
                MatchmakerTarget.GM_002, MatchmakerTarget.GM_003, MatchmakerTarget.GM_004, MatchmakerTarget.GM_005], Targets(again));
            Assert.False(again.Carousel.LockArenasNavigation);
            Assert.Equal(1, again.Carousel.current_index);
        }
    }

    [Fact]
    public void The_last_tutorial_card_leaves_the_first_arena_with_its_board_open_and_navigation_locked()
    {
        // At this phase ClientScene marks every tutorial card as spent. The prepare callback runs
        // after that and resets GM_036, which leaves it as the one card to be removed.
        using var scene = new ClientScene(TutPhase._300VSBattleEnd_PetUseStart, () => Settings.SetInt("GM_036", 0));
        scene.OpenArenas();
        // Long enough for the whole removal. Unlike at phase 210, navigation is still locked at
        // the end, with the board open on the first arena.
        scene.Screen.StepSeconds(6.2);
        var first = scene.Carousel.images[1];
        Assert.Equal(MatchmakerTarget.GM_001, first.Target);
        Assert.True(first.TutorialBoard!.ActiveSelf);
        Assert.False(first.TutorialHandUnlock!.ActiveSelf);
        Assert.True(scene.Carousel.LockArenasNavigation);
    }
}
