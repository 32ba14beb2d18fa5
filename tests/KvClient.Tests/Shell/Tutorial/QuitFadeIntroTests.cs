/*
 * Plays a bot match in the whole client scene to check when the quit button shows and what its
 * confirmation does, then checks how the fade follows its triggers and how the sign-in logo pops.
 * A test first calls Scene with a tutorial phase; that fills the field which Until, QuitButton and
 * JoinBotMatch read. The tests advance the scene by stepping frames, and Until limits each wait to
 * a number of steps. Dispose ends running matches before it drops the scene.
 */
using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell.Tutorial;

/// <summary>The quit button and confirmation of a bot match, the fade and the intro, in the whole client scene.</summary>
public sealed class QuitFadeIntroTests : IDisposable
{
    private const string QuitButtonPath = "Screens/Gameplay/Quit/QuitButton";
    /// <summary>
    /// Stays null until Scene runs, because the tutorial phase differs from test to test.
    /// </summary>
    private ClientScene _scene = null!;

    public void Dispose()
    {
        // Matches are ended while their scene still exists. The null check below covers a test
        // that failed before a scene was made.
        MatchesLeftRunning.End();
        _scene?.Dispose();
    }

    private ClientScene Scene(int phase)
    {
        _scene = new ClientScene(phase);
        return _scene;
    }

    private bool Until(Func<bool> condition, int frames)
    {
        // The condition is tested before each step and once more at the end, so one that turns
        // true on the last allowed step still counts.
        for (int i = 0; i < frames && !condition(); i++) _scene.Screen.Step();
        return condition();
    }

    /// <summary>
    /// Looked up again at each read, so it needs a scene but cannot go stale.
    /// </summary>
    private Button QuitButton => _scene.Screen.Find<Button>(QuitButtonPath);

    private void JoinBotMatch()
    {
        _scene.Prepared(500);
        _scene.Client.ConnectMatchOffline(MatchmakerTarget.GM_001);
        // Returns at the VS screen, before the round runs; a test that needs play must wait for
        // Started itself.
        Assert.True(Until(() => _scene.Client.GameState == GameStates.VsScreen, 60 * 10), "no VS screen: " + _scene.Client.GameState);
    }

    [Fact]
    public void The_quit_button_opens_the_confirmation_only_in_play_and_confirming_goes_home_and_closes_the_gameplay_half_a_second_later()
    {
        Scene(TutPhase._1000CompletedAllTutorials);
        JoinBotMatch();
        // During the VS screen and the countdown the button is either hidden or opens nothing.
        _scene.Screen.Find<KvQuitMenuButton>("Screens/Gameplay/Quit").OpenQuitMenu();
        // One step gives a wrongly opened menu the chance to appear before the check.
        _scene.Screen.Step();
        Assert.False(_scene.IsOn(KvGameUIStates.QUITGAME));

        Assert.True(Until(() => _scene.Client.GameState == GameStates.Started, 60 * 15), "no round");
        // With the bot paused, its words cannot change the match while the menu is tried.
        _scene.Client.PauseBot(true);
        // Goes one frame past UIPanel.FrameUpdate before looking at what is shown; the same wait
        // follows the taps below.
        _scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(ScreenFixture.IsShown(QuitButton));
        // The round's announcement dims the screen first; then the button takes the finger.
        Assert.True(Until(() => UISystem.Of(_scene.Screen.World).Raycast(((RectTransform)QuitButton.Transform).WorldBounds.Center)?.SceneObject == QuitButton.SceneObject, 60 * 10));
        _scene.Screen.Tap(QuitButton);
        _scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(_scene.IsOn(KvGameUIStates.QUITGAME));
        var menu = _scene.Screen.Find<KvQuitMenu>("QuitMenu/QuitMenu");
        Assert.True(ScreenFixture.IsShown(menu));

        _scene.Screen.Tap(menu.GoBackButton!);
        _scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(_scene.IsOn(KvGameUIStates.QUITGAME));
        // Going back must leave the match running, since the same match is quit for real below.
        Assert.Equal(GameStates.Started, _scene.Client.GameState);

        _scene.Screen.Tap(QuitButton);
        _scene.Screen.Step(UIPanel.FrameUpdate + 1);
        var closed = new List<double>();
        // Registered only after the first menu was closed with its back button, so that closing
        // cannot add a time here.
        _scene.Tutorial.CloseGameplay.Register(() => closed.Add(_scene.Screen.World.Time.RealtimeSinceStartup));
        var music = 0;
        ServiceProvider.GetService<KvSoundService>().PlayMusicRequest.Register(() => music++);
        // Taken just before the tap, as the zero point for the delays checked at the end.
        double at = _scene.Screen.World.Time.RealtimeSinceStartup;
        _scene.Screen.Tap(menu.ConfirmQuitButton!);
        Assert.True(Until(() => _scene.Client.GameState == GameStates.Ended, 60), "the match did not end");
        Assert.True(_scene.IsOn(KvGameUIStates.MAIN));
        Assert.False(_scene.IsOn(KvGameUIStates.QUITGAME));
        // Quitting goes straight home, without the end-of-game screen.
        Assert.False(_scene.IsOn(KvGameUIStates.ENDGAME));
        Assert.True(music >= 1);
        Assert.Contains(_scene.Log.Lines, l => l.Text.Contains("quitMatch", StringComparison.Ordinal));
        _scene.Screen.StepSeconds(1);
        // The quit menu's own close, and the match client's after its disconnect: both half a second on.
        Assert.NotEmpty(closed);
        // A close at 20.5 after a tap at 20.0 gives 0.5 and passes; one at 20.7 would fail.
        Assert.All(closed, c => Assert.InRange(c - at, 0.45, 0.6));
    }

    /// <summary>
    /// Phases 350 and 351 are neighbours, so the two cases pin the exact point at which the button
    /// starts to show.
    /// </summary>
    [Theory]
    [InlineData(TutPhase._350WinnedAllTutorialArenasStuff, false)]
    [InlineData(TutPhase._351Chest1GivedIndicateOpen, true)]
    public void The_quit_button_shows_only_after_the_tutorials_arenas(int phase, bool shown)
    {
        Scene(phase);
        JoinBotMatch();
        Assert.True(Until(() => _scene.Client.GameState == GameStates.Started, 60 * 15), "no round");
        _scene.Screen.Step(2);
        Assert.Equal(shown, QuitButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fade_keeps_only_the_latest_trigger_and_reveals_the_screen_from_dark_without_taking_touches()
    {
        Scene(TutPhase._1000CompletedAllTutorials);
        var fade = _scene.Screen.Find<KvFadeComponent>("Fade/Fade");
        var anim = fade.Anim!;
        // No frame is stepped between these calls and the checks, so the triggers are read as they
        // were set, before the animator can use them up.
        fade.TriggerFadeIn(false);
        fade.TriggerFadeIn(true);
        Assert.True(anim.IsTriggerSet(KvFadeComponent.FadeInTrigger));
        Assert.False(anim.IsTriggerSet(KvFadeComponent.FadeOutTrigger));
        fade.OnGameStart();
        Assert.True(anim.IsTriggerSet(KvFadeComponent.FadeOutTrigger));
        Assert.False(anim.IsTriggerSet(KvFadeComponent.FadeInTrigger));

        var image = fade.GetComponent<Image>()!;
        // An image that is no raycast target lets touches through to what lies under it, even
        // while dark.
        Assert.False(image.RaycastTarget);
        _scene.Client.GameConnected.Invoke();
        _scene.Screen.Step(2);
        // Two frames in, the alpha may have started down from FadeFrom but must still be at least
        // half.
        Assert.InRange(image.Alpha, 0.5f, KvQuitLayout.FadeFrom);
        _scene.Screen.StepSeconds(KvQuitLayout.FadeSeconds + 0.1);
        Assert.Equal(0, image.Alpha, 3);
    }

    [Fact]
    public void The_intro_pops_the_sign_in_logo_whenever_the_sign_in_screen_shows()
    {
        Scene(TutPhase._1000CompletedAllTutorials);
        var logo = _scene.Screen.Find<KvIntroScreenComponent>("Screens/SignIn/Logo");
        // It popped when the client started; it has settled at full size.
        _scene.Screen.StepSeconds(1);
        Assert.Equal(1f, logo.Transform.LocalScale.X, 3);
        _scene.Set(KvGameUIStates.MAIN);
        // Hiding the logo first makes the next sign-in state a new showing.
        Assert.False(logo.SceneObject.ActiveInHierarchy);
        _scene.Set(KvGameUIStates.AUTHENTICATION);
        // Checked without a step: the pop must shrink the logo in the same call that shows the
        // screen, or it would flash at full size.
        Assert.True(logo.Transform.LocalScale.X < 1f);
        _scene.Screen.StepSeconds(1);
        Assert.Equal(1f, logo.Transform.LocalScale.X, 3);
        Assert.DoesNotContain(_scene.Log.Lines, l => l.Kind == LogKind.Error);
    }
}
