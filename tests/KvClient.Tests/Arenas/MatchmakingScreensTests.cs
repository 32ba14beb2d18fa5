/*
 * Follows a press on Play through the searching screen to its possible ends: a bot match, a
 * cancel, an error panel or the popup for too few coins. PastTheTutorial prepares the profile and
 * PlayArena does the navigation and the tap, and other test classes use both. A
 * MatchmakingApiDouble stands in for the service where a test needs one; with no host set, the
 * search runs locally. A last test drives the status line alone, frame by frame, to time its dots.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Proto;
using Kovesk.Testing;
using MeridianUI;
using Pallister.NetworkLibrary;

namespace Kovesk.Client.Tests.Arenas;

/// <summary>From an arena card's play button to the match, through the searching screen, on a profile past the tutorial.</summary>
public class MatchmakingScreensTests
{
    /// <summary>
    /// The host has to be written in the prepare callback, which runs before the scene is built.
    /// Prepared then unlocks GM_001 and sets the coins on the finished scene. A null host leaves no
    /// matchmaking service set, so an arena search falls back to the bot.
    /// </summary>
    internal static ClientScene PastTheTutorial(string? host = null, int coins = 200) => new ClientScene(TutPhase._1000CompletedAllTutorials, () =>
    {
        if (host != null) Settings.SetString(KvEndpoints.HostKey, host);
    }).Prepared(coins);

    /// <summary>
    /// Opens the arenas, brings the target's card to the middle and taps its play button. The
    /// target must be one of the carousel's cards and already unlocked, and the caller decides
    /// whether there are coins enough for the fee.
    /// </summary>
    internal static void PlayArena(ClientScene scene, MatchmakerTarget target)
    {
        scene.OpenArenas();
        var carousel = scene.Carousel;
        carousel.GoToIndex(carousel.images.FindIndex(c => c.Target == target));
        // Switches on the contents of the chosen card and its neighbours, and the frame after it
        // lets the layout follow before the button is tapped.
        carousel.JustEnableVisibleArenas(false);
        scene.Screen.Step();
        scene.Screen.Tap(scene.Screen.Find<Button>(ClientScene.CarouselPath + "/Card_" + target + "/Content/PlayButton"));
        // Gives the panels the frames they take to follow the state change, so callers can look at
        // the next screen straight away.
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
    }

    private static bool ErrorShown(ClientScene scene) => scene.IsOn(KvGameUIStates.MATCHMAKING_ERROR);

    /// <summary>
    /// Three ways into the bot match: no service set, a service answering with a server error, and
    /// a ticket that stays queued. The third value is the arena actually played, which depends on
    /// the language.
    /// </summary>
    [Theory]
    [InlineData("", "en-US", MatchmakerTarget.GM_001)]
    [InlineData("", "pt-BR", MatchmakerTarget.GM_006)]
    [InlineData("500", "en-US", MatchmakerTarget.GM_002)]
    [InlineData("queued", "en-US", MatchmakerTarget.GM_002)]
    public void A_search_that_falls_back_shows_no_error_and_stays_on_the_searching_screen_into_the_bot_match(string api, string language, MatchmakerTarget played)
    {
        // Declared before the scene so that it is disposed after it, and the client never outlives
        // the service it talks to.
        using var double_ = new MatchmakingApiDouble();
        if (api == "500")
        {
            double_.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.ServerError);
            // A quick 500 could bring the VS screen before the searching screen is looked at.
            double_.Hold(MatchmakingApiDouble.Start);
        }
        if (api == "queued") double_.NormalScript = [MatchmakingTicketStatus.Queued];
        using var scene = PastTheTutorial(api.Length == 0 ? null : double_.BaseUrl);
        scene.SetWallet(scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_002), 1);
        if (language != Localization.English) scene.Tutorial.ActiveLanguage = Languages.Portuguese;
        // The cards carry the English arenas, and each Portuguese one is numbered five higher. For
        // GM_006 the card to tap is therefore GM_001.
        var english = language == Localization.English ? played : (MatchmakerTarget)((int)played - 5);

        PlayArena(scene, english);
        var searching = scene.Screen.Find<UIPanel>("Matchmaking/Matchmaking");
        Assert.True(ScreenFixture.IsShown(searching));
        Assert.Equal(played, scene.Matchmaking.GetCurrentMatchmakerTarget());
        Assert.StartsWith(Localization.Get("MATCH_STATE_SEARCHING"), scene.Screen.Find<Text>("Matchmaking/Matchmaking/StatusText").Value, StringComparison.Ordinal);
        // The held answer is let go only now that the searching screen has been checked.
        if (api == "500") double_.Release(MatchmakingApiDouble.Start);

        // Until the match reaches its VS screen, every frame shows the searching screen and no error.
        bool vs = WebPumpUntil(scene, () =>
        {
            Assert.False(ErrorShown(scene));
            // The match's own screens are tested first, because the searching state need no longer
            // be on once they appear. Before that point, a frame without it fails the test.
            if (scene.IsOn(KvGameUIStates.MESSAGE) || scene.Client.GameState == GameStates.VsScreen) return true;
            Assert.True(scene.IsOn(KvGameUIStates.MATCHMAKING));
            return false;
        }, 3000);
        Assert.True(vs, "the bot match never reached its VS screen");
        Assert.True(scene.Client.MatchIsOffline);
        Assert.Equal(played, scene.Client.GetCurrentMatchmakerInfo()!.matchMaker);
    }

    /// <summary>
    /// Pumps without the sockets option that OnlineRoadTests passes, since the matches here are
    /// played offline.
    /// </summary>
    private static bool WebPumpUntil(ClientScene scene, Func<bool> condition, int frames) => scene.Screen.PumpUntil(condition, frames);

    [Fact]
    public void A_friend_match_that_cannot_be_created_opens_the_error_panel_over_home()
    {
        using var scene = PastTheTutorial();
        scene.OpenArenas();
        // Index 0 is the friends card, which opens the arena chooser instead of starting a search.
        scene.Carousel.GoToIndex(0);
        scene.Screen.Step();
        scene.Screen.Tap(scene.Screen.Find<Button>(ClientScene.CarouselPath + "/FriendsCard/Content/ChooseMatchmakingArena"));
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        var chooser = scene.Screen.Find<KvMatchmakeChoose>("Matchmaking/MatchmakeChoose");
        Assert.True(ScreenFixture.IsShown(chooser));
        // The chooser starts on arena 1, its lower end, so the minus button is disabled.
        Assert.Equal(1, chooser.ActualArenaIndex);
        Assert.False(chooser.MinusButton!.Interactable);
        scene.Screen.Tap(chooser.PlaySelectedArena!);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(ErrorShown(scene));
        Assert.True(ScreenFixture.IsShown(scene.Screen.Find<UIPanel>("MatchmakingErrors/MatchmakingErrors")));
        // No matchmaking service is set, and the panel says so rather than blaming the connection.
        Assert.Equal(Localization.Get(MatchmakingErrors.NoServiceKey), scene.Screen.Find<Text>("MatchmakingErrors/MatchmakingErrors/Card/errorMessageText").Value);
        Assert.Contains("matchmaking service", scene.Screen.Find<Text>("MatchmakingErrors/MatchmakingErrors/Card/errorMessageText").Value, StringComparison.Ordinal);
        // The error lies over home: the states beneath it stay on, and closing the panel needs no
        // navigation.
        Assert.True(scene.IsOn(KvGameUIStates.MAIN) && scene.IsOn(KvGameUIStates.ARENAS));
        scene.Screen.Tap(scene.Screen.Find<Button>("MatchmakingErrors/MatchmakingErrors/Card/close"));
        Assert.False(ErrorShown(scene));
    }

    [Fact]
    public void Cancel_during_the_local_wait_goes_home_moves_no_coins_and_no_match_starts()
    {
        using var scene = PastTheTutorial();
        PlayArena(scene, MatchmakerTarget.GM_001);
        scene.Screen.Tap(scene.Screen.Find<Button>("Matchmaking/Matchmaking/CancelButton"));
        // Leaves time for a search that had survived the cancel to show itself as a spent fee, a
        // connection or an error.
        scene.Screen.StepSeconds(4);
        Assert.Equal(200, scene.Wallet.GetCurrencyValue(Currencies.coins));
        Assert.False(scene.IsOn(KvGameUIStates.MATCHMAKING));
        Assert.True(scene.IsOn(KvGameUIStates.MAIN) && scene.IsOn(KvGameUIStates.ARENAS));
        Assert.NotEqual(NetworkClientState.Connected, scene.Client.GetCurrentState());
        Assert.False(ErrorShown(scene));
    }

    [Fact]
    public void Too_few_coins_for_the_fee_open_the_not_enough_popup_and_start_nothing()
    {
        // One coin short of the 25 that GM_001 charges.
        using var scene = PastTheTutorial(coins: 24);
        PlayArena(scene, MatchmakerTarget.GM_001);
        Assert.True(scene.IsOn(KvGameUIStates.NOT_ENOUGH_COINS));
        Assert.False(scene.IsOn(KvGameUIStates.MATCHMAKING));
    }

    [Fact]
    public void The_status_line_follows_the_ticket_and_steps_its_dots_after_more_than_six_tenths_of_a_second()
    {
        using var scene = PastTheTutorial();
        scene.Set(KvGameUIStates.MATCHMAKING);
        var status = scene.Screen.Find<KvMatchmakingStatusText>("Matchmaking/Matchmaking/StatusText");
        var text = status.StatusText!;
        // Clearing the timer and the dot count makes the first gap a full one and the first text
        // end in a single dot.
        status.timeToChangeDots = 0;
        status.dotCount = 0;
        status.OnMatchmakingStateChanged(MatchmakingTicketStatus.Queued);
        var seen = new List<(string Text, double At)>();
        double start = scene.Screen.World.Time.Time;
        while (seen.Count < 4)
        {
            scene.Screen.Step();
            // Notes each change of the visible text with its time. Until the first dot step the
            // line still reads "Searching", so that is the text the first change is compared with.
            if (text.Value != (seen.Count == 0 ? "Searching" : seen[^1].Text)) seen.Add((text.Value, scene.Screen.World.Time.Time));
        }
        Assert.Equal(["In the queue.", "In the queue..", "In the queue...", "In the queue"], seen.Select(s => s.Text));
        double frame = scene.Screen.World.Time.DeltaTime;
        for (int i = 0; i < seen.Count; i++)
        {
            double gap = seen[i].At - (i == 0 ? start : seen[i - 1].At);
            // A step falls on the first frame after 0.6 seconds, so a gap may run over by up to
            // one frame. The thousandth on each side absorbs rounding.
            Assert.InRange(gap, 0.6 - 1e-3, 0.6 + frame + 1e-3);
        }

        foreach (var (state, key) in new[] { (MatchmakingTicketStatus.Searching, "MATCH_STATE_WAITING"), (MatchmakingTicketStatus.Completed, "MATCH_STATE_WAITING"),
            (MatchmakingTicketStatus.RequiresAcceptance, "MATCH_STATE_REQUI"), (MatchmakingTicketStatus.Placing, "MATCH_STATE_PLACING") })
        {
            status.OnMatchmakingStateChanged(state);
            // Checks the sentence held without its dots. It changes at once, while the drawn text
            // waits for the next dot step.
            Assert.Equal(Localization.Get(key), status.statusText);
        }
    }
}
