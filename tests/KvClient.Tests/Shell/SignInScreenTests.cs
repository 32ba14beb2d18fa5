/*
 * Starts the whole client scene and follows a player from the sign-in screen to the first tutorial
 * match or to the home screen. Client builds the scene at an optional tutorial phase, leaves the
 * picture pages and returns the fixture that the test taps and steps. Services are static, so the
 * tests read state through ServiceProvider, and a match may be running in-process when a test
 * ends. Dispose therefore ends that match first and the screen after it.
 */
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public sealed class SignInScreenTests : IDisposable
{
    private const string Eng = "Screens/SignIn/LanguageMask/LanguageMenuEng";
    private const string Br = "Screens/SignIn/LanguageMask/LanguageMenuBr";

    /// <summary>
    /// Set by Client as soon as the fixture exists, so Dispose can clean up even when the rest of
    /// the start-up throws; null if a test never got that far.
    /// </summary>
    private ScreenFixture? _screen;

    public void Dispose()
    {
        if (_screen == null) return;
        // The match is ended while the screen still stands, because its client is found through
        // the registered services.
        MatchesLeftRunning.End();
        _screen.Dispose();
    }

    /// <summary>
    /// Starts the client as a player would find it: at the given tutorial phase, or as a first run
    /// when phase is null. Call it once per test, as Dispose knows only the last fixture.
    /// </summary>
    private ScreenFixture Client(int? phase = null)
    {
        var screen = _screen = new ScreenFixture();
        // A fixed seed makes the random hints the same in every run.
        GameRandom.InitState(7);
        // The phase has to be in the settings before the scene is built, since start-up reads it
        // from there.
        if (phase != null) Settings.SetInt(KvTutorialService.PhaseKey, phase.Value);
        screen.Build(() => KvScene.Build());
        // Set again after start-up, which resumes an unfinished tutorial at its group's first phase.
        if (phase != null) ServiceProvider.GetService<KvTutorialService>().SetNewPhase(phase.Value);
        // The picture pages lie over the sign-in screen, so they must be gone before a test can
        // tap what is beneath.
        PicturePages.Skip(screen);
        screen.StepSeconds(0.5);
        return screen;
    }

    /// <summary>
    /// Looked up anew at each use, so it is valid only once Client has built the scene.
    /// </summary>
    private static KvClient MatchClient => ServiceProvider.GetService<KvClientService>().Instance;

    private static bool On(int state) => ServiceProvider.GetService<UIStateService>().IsActive([state]);

    [Fact]
    public void A_tap_on_the_play_button_clicks_it()
    {
        var screen = Client();
        var play = screen.Find<Button>("Screens/SignIn/Play/Button");
        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        screen.Tap(play);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_root_shows_the_sign_in_panel_while_its_state_is_on_and_hides_it_when_it_goes_off()
    {
        var screen = Client();
        var panel = screen.Find<UIPanel>("Screens/SignIn");
        Assert.True(ScreenFixture.IsShown(panel));

        // The state is switched off directly, without a tap, so that only the link between state
        // and panel is tested.
        ServiceProvider.GetService<UIStateService>().SetState(NameHash.Of(KvSignInLayout.State), false);
        screen.StepSeconds(0.5);
        Assert.False(ScreenFixture.IsShown(panel));
    }

    [Fact]
    public void Captions_follow_a_change_of_language()
    {
        var screen = Client();
        var caption = screen.Find<Text>("Screens/SignIn/Play/Button/Text");
        Assert.Equal("Start", caption.Value);
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal("Começar", caption.Value);
    }

    /// <summary>
    /// Each system language is paired with both buttons: the button pressed decides the language
    /// and the target, while the system language decides only which menu is shown.
    /// </summary>
    public static TheoryData<string, string, Languages, MatchmakerTarget, string> FirstRuns => new()
    {
        // system language, the button pressed, the language it sets, the first tutorial's target, the hint's language
        { "en-US", Eng + "/English/Button", Languages.English, MatchmakerTarget.GM_011, Localization.English },
        { "en-US", Eng + "/Portuguese/Button", Languages.Portuguese, MatchmakerTarget.GM_012, Localization.BrazilianPortuguese },
        { "pt-BR", Br + "/Portuguese/Button", Languages.Portuguese, MatchmakerTarget.GM_012, Localization.BrazilianPortuguese },
        { "pt-BR", Br + "/English/Button", Languages.English, MatchmakerTarget.GM_011, Localization.English },
    };

    [Theory]
    [MemberData(nameof(FirstRuns))]
    public void A_first_run_chooses_the_language_then_starts_the_first_tutorial_match_offline_a_second_later(
        string system, string button, Languages language, MatchmakerTarget target, string texts)
    {
        // The UI culture outlives the screen, so it is kept here and put back in the finally block
        // even when an assertion fails. It must be set before Client, because the screen picks its
        // first language while it is built.
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(system);
        try
        {
            using var log = new LogCapture();
            var screen = Client();
            bool portugueseSystem = system == "pt-BR";
            Assert.Equal(portugueseSystem, ScreenFixture.IsShown(screen.Find<Component>(Br)));
            Assert.Equal(!portugueseSystem, ScreenFixture.IsShown(screen.Find<Component>(Eng)));
            Assert.True(ScreenFixture.IsShown(screen.Find<Component>("Screens/SignIn/Play/Button")));
            // A key missing from the table gives null, which a shown text does not equal, so a
            // lost translation fails here too.
            var asks = Localization.TableOf(portugueseSystem ? Localization.BrazilianPortuguese : Localization.English).TryGet(KvPetRandomHint.ChooseLanguageKey, out var a) ? a : null;
            Assert.Equal(asks, screen.Find<Text>("Screens/SignIn/Hint/HintText").Value);
            // Until a language is chosen the whole screen speaks the device's language.
            var first = Localization.TableOf(portugueseSystem ? Localization.BrazilianPortuguese : Localization.English);
            Assert.Equal(first.TryGet("SIGNIN_TAGLINE", out var tagline) ? tagline : null, screen.Find<Text>("Screens/SignIn/Tagline").Value);
            Assert.Equal(first.TryGet("BUTTON_START", out var start) ? start : null, screen.Find<Text>("Screens/SignIn/Play/Button/Text").Value);

            screen.Tap(screen.Find<Button>(button));
            Assert.Equal(language, ServiceProvider.GetService<KvTutorialService>().ActiveLanguage);
            // A second store opened on the same file proves that the choice has reached the disk
            // and is not only held in memory. English is stored as 1, Portuguese as 0, and -1
            // would mean nothing was saved.
            Assert.Equal(language == Languages.English ? 1 : 0, new SettingsStore(screen.Data.File(Settings.FileName)).GetInt(KvTutorialService.LanguageKey, -1));
            Assert.Equal(texts, Localization.CurrentLanguage);
            Assert.True(log.Contains("dimension01 " + language));
            // The choice is put away for a hint in the chosen language, and no sign-in button can be pressed again.
            Assert.False(ScreenFixture.IsShown(screen.Find<Component>("Screens/SignIn/LanguageMask")));
            var hint = screen.Find<Text>("Screens/SignIn/Hint/HintText").Value;
            Assert.Equal(Localization.TableOf(texts).TryGet("HINT_09", out var h) ? h : null, hint);
            var play = screen.Find<Button>("Screens/SignIn/Play/Button");
            Assert.False(play.Interactable);
            Assert.Equal(Localization.TableOf(texts).TryGet("TEXT_LOADING", out var loading) ? loading : null, screen.Find<Text>("Screens/SignIn/Play/Button/Text").Value);
            // Invoking the event goes past the disabled button, as a second press would. The start
            // time, the language and the target checked below must hold in spite of it.
            play.OnClick.Invoke();

            // No server at 0.9 s and one at 1.1 s, which brackets the wait of a second.
            screen.StepSeconds(0.9);
            Assert.Null(MatchClient.LocalServer);
            screen.StepSeconds(0.2);
            Assert.NotNull(MatchClient.LocalServer);
            // Connecting takes an unknown number of frames, so the test polls for up to 60
            // simulated seconds, and the message tells how far the client got.
            Assert.True(Until(screen, () => MatchClient.GetCurrentState() == NetworkClientState.Connected && MatchClient.GetMatchmakerTarget() == target, 60),
                $"joined {MatchClient.GetMatchmakerTarget()} in state {MatchClient.GetCurrentState()}");
            Assert.True(On(KvGameUIStates.AUTHENTICATION) || On(KvGameUIStates.GAMEUI));
            Assert.False(On(KvGameUIStates.MAIN));
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    [Theory]
    [InlineData("pt-BR", Languages.Portuguese, MatchmakerTarget.GM_012)]
    [InlineData("en-US", Languages.English, MatchmakerTarget.GM_011)]
    public void A_first_runs_start_keeps_the_language_the_screen_spoke_the_devices(string system, Languages language, MatchmakerTarget target)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(system);
        try
        {
            var screen = Client();
            // Play is pressed without choosing a language, so the device's language has to decide
            // both the active language and the match.
            screen.Tap(screen.Find<Button>("Screens/SignIn/Play/Button"));
            Assert.Equal(language, ServiceProvider.GetService<KvTutorialService>().ActiveLanguage);
            Assert.True(Until(screen, () => MatchClient.GetCurrentState() == NetworkClientState.Connected && MatchClient.GetMatchmakerTarget() == target, 60));
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    /// <summary>
    /// 200 and 201 stand on either side of the limit; 1000 stands for a finished tutorial.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(201, false)]
    [InlineData(1000, false)]
    public void The_play_button_starts_the_tutorial_match_below_phase_201_and_goes_home_from_there(int phase, bool tutorialMatch)
    {
        var screen = Client(phase);
        // Past the first run the language choice is put away at once, for a hint.
        Assert.False(ScreenFixture.IsShown(screen.Find<Component>("Screens/SignIn/LanguageMask")));
        Assert.False(string.IsNullOrEmpty(screen.Find<Text>("Screens/SignIn/Hint/HintText").Value));
        screen.Tap(screen.Find<Button>("Screens/SignIn/Play/Button"));
        Assert.False(ScreenFixture.IsShown(screen.Find<Component>("Screens/SignIn/Play/Button")));
        // Going home happens with the tap itself: main and arenas are on and authentication is
        // off. For a tutorial match the whole condition must still be false.
        Assert.Equal(!tutorialMatch, On(KvGameUIStates.MAIN) && On(KvGameUIStates.ARENAS) && !On(KvGameUIStates.AUTHENTICATION));
        // 1.2 s is past the wait before a match, so a missing server now means that none was
        // started.
        screen.StepSeconds(1.2);
        Assert.Equal(tutorialMatch, MatchClient.LocalServer != null);
        Assert.Equal(tutorialMatch, On(KvGameUIStates.AUTHENTICATION) || On(KvGameUIStates.GAMEUI));
    }

    [Fact]
    public void The_target_is_the_language_of_the_sign_in_not_of_the_match_start()
    {
        var screen = Client();
        screen.Tap(screen.Find<Button>(Eng + "/English/Button"));
        // The language changes after the tap but within the second before the match starts, so a
        // target read late would come out as GM_012.
        ServiceProvider.GetService<KvTutorialService>().ActiveLanguage = Languages.Portuguese;
        // The wait accepts either target, so a wrong one fails at once in the assertion below
        // instead of running out the 60 seconds.
        Assert.True(Until(screen, () => MatchClient.GetCurrentState() == NetworkClientState.Connected && MatchClient.GetMatchmakerTarget() is MatchmakerTarget.GM_011 or MatchmakerTarget.GM_012, 60));
        Assert.Equal(MatchmakerTarget.GM_011, MatchClient.GetMatchmakerTarget());
    }

    [Fact]
    public void The_first_four_text_hints_of_a_device_show_the_last_hint_and_later_ones_any_of_the_nine()
    {
        var screen = Client(1000);
        var hint = screen.Find<KvPetRandomHint>("Screens/SignIn/Hint");
        var text = screen.Find<Text>("Screens/SignIn/Hint/HintText");
        var last = Localization.Get("HINT_09");
        // Past phase 457 the main instance showed a pet on start; before it, it always shows text hints.
        Assert.Equal(0, Settings.GetInt(KvPetRandomHint.HintCountKey));
        // The phase drops below 457 so that each GetHint gives a text hint; at 1000 the main
        // instance would show pets and leave the count at 0.
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(TutPhase._456SelectSecondPet);
        for (int i = 0; i < 4; i++)
        {
            hint.GetHint();
            Assert.Equal(last, text.Value);
        }
        Assert.Equal(4, Settings.GetInt(KvPetRandomHint.HintCountKey));
        var seen = new HashSet<string>();
        // With nine hints, 200 draws miss a given one with a chance of (8/9)^200, about 6 in 100
        // billion. The set comparison below also rejects any text outside the nine.
        for (int i = 0; i < 200; i++)
        {
            hint.GetHint();
            seen.Add(text.Value);
        }
        Assert.Equal(KvPetRandomHint.HintKeys.Select(Localization.Get).ToHashSet(), seen);
    }

    [Fact]
    public void Past_phase_457_a_loading_screen_shows_text_or_a_pet_about_equally_and_the_main_screen_only_pets()
    {
        var screen = Client(1000);
        var hint = screen.Find<KvPetRandomHint>("Screens/SignIn/Hint");
        var text = screen.Find<Text>("Screens/SignIn/Hint/HintText");
        var hints = KvPetRandomHint.HintKeys.Select(Localization.Get).ToHashSet();
        var pets = ServiceProvider.GetService<KvPetConfigService>().Pets;
        var petTexts = Enumerable.Range(0, pets.Count).Select(i => pets[i].Name + ": " + pets[i].PetDescription).ToHashSet();
        // A text still holding "PET_" would be a key without its translation, and one of four
        // characters or fewer would lack a name or a description.
        Assert.All(petTexts, t => Assert.True(t.Length > 4 && !t.Contains("PET_", StringComparison.Ordinal), t));
        // Counts the text hints among 400 draws with the given IsMain. A draw that is no text hint
        // must be a known pet text, so an empty or foreign text fails instead of being counted as
        // a pet.
        int Texts(bool main)
        {
            hint.IsMain = main;
            int n = 0;
            for (int i = 0; i < 400; i++)
            {
                hint.GetHint();
                if (hints.Contains(text.Value)) n++;
                else Assert.Contains(text.Value, petTexts);
            }
            return n;
        }
        Assert.Equal(0, Texts(main: true));
        // At even odds, 400 draws average 200 with a standard deviation of 10, so the range allows
        // five deviations to each side.
        Assert.InRange(Texts(main: false), 150, 250);
    }

    /// <summary>
    /// Steps the screen until the condition holds, counting 60 frames to a second, so 60 seconds
    /// allow 3600 steps. The condition is tested before each step and once after the last, so zero
    /// seconds still test it once and a success in the final frame is not missed.
    /// </summary>
    private static bool Until(ScreenFixture screen, Func<bool> condition, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            screen.Step();
        }
        return condition();
    }
}
