/*
 * Checks the overlays around the tutorial: the skip, the start-over toggle, the scripted opponent
 * search, the picture pages and the owl's messages. Each test first builds a match world or a bare
 * screen, then puts the overlay from KvTutorialLayout on a canvas of its own. It acts by invoking
 * click signals, setting UI states or sending a message, and steps time where a delay matters.
 * Results are read from the overlay, the saved settings and the shared services, which the static
 * properties look up.
 */
using Kovesk.Client.Tests.Match;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell.Tutorial;

public class TutorialOverlayTests
{
    /// <summary>
    /// Resolved at each read and not stored, so a test gets the service of the world it has just
    /// built.
    /// </summary>
    private static UIStateService Ui => ServiceProvider.GetService<UIStateService>();
    private static bool On(int state) => Ui.IsActive(new[] { state });
    private static KvTutorialService Tutorial => ServiceProvider.GetService<KvTutorialService>();
    private static int Trophies => ServiceProvider.GetService<AuthenticationService>().GetCurrencyValue(Currencies.trophies);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skip_ends_the_tutorial_with_its_trophies_on_the_main_screen_leaving_a_running_match(bool inMatch)
    {
        using var world = new ClientMatchWorld(TutPhase._223PetUseStep3TipComplete);
        var skip = KvTutorialLayout.Skip(Canvas.Create("Screens"));
        // Cleared first, so the 1 found at the end must have been written by the skip.
        Settings.SetInt(KvClient.PetSelectionArenaEndedStep, 0);
        if (inMatch)
        {
            world.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
            Assert.True(world.StepUntil(() => world.Client.GameState == GameStates.Started, 30));
        }
        // Both states are switched on so that their absence afterwards proves the skip cleared
        // them.
        Ui.SetState(KvGameUIStates.TUTORIAL, true);
        Ui.SetState(KvGameUIStates.GAMEPLAYTUTORIALMESSAGE, true);
        // Kept for the case without a match, where the skip must leave the client's state as it
        // was.
        var before = world.Client.GameState;

        skip.SkipButton!.OnClick.Invoke();
        world.StepSeconds(1);

        Assert.Equal(TutPhase._1000CompletedAllTutorials, Tutorial.TutorialPhase);
        // The phase must be saved as well as held in memory, or the tutorial would return at the
        // next start.
        Assert.Equal(TutPhase._1000CompletedAllTutorials, Settings.GetInt(KvTutorialService.PhaseKey, 0));
        Assert.Equal(KvTutorialSkip.SkipTrophies, Trophies);
        Assert.True(On(KvGameUIStates.MAIN));
        Assert.False(On(KvGameUIStates.TUTORIAL));
        Assert.False(On(KvGameUIStates.GAMEPLAYTUTORIALMESSAGE));
        Assert.Equal(1, Settings.GetInt(KvClient.PetSelectionArenaEndedStep, 0));
        if (inMatch)
        {
            Assert.Equal(GameStates.Ended, world.Client.GameState);
            Assert.NotEqual(NetworkClientState.Connected, world.Client.GetCurrentState());
        }
        else
        {
            Assert.Equal(before, world.Client.GameState);
        }
    }

    /// <summary>
    /// The columns are the starting phase and the phase after each click. From 450 the first click
    /// completes the tutorial at 1000 and the second goes to 0, not back to 450.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(1000, 0, 1000)]
    [InlineData(450, 1000, 0)]
    public void The_toggle_completes_the_tutorial_or_starts_it_over(int start, int first, int second)
    {
        using var screen = new ScreenFixture();
        KvStartTutBT toggle = null!;
        screen.Build(() => toggle = KvTutorialLayout.Toggle(Canvas.Create("Screens"), Place.Of(At.Center, 400, 140)));
        Tutorial.SetNewPhase(start);
        toggle.myBT!.OnClick.Invoke();
        Assert.Equal(first, Tutorial.TutorialPhase);
        toggle.myBT!.OnClick.Invoke();
        Assert.Equal(second, Tutorial.TutorialPhase);
    }

    [Fact]
    public void The_scripted_search_searches_places_completes_and_starts_its_match_once_after_six_seconds()
    {
        using var world = new ClientMatchWorld(TutPhase._352Chest1Running_PlayBet);
        var status = KvTutorialLayout.Matchmaking(Canvas.Create("Screens"));
        // Names the match that the search connects to at its end, so it must be set before the
        // search runs out.
        Tutorial.TutTarget = MatchmakerTarget.GM_002;
        int connects = 0;
        world.Client.GameConnected.Register(() => connects++);
        Ui.SetState(KvGameUIStates.MATCHMAKINGTUT, true);
        status.SceneObject.Parent!.SetActive(true);
        // The times in the checks count from here, the moment the search is shown.
        double shown = world.Now;
        // The points lie inside each stage, not on its edge; the last, at 5.9 s, shows that
        // nothing connects before six.
        var checks = new (double At, string Status)[] { (2.9, "Searching"), (3.5, "Preparing the match"), (4.5, "Rival found"), (5.9, "Rival found") };
        foreach (var (at, text) in checks)
        {
            // Steps only what is left to the next point: 2.9 s at first, then about 0.6 s. Frame
            // rounding therefore does not add up.
            world.StepSeconds(shown + at - world.Now);
            Assert.Equal(text, status.statusText);
            // Only the start is compared, because the visible line may carry more after the status
            // text.
            Assert.StartsWith(text, status.StatusLine!.Value, StringComparison.Ordinal);
            Assert.NotEqual(NetworkClientState.Connected, world.Client.GetCurrentState());
        }
        // Goes from 5.9 s to about 6.2 s, just past the end of the search.
        world.StepSeconds(0.3);
        Assert.False(On(KvGameUIStates.MATCHMAKINGTUT));
        Assert.True(world.StepUntil(() => world.Client.GetCurrentState() == NetworkClientState.Connected, 5));
        Assert.Equal(MatchmakerTarget.GM_002, world.Client.GetMatchmakerTarget());
        // Its clock runs on while it stays shown; the match is started only once.
        world.StepSeconds(5);
        Assert.Equal(1, connects);
    }

    private static int ShownPage(KvTutorial pictures)
    {
        // Puts the first page at index 0 and the others after it, so the index equals the number
        // of touches made.
        var pages = new[] { pictures.initialTutPart! }.Concat(pictures.otherTutParts).ToList();
        // Fails if no page or more than one is active, so the index returned is unambiguous.
        Assert.Single(pages, p => p.ActiveSelf);
        return pages.FindIndex(p => p.ActiveSelf);
    }

    [Fact]
    public void The_picture_pages_turn_a_touch_each_end_on_the_fifth_and_leave_the_sign_in_screen_uncovered()
    {
        using var screen = new ScreenFixture();
        KvTutorial pictures = null!;
        screen.Build(() => pictures = KvTutorialLayout.Picture(Canvas.Create("Screens")));
        // Building the pages already marks them as seen, before any touch.
        Assert.Equal(1, Settings.GetInt(KvTutorial.SeenKey, 0));
        Assert.False(pictures.blackScreen!.ActiveSelf);
        Assert.Equal(0, ShownPage(pictures));
        Assert.False(On(KvGameUIStates.AUTHENTICATION));
        // With five touches to end, the first four turn to pages 1 to 4; the fifth is made
        // separately below.
        for (int i = 1; i < KvTutorial.TouchesToEnd; i++)
        {
            pictures.myBTSkip!.OnClick.Invoke();
            Assert.Equal(i, ShownPage(pictures));
        }
        Assert.False(On(KvGameUIStates.AUTHENTICATION));
        Assert.True(pictures.SceneObject.ActiveSelf);

        pictures.myBTSkip!.OnClick.Invoke();
        Assert.True(On(KvGameUIStates.AUTHENTICATION));
        // The pages are wound back to the first, ready for another showing.
        Assert.True(pictures.initialTutPart!.ActiveSelf);
        Assert.All(pictures.otherTutParts, p => Assert.False(p.ActiveSelf));
        // Its black screen would otherwise lie over the sign-in screen for good.
        Assert.False(pictures.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("pt-BR", 0, "Pular", "Toque para continuar")]
    [InlineData("en-US", 0, "Skip", "Tap to continue")]
    // Once a language was chosen (English here) the device's no longer counts.
    [InlineData("pt-BR", TutPhase._1000CompletedAllTutorials, "Skip", "Tap to continue")]
    public void Before_the_language_choice_the_pages_speak_the_device_language(string device, int phase, string skip, string hint)
    {
        // The UI culture outlives the test on its thread, so it is kept here and restored in the
        // finally block.
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(device);
        try
        {
            using var screen = new ScreenFixture();
            // Must be saved before the pages are built, since it decides which language their
            // texts take.
            Settings.SetInt(KvTutorialService.PhaseKey, phase);
            KvTutorial pictures = null!;
            screen.Build(() => pictures = KvTutorialLayout.Picture(Canvas.Create("Screens")));
            Assert.Equal(skip, screen.Find<Text>("Screens/PictureTutorial/SkipButton/Text").Value);
            Assert.Equal(hint, screen.Find<Text>("Screens/PictureTutorial/Hint").Value);
            // Portuguese is expected only for a Portuguese device at phase 0; the other rows fall
            // to English.
            var language = device == "pt-BR" && phase == 0 ? Localization.BrazilianPortuguese : Localization.English;
            // Asserting that the key exists keeps the comparison below from matching two missing
            // texts.
            Assert.True(Localization.TableOf(language).TryGet("TUT_PICTURE_4", out var last));
            Assert.Equal(last, screen.Find<Text>("Screens/PictureTutorial/Page4/Card/Text").Value);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void The_skip_corner_ends_the_pages_at_once_and_a_later_showing_ends_behind_black()
    {
        using var screen = new ScreenFixture();
        KvTutorial pictures = null!;
        screen.Build(() => pictures = KvTutorialLayout.Picture(Canvas.Create("Screens")));
        // Turns one page first, so the zero touch count at the next showing proves a reset.
        pictures.myBTSkip!.OnClick.Invoke();
        pictures.myBTEndTutorial!.OnClick.Invoke();
        Assert.True(On(KvGameUIStates.AUTHENTICATION));
        Assert.False(pictures.SceneObject.ActiveInHierarchy);

        // Cleared so that the second ending has to set it again to pass.
        Ui.SetState(KvGameUIStates.AUTHENTICATION, false);
        pictures.SceneObject.SetActive(true);
        // Unlike the first showing, this one starts with the black screen on and ends by itself,
        // with no touch.
        Assert.True(pictures.blackScreen!.ActiveSelf);
        Assert.Equal(0, pictures.touchCount);
        // Still covered after 0.05 s and finished after 0.15 s, so the handover falls between the
        // two.
        screen.StepSeconds(0.05);
        Assert.False(On(KvGameUIStates.AUTHENTICATION));
        Assert.True(pictures.SceneObject.ActiveInHierarchy);
        screen.StepSeconds(0.1);
        Assert.True(On(KvGameUIStates.AUTHENTICATION));
        Assert.False(pictures.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_message_fades_in_over_twenty_frames_and_the_owl_talks_a_second_later()
    {
        using var screen = new ScreenFixture();
        KvTutorialGameplayMessages panel = null!;
        screen.Build(() => panel = KvTutorialLayout.Messages(Canvas.Create("Screens")));
        // Sent only after the panel is built, because the panel has to be listening to receive it.
        Tutorial.OnMessageSent.Invoke("Hello");
        Assert.Equal("Hello", panel.MessageText!.Value);
        // Read before any step: the text is set at once but starts invisible.
        Assert.Equal(0f, panel.MessageText.Alpha);
        screen.Step(10);
        // Ten of twenty frames gives 10 / 20 = 0.5, so the fade is even and counted in frames.
        Assert.Equal(0.5f, panel.MessageText.Alpha, 2);
        screen.Step(10);
        Assert.Equal(1f, panel.MessageText.Alpha, 3);
        // The fade is complete here but the owl still idles, which shows that its talk has a delay
        // of its own.
        Assert.Equal("Idle", panel.Owl!.GetCurrentAnimatorStateInfo().Name);
        screen.StepSeconds(1);
        Assert.Equal(KvTutorialGameplayMessages.TalkTrigger, panel.Owl.GetCurrentAnimatorStateInfo().Name);
    }
}
