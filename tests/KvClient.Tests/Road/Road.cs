using System.Numerics;
using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.NetworkLibrary;

namespace Kovesk.Client.Tests.Road;

/// <summary>
/// Drives the whole client headlessly as a player would: taps on the screens' own buttons and a
/// finger dragged over the wheel, frame by frame on the manual runner. Each step waits for the
/// screen it leads to and fails the test naming what it waited for, so a later test can start
/// from any point of the road: <c>Road.FirstRun().SignIn(...).PlayFirstTutorialMatch()...</c>.
/// </summary>
public sealed class Road : IDisposable
{
    /// <summary>Frames a step may take before it fails (at 60 frames a second).</summary>
    public const int Patience = 60 * 120;

    private const string SignInPath = "Screens/SignIn";
    private const string PlayButtonPath = "Screens/Home/Strip/MainAndArenas/Main/Arenasbutton";
    private const string EndMenuButtonPath = "Screens/EndGame/Buttons/MainMenuButton";

    private Guid _lastMatch;

    private Road(ClientScene scene) => Scene = scene;

    /// <summary>The client from an empty data folder, on the sign-in screen, with the shipped word data as a player gets it.</summary>
    public static Road FirstRun() => new(new ClientScene(tutorialPhase: null, shippedWords: true));

    /// <summary>The client on a data folder that <paramref name="prepare"/> fills before it wakes, on the sign-in screen as that folder leaves it.</summary>
    public static Road OnFolder(Action prepare) => new(new ClientScene(tutorialPhase: null, prepare));

    /// <summary>The client on a profile made by <paramref name="prepare"/> before it wakes (see <see cref="ClientScene"/>).</summary>
    public static Road From(int tutorialPhase, Action? prepare = null) => new(new ClientScene(tutorialPhase, prepare));

    public ClientScene Scene { get; }
    public ScreenFixture Screen => Scene.Screen;
    public KvClient Client => Scene.Client;
    public AuthenticationService Wallet => Scene.Wallet;
    public int Coins => Wallet.GetCurrencyValue(Currencies.coins);
    public int Trophies => Wallet.GetCurrencyValue(Currencies.trophies);
    public int Phase => Scene.Tutorial.TutorialPhase;

    /// <summary>The targets of the matches joined so far, in order.</summary>
    public List<MatchmakerTarget> Played { get; } = [];

    public bool IsOn(int state) => Scene.IsOn(state);

    /// <summary>Touches through the picture pages when they are up, then taps the language's button on the sign-in screen; the first tutorial match starts a second later.</summary>
    public Road SignIn(Languages language)
    {
        if (Kovesk.Client.Tests.Shell.PicturePages.Shown(Screen)) Kovesk.Client.Tests.Shell.PicturePages.PageThrough(Screen);
        var mask = Screen.Find<Component>(SignInPath + "/LanguageMask");
        string menu = ScreenFixture.IsShown(Screen.Find<Component>(SignInPath + "/LanguageMask/LanguageMenuEng")) ? "LanguageMenuEng" : "LanguageMenuBr";
        if (ScreenFixture.IsShown(mask))
            Screen.Tap(Screen.Find<Button>($"{SignInPath}/LanguageMask/{menu}/{language}/Button"));
        else
            Screen.Tap(Screen.Find<Button>(SignInPath + "/Play/Button"));
        return this;
    }

    /// <summary>Plays the first tutorial match by spelling its board on the wheel, up to the start of the second match.</summary>
    public Road PlayFirstTutorialMatch()
    {
        WaitForRound();
        SpellUntilEnded();
        Until(() => Client.GetCurrentState() == NetworkClientState.Connected && Phase == TutPhase._200HowToPlayEnd_VSBattleStart, "the second tutorial match to join");
        return this;
    }

    /// <summary>Plays the running (or next) match to its end screen, spelling board words on the wheel with the bot held.</summary>
    public Road WinMatch()
    {
        WaitForRound();
        Client.PauseBot(true);
        SpellUntilEnded();
        Until(() => IsOn(KvGameUIStates.ENDGAME), "the end screen");
        // The end screen counts its prize and trophies before its buttons take a tap.
        Screen.StepSeconds(KvEndLayout.ExitSeconds + 6);
        return this;
    }

    /// <summary>The end screen's main-menu button, then home with the arenas panel over it.</summary>
    public Road GoHome()
    {
        Screen.Tap(Screen.Find<Button>(EndMenuButtonPath));
        Until(() => IsOn(KvGameUIStates.MAIN) && IsOn(KvGameUIStates.ARENAS) && !IsOn(KvGameUIStates.ENDGAME), "home after the end screen");
        Screen.StepSeconds(0.5);
        return this;
    }

    /// <summary>Home's Play button, when the arenas panel is not already open.</summary>
    public Road OpenArenas()
    {
        if (!IsOn(KvGameUIStates.ARENAS)) Screen.Tap(Screen.Find<Button>(PlayButtonPath));
        Until(() => IsOn(KvGameUIStates.ARENAS) && ScreenFixture.IsShown(Scene.Carousel), "the arenas panel");
        return this;
    }

    /// <summary>Waits out a carousel tour or card removal, closing a tutorial card's board, until the finger may move the carousel.</summary>
    public Road SettleCarousel()
    {
        var carousel = Scene.Carousel;
        Until(() =>
        {
            if (!carousel.LockArenasNavigation) return true;
            var board = carousel.images[carousel.current_index].TutorialBoard;
            var ok = board?.FindChild("OkButton")?.GetComponent<Button>();
            if (board != null && board.ActiveInHierarchy && ok != null && ok.SceneObject.ActiveInHierarchy && ok.Interactable) Screen.Tap(ok);
            return false;
        }, "the carousel to take the finger");
        return this;
    }

    /// <summary>The carousel card shown now.</summary>
    public KvArenaSelectionComponent CurrentCard => Scene.Carousel.images[Scene.Carousel.current_index];

    /// <summary>Swipes the carousel card by card to the target's card and taps its Play button; the match joins behind the searching screen.</summary>
    public Road PlayArena(MatchmakerTarget target)
    {
        OpenArenas();
        SettleCarousel();
        var carousel = Scene.Carousel;
        int index = carousel.images.FindIndex(c => c.Target == target && !c.IsFriendsCard);
        Assert.True(index >= 0, "no card for " + target);
        for (int guard = 0; carousel.current_index != index && guard < carousel.images.Count + 2; guard++)
        {
            Swipe(carousel.current_index < index ? -1 : 1);
            Screen.StepSeconds(0.6);
        }
        Assert.Equal(index, carousel.current_index);
        Screen.Tap(Screen.Find<Button>(CardPath(target) + "/Content/PlayButton"));
        Screen.Step(UIPanel.FrameUpdate + 1);
        return this;
    }

    /// <summary>Taps the shown card's unlock button and waits out its unblock animation.</summary>
    public Road UnlockCurrentCard()
    {
        var card = CurrentCard;
        Assert.True(card.UnlockArenaButton!.SceneObject.ActiveInHierarchy, card.Target + " offers no unlock");
        Screen.Tap(card.UnlockArenaButton);
        Screen.StepSeconds(KvArenaSelectionComponent.UnblockDelay + 0.2);
        return this;
    }

    /// <summary>Waits for the upgrade panel's pet-upgraded popup, closes it, and lets the panel settle under it.</summary>
    public Road CloseUpgradedPopup(KvPartsUpdate panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var popup = panel.UpgradedMenu!;
        Until(() => ScreenFixture.IsShown(popup), "the popup shown");
        Screen.StepSeconds(0.5);
        Screen.Tap(popup.close!);
        Until(() => !IsOn(KvGameUIStates.PET_UPGRADED), "the popup closed");
        Screen.StepSeconds(0.5);
        return this;
    }

    /// <summary>The scene path of an arena's card.</summary>
    public static string CardPath(MatchmakerTarget target) => ClientScene.CarouselPath + "/Card_" + target;

    /// <summary>A horizontal finger drag over the carousel: -1 moves to the next card, 1 to the one before.</summary>
    public void Swipe(int direction)
    {
        var centre = ((RectTransform)Scene.Carousel.Transform).WorldBounds.Center;
        var from = centre - new Vector2(direction * 200, 0);
        var to = centre + new Vector2(direction * 200, 0);
        Screen.Pointer.MoveToCanvas(from);
        Screen.Pointer.PointerHeld = true;
        Screen.Step();
        var start = Screen.Pointer.PointerPosition;
        var end = UIScreen.CanvasToScreen(to);
        for (int s = 1; s <= 8; s++)
        {
            Screen.Pointer.PointerPosition = Vector2.Lerp(start, end, s / 8f);
            Screen.Step();
        }
        Screen.Pointer.PointerHeld = false;
        Screen.Step();
    }

    /// <summary>Runs frames until the condition holds; fails naming what was awaited and where the client stood.</summary>
    public void Until(Func<bool> condition, string what, int frames = Patience)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            WebPump.Settle();
            Screen.Step();
        }
        if (condition()) return;
        var lines = Scene.Log.Lines;
        var last = string.Join("\n  ", lines.Skip(Math.Max(0, lines.Count - 12)).Select(l => l.Kind + " " + l.Text));
        Assert.Fail($"waited for {what}; the match is {Client.GameState}, phase {Phase}; the log's last lines:\n  {last}");
    }

    private void WaitForRound()
    {
        Until(() => Client.GameState == GameStates.Started, "a round to start");
        var match = Client.WordSubsystem.Config.MatchUniqueId;
        if (match == _lastMatch) return;
        _lastMatch = match;
        Played.Add(Client.GetMatchmakerTarget());
    }

    private void SpellUntilEnded()
    {
        int wait = 0;
        Until(() =>
        {
            if (Client.GameState == GameStates.Ended) return true;
            if (Client.GameState != GameStates.Started || ++wait % 30 != 0) return false;
            var unfound = Client.GetUnfoundedWords(true);
            if (unfound.Count > 0 && Wheel.IsActiveAndEnabled && !Wheel.IsShuffling) Spell(unfound[0]);
            return Client.GameState == GameStates.Ended;
        }, "the match to end");
    }

    private KvLettersAssigner Wheel => Screen.Find<KvLettersAssigner>("Screens/Gameplay/Wheel");

    /// <summary>Presses the finger on the word's first letter on the wheel, slides through the others and lifts it.</summary>
    public void Spell(string word)
    {
        var free = new List<KvClicableLetterComponent>();
        foreach (var child in Wheel.SceneObject.Children)
            if (child.ActiveInHierarchy && child.GetComponent<KvClicableLetterComponent>() is { } b) free.Add(b);
        var path = new List<Vector2>();
        foreach (char c in KvClientWordSubsystem.RemoveAccents(word).ToUpperInvariant())
        {
            var button = free.Find(x => x.Letter == c);
            if (button == null) return; // a letter frozen or locked by the opponent: try again later
            path.Add(((RectTransform)button.Transform).WorldBounds.Center);
            free.Remove(button);
        }
        Screen.Pointer.MoveToCanvas(path[0]);
        Screen.Pointer.PointerHeld = true;
        Screen.Step();
        for (int i = 1; i < path.Count; i++)
        {
            var from = Screen.Pointer.PointerPosition;
            var to = UIScreen.CanvasToScreen(path[i]);
            for (int s = 1; s <= 4; s++)
            {
                Screen.Pointer.PointerPosition = Vector2.Lerp(from, to, s / 4f);
                Screen.Step();
            }
        }
        Screen.Pointer.PointerHeld = false;
        Screen.Step();
    }

    public void Dispose()
    {
        Kovesk.Client.Tests.Shell.MatchesLeftRunning.End();
        Scene.Dispose();
    }
}
