/*
 * Exercises the home screen's sideways strip of five panels, numbered 0 to 4 with the main panel
 * at 2. Each test builds a HomeWorld, which starts the client at a tutorial phase and goes home,
 * then drags with its pointer or calls transite and steps the screen until the easing is over. The
 * results are read from the panel index and the strip's x position. The later tests cover what the
 * tutorial phase and the MAIN and ARENAS states allow on the main panel.
 */
using System.Numerics;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class HomeStripTests
{
    private static readonly Vector2 Centre = new(540, 1000);
    /// <summary>
    /// Panel n rests with the strip at -n * 1080, so the middle panel is at -2160.
    /// </summary>
    private const float Width = 1080;

    /// <summary>
    /// Moves are offsets from the press point, not from the previous move, so only the last one
    /// decides. From -2160, -600 lets go at -2760, which is 2.56 panels and rounds to 3, while -450
    /// gives 2.42 and falls back to 2. Offsets of 5000 either way are held to panels 4 and 0. In
    /// the last case 700 sideways would reach panel 1, but the vertical start keeps the strip
    /// still.
    /// </summary>
    public static TheoryData<string, float[], float[], int> Drags => new()
    {
        // what, sideways moves, vertical moves (a frame each), the panel it eases to from the middle one
        { "a release 10 or less from the press", [8], [0], 2 },
        { "under half a panel", [-200, -450], [0, 0], 2 },
        { "over half a panel to the right-hand neighbour", [-200, -600], [0, 0], 3 },
        { "over half a panel to the left-hand neighbour", [200, 620], [0, 0], 1 },
        { "beyond the last panel", [-1500, -3000, -5000], [0, 0, 0], 4 },
        { "beyond the first panel", [1500, 3000, 5000], [0, 0, 0], 0 },
        { "vertical first, then sideways", [20, 700], [100, 100], 2 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_eases_to_the_panel_nearest_to_where_it_was_let_go(string what, float[] dx, float[] dy, int panel)
    {
        using var home = new HomeWorld();
        Assert.Equal(-2 * Width, home.StripX, 0.5f);
        home.Drag(Centre, dx.Zip(dy, (x, y) => new Vector2(x, y)).ToArray());
        home.Screen.StepSeconds(1);
        Assert.True(panel == home.Panels.ActualIndexPanel, what);
        Assert.Equal(-panel * Width, home.StripX, 0.5f);
    }

    [Fact]
    public void The_strip_follows_the_finger_only_past_the_swipe_resistance_and_eases_out_with_an_overshoot()
    {
        using var home = new HomeWorld();
        var p = home.Screen.Pointer;
        p.MoveToCanvas(Centre);
        p.PointerHeld = true;
        home.Screen.Step();
        // Five short of the resistance, so the strip must not have moved yet.
        p.MoveToCanvas(Centre + new Vector2(-KvTransitionPanels.SWIPE_RESISTENCE + 5, 0));
        home.Screen.Step();
        Assert.Equal(-2 * Width, home.StripX, 0.5f);
        p.MoveToCanvas(Centre + new Vector2(-700, 0));
        home.Screen.Step();
        // Once past the resistance the strip takes up the whole offset, with the resistance not
        // subtracted: -2160 - 700 = -2860.
        Assert.Equal(-2 * Width - 700, home.StripX, 1f);
        p.PointerHeld = false;
        home.Screen.Step();
        var xs = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            home.Screen.Step();
            xs.Add(home.StripX);
        }
        // Out-back: past the target a little, then settled on it by the end of the 0.75 s.
        Assert.True(xs.Min() < -3 * Width - 20, "overshoots the third panel, min " + xs.Min());
        Assert.Equal(-3 * Width, xs[^1], 0.5f);
    }

    /// <summary>
    /// Each limit is tried on both sides: 300 and 301, 351 and 352, 406 and 407. The drag ends 800
    /// to the left, at 2.74 panels, so it reaches panel 3 whenever dragging is allowed.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    [InlineData(351, true)]
    [InlineData(352, false)]
    [InlineData(406, false)]
    [InlineData(407, true)]
    public void The_tutorial_locks_dragging_up_to_300_and_from_352_to_406(int phase, bool drags)
    {
        using var home = new HomeWorld(phase);
        home.Drag(Centre, new Vector2(-300, 0), new Vector2(-800, 0));
        home.Screen.StepSeconds(1);
        Assert.Equal(drags ? 3 : 2, home.Panels.ActualIndexPanel);
    }

    [Fact]
    public void The_open_arenas_list_or_a_popup_stops_dragging_and_a_tab_brings_it_back()
    {
        using var home = new HomeWorld();
        home.Screen.Find<MainAndArenasComponent>("Screens/Home/Strip/MainAndArenas").clickInStart();
        home.Drag(Centre, new Vector2(-300, 0), new Vector2(-800, 0));
        Assert.Equal(2, home.Panels.ActualIndexPanel);
        // The arenas list is closed again before the popup is announced, so that the next drag is
        // stopped by the popup alone.
        home.Screen.Find<MainAndArenasComponent>("Screens/Home/Strip/MainAndArenas").clickInReturn();
        home.Tutorial.OtherMenuIsOpened.Invoke(true);
        home.Drag(Centre, new Vector2(-300, 0), new Vector2(-800, 0));
        Assert.Equal(2, home.Panels.ActualIndexPanel);
        home.Tutorial.OtherMenuIsOpened.Invoke(false);
        home.Drag(Centre, new Vector2(-300, 0), new Vector2(-800, 0));
        Assert.Equal(3, home.Panels.ActualIndexPanel);
    }

    [Fact]
    public void The_season_panel_is_announced_a_second_after_the_strip_is_sent_there_even_when_it_has_moved_on()
    {
        using var home = new HomeWorld();
        int opened = 0;
        ServiceProvider.GetService<KvSeasonService>().OpenedSeasonPanel.Register(() => opened++);
        var panels = new List<int>();
        home.Tutorial.ActualMainMenuPanelIndex.Register(panels.Add);
        home.Panels.transite(3, 0.75f);
        home.Screen.StepSeconds(0.5);
        home.Panels.transite(0, 0.75f);
        // This makes 0.95 s since the strip was sent to panel 3, just under the second; the 0.1 s
        // below takes it to 1.05 s. Sending the strip to panel 0 in between does not cancel the
        // announcement.
        home.Screen.StepSeconds(0.45);
        Assert.Equal(0, opened);
        home.Screen.StepSeconds(0.1);
        Assert.Equal(1, opened);
        Assert.Equal([3, 0], panels);
        Assert.False(home.Tutorial.OnArenasMenu);
    }

    [Fact]
    public void Every_return_with_the_arenas_list_brings_the_strip_to_the_middle_panel_and_a_show_without_it_keeps_its_panel()
    {
        using var home = new HomeWorld();
        var main = ServiceProvider.GetService<KvMenuService>();
        // Counting starts at 2 because HomeWorld has already gone home once; the repeats show that
        // later returns behave alike.
        for (int show = 2; show <= 4; show++)
        {
            // Moves the strip off the middle with no easing, otherwise finding it at panel 2
            // afterwards would prove nothing.
            home.Panels.transite(4, 0);
            home.Ui.SetState(KvGameUIStates.MAIN, false);
            home.Ui.SetState(KvGameUIStates.ARENAS, false);
            home.Screen.StepSeconds(0.3);
            // Back from a match: home and the arenas list, whose card of the arena just played is in sight.
            main.GoToMainMenu();
            home.Screen.StepSeconds(0.3);
            Assert.Equal(2, home.Panels.ActualIndexPanel);
            Assert.Equal(home.Panels.getXPosition(2), home.StripX);
        }
        // Home shown again with no arenas list (the chest lesson's way back) keeps the panel it had.
        home.Panels.transite(4, 0);
        home.Ui.SetState(KvGameUIStates.MAIN, false);
        home.Ui.SetState(KvGameUIStates.ARENAS, false);
        home.Screen.StepSeconds(0.3);
        // Only MAIN is set here, so ARENAS stays off, unlike after GoToMainMenu, and the strip
        // must stay at panel 4.
        home.Ui.SetState(KvGameUIStates.MAIN, true);
        home.Screen.StepSeconds(0.3);
        Assert.Equal(4, home.Panels.ActualIndexPanel);
    }

    [Theory]
    [InlineData(375, true, false)]
    [InlineData(351, true, false)]
    [InlineData(199, false, false)]
    [InlineData(1000, false, true)]
    public void The_main_panel_follows_the_tutorial_and_its_play_button_opens_the_arenas_list_only_outside_the_chest_steps(int phase, bool owlAtOnce, bool opens)
    {
        using var home = new HomeWorld(phase);
        // Going home has switched ARENAS on; it is cleared so that the check below sees only what
        // OpenArenasMenu does.
        home.Ui.SetState(KvGameUIStates.ARENAS, false);
        var menu = home.Screen.Find<KvMainMenu>(HomeWorld.Main);
        menu.ActivateStuffForTutorial();
        home.Screen.Step();
        Assert.Equal(owlAtOnce, menu.Owl!.GetCurrentAnimatorStateInfo().IsName(KvMainMenu.TalkTrigger));
        Assert.Equal(owlAtOnce, ScreenFixture.IsShown(menu.TutorialMenu!.Transform));
        Assert.Equal(!owlAtOnce, menu.Arenasbutton!.SceneObject.ActiveSelf);
        // Called directly, so the phase rule is tested even where the play button is hidden. At
        // 199 the button is active and still opens nothing.
        menu.OpenArenasMenu();
        Assert.Equal(opens, home.On(KvGameUIStates.ARENAS));
        Assert.Equal(!opens, home.Panels.SwipeEnabled);
    }

    [Theory]
    [InlineData(Languages.Portuguese, MatchmakerTarget.GM_019)]
    [InlineData(Languages.English, MatchmakerTarget.GM_020)]
    public void The_pet_tutorial_play_button_starts_the_match_of_the_language(Languages language, MatchmakerTarget target)
    {
        using var home = new HomeWorld(300);
        home.Tutorial.ActiveLanguage = language;
        var menu = home.Screen.Find<KvMainMenu>(HomeWorld.Main);
        menu.ActivateStuffForTutorial();
        Assert.True(ScreenFixture.IsShown(menu.TutorialPetsPower!.Transform));
        Assert.False(menu.Pets!.ActiveSelf);
        // Going home opens the arenas panel over the main panel; its back button uncovers the pet page.
        home.Screen.StepSeconds(0.3);
        home.Screen.Tap(home.Screen.Find<Kovesk.Engine.UI.Button>("Screens/Home/Strip/MainAndArenas/Arenas/backButton"));
        // The closed panel needs these frames to disappear; until then it lies over the button
        // tapped next.
        home.Screen.Step(MeridianUI.UIPanel.FrameUpdate + 1);
        home.Screen.Tap(menu.ArenasButtonTut!);
        Assert.False(menu.ArenasButtonTut!.Interactable);
        var client = ServiceProvider.GetService<KvClientService>().Instance;
        // The target is set some frames after the tap, so this polls for up to 600 steps; the
        // assertion after it reports a target that never came.
        for (int i = 0; i < 600 && client.GetMatchmakerTarget() != target; i++) home.Screen.Step();
        Assert.Equal(target, client.GetMatchmakerTarget());
    }
}
