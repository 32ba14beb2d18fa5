/*
 * Drives the arena carousel with a simulated finger and with direct calls, and checks which card
 * it stands on, where the strip rests and which cards are switched on. Drag makes one press, move
 * and release over separate frames and reports whether the carousel took it as a swipe. Each test
 * builds its own ClientScene and opens the arenas first, since that is when the carousel picks its
 * starting card. Index 0 is the friends card, and the arenas follow from 1.
 */
using System.Numerics;

namespace Kovesk.Client.Tests.Arenas;

public class CarouselTests
{
    private static readonly Vector2 Middle = new(540, 700);

    /// <summary>Presses on the carousel, moves the finger by dx over one frame, and tells whether a swipe was made before the finger lifts.</summary>
    private static bool Drag(ClientScene scene, float dx, bool lift = true)
    {
        var pointer = scene.Screen.Pointer;
        pointer.MoveToCanvas(Middle);
        pointer.PointerHeld = true;
        scene.Screen.Step();
        // canSwipe turns true when the carousel accepts the press and false once a swipe has been
        // made. Reading it after the press keeps a press that was ignored, as under locked
        // navigation, from passing for a swipe.
        bool pressed = scene.Carousel.canSwipe;
        pointer.MoveToCanvas(Middle + new Vector2(dx, 0));
        scene.Screen.Step();
        bool swiped = pressed && !scene.Carousel.canSwipe;
        if (lift)
        {
            pointer.PointerHeld = false;
            scene.Screen.Step();
        }
        return swiped;
    }

    /// <summary>
    /// A move of exactly 30 does nothing and 31 swipes. With start 1 and dx -31, the index goes to
    /// 2 and the strip comes to rest at minus two steps. A move of 900 still advances one card, and
    /// at either end the swipe is made but the index stays put.
    /// </summary>
    [Theory]
    // start card, finger move (right is positive), card after, swipe made while the finger is down
    [InlineData(1, -30, 1, false)]
    [InlineData(1, 30, 1, false)]
    [InlineData(1, -31, 2, true)]
    [InlineData(2, 31, 1, true)]
    [InlineData(1, -900, 2, true)]
    [InlineData(0, 200, 0, true)]
    [InlineData(5, -200, 5, true)]
    public void A_swipe_moves_one_card_once_past_the_threshold(int start, float dx, int after, bool swiped)
    {
        using var scene = new ClientScene();
        scene.OpenArenas();
        var carousel = scene.Carousel;
        Assert.Equal(6, carousel.images.Count);
        carousel.GoToIndex(start);
        Assert.Equal(swiped, Drag(scene, dx));
        Assert.Equal(after, carousel.current_index);
        // The index changes at once while the strip eases after it, so the positions are read only
        // when the easing has had time to finish.
        scene.Screen.StepSeconds(0.3);
        float step = carousel.image_width + carousel.image_gap;
        Assert.Equal(-step * after, carousel.screenPosition, 1);
        Assert.Equal(0, carousel.images[after].myRect!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Locked_navigation_and_a_strip_off_its_middle_panel_ignore_the_finger_and_a_locked_jump_settles_in_a_second()
    {
        using var scene = new ClientScene();
        scene.OpenArenas();
        var carousel = scene.Carousel;
        carousel.GoToIndex(1);

        // With the arenas menu flag off the press itself is refused, so Drag returns false and the
        // index holds. The flag goes back on so that the next block tests the lock alone.
        scene.Tutorial.OnArenasMenu = false;
        Assert.False(Drag(scene, -200));
        Assert.Equal(1, carousel.current_index);
        scene.Tutorial.OnArenasMenu = true;

        scene.Tutorial.OtherMenuIsOpened.Invoke(true);
        Assert.True(carousel.LockArenasNavigation);
        Assert.False(Drag(scene, -200));
        Assert.Equal(1, carousel.current_index);

        float step = carousel.image_width + carousel.image_gap;
        // The lock stops the finger, not calls from code. A smooth jump made under it is slower:
        // still under way after 0.25 seconds, and settled by 1.05.
        carousel.GoToIndexSmooth(2);
        scene.Screen.StepSeconds(0.25);
        Assert.NotEqual(-2 * step, carousel.screenPosition, 1);
        scene.Screen.StepSeconds(0.8);
        Assert.Equal(-2 * step, carousel.screenPosition, 1);

        // Once unlocked, the same kind of jump is complete within 0.25 seconds.
        scene.Tutorial.OtherMenuIsOpened.Invoke(false);
        carousel.GoToIndexSmooth(3);
        scene.Screen.StepSeconds(0.25);
        Assert.Equal(-3 * step, carousel.screenPosition, 1);
    }

    [Fact]
    public void Only_the_current_card_and_its_neighbours_are_filled_and_a_jump_to_an_unlocked_arena_only_goes_forward()
    {
        using var scene = new ClientScene();
        scene.OpenArenas();
        var carousel = scene.Carousel;
        carousel.GoToIndex(3);
        // With false, the cards within one place of the current index stay on, here 2, 3 and 4
        // around 3. With true, even the distant card 0 comes on.
        carousel.JustEnableVisibleArenas(false);
        Assert.Equal([false, false, true, true, true, false], carousel.images.Select(c => c.myChildren!.ActiveSelf));
        carousel.JustEnableVisibleArenas(true);
        Assert.True(carousel.images[0].myChildren!.ActiveSelf);

        // From card 3, a jump to 2 is ignored, a jump to 3 changes nothing and a jump to 5 is
        // carried out.
        carousel.MoveToUnlockedArena(2);
        Assert.Equal(3, carousel.current_index);
        carousel.MoveToUnlockedArena(3);
        Assert.Equal(3, carousel.current_index);
        carousel.MoveToUnlockedArena(5);
        Assert.Equal(5, carousel.current_index);
    }

    [Fact]
    public void With_the_index_past_the_last_card_a_left_drag_only_restarts_the_easing_and_a_right_drag_moves_back()
    {
        using var scene = new ClientScene();
        scene.OpenArenas();
        var carousel = scene.Carousel;
        // GoToIndex accepts the count itself, which is 6 for cards 0 to 5. A left drag from there
        // is still reported as a swipe but leaves the index at 6, while a right drag steps back to
        // 5.
        carousel.GoToIndex(carousel.images.Count);
        scene.Screen.StepSeconds(0.5);
        Assert.True(Drag(scene, -100));
        Assert.Equal(carousel.images.Count, carousel.current_index);
        Assert.True(Drag(scene, 100));
        Assert.Equal(carousel.images.Count - 1, carousel.current_index);
    }

    /// <summary>
    /// With arenas 1 to 3 unlocked and 500 trophies, 500 coins open on card 3 but 60 coins only on
    /// card 2. A friend match played last gives card 0, and phase 300 gives card 1 however much is
    /// in the wallet.
    /// </summary>
    [Theory]
    // phase, friend match last, trophies, coins, the unlocked arenas, the card the carousel opens on
    [InlineData(TutPhase._300VSBattleEnd_PetUseStart, false, 500, 500, new[] { 1, 2 }, 1)]
    [InlineData(TutPhase._1000CompletedAllTutorials, true, 0, 0, new int[0], 0)]
    [InlineData(TutPhase._1000CompletedAllTutorials, false, 0, 0, new int[0], 1)]
    [InlineData(TutPhase._1000CompletedAllTutorials, false, 500, 60, new[] { 1, 2, 3 }, 2)]
    [InlineData(TutPhase._1000CompletedAllTutorials, false, 500, 500, new[] { 1, 2, 3 }, 3)]
    // GM_002 waits to be unlocked: the scan stops at card 1, and the card itself moves the carousel on.
    [InlineData(TutPhase._1000CompletedAllTutorials, false, 200, 500, new[] { 1 }, 2)]
    public void The_first_card_is_the_last_affordable_unlocked_arena_unless_one_waits_to_be_unlocked(int phase, bool friend, int trophies, int coins, int[] unlocked, int first)
    {
        using var scene = new ClientScene(phase);
        // An unlocked arena is a wallet entry of 1 under that arena's own key. All the wallet
        // values, and the last opened arena type, must be in place before OpenArenas, which
        // triggers the choice being tested.
        foreach (var arena in unlocked) scene.SetWallet(scene.Wallet.GetStringUnlockedArena((MatchmakerTarget)arena), 1);
        scene.SetWallet(Currencies.trophies, trophies);
        scene.SetWallet(Currencies.coins, coins);
        if (friend) Pallister.Patterns.ServiceProvider.GetService<KvMenuService>().LastOpenedArenaType = LastArenaOpened.FriendArena;
        scene.OpenArenas();
        Assert.Equal(first, scene.Carousel.current_index);
    }
}
