/*
 * Plays a whole offline match against the bot and checks the order and timing of its states and
 * signals. Play enters one word as the wheel would, and PlayToTheEnd repeats it with unfound words
 * while stepping the world until the match has ended. Both are internal static helpers that need
 * only a client or a world. The world records signals and states with their times, and the test
 * compares these records once the match is over.
 */
namespace Kovesk.Client.Tests.Match;

public class BotMatchTests
{
    /// <summary>The local player forms a word on the wheel the way the letter buttons do, then lifts the finger.</summary>
    internal static void Play(KvClient client, string word)
    {
        client.RegisteringLetters();
        foreach (char c in word) client.AddOtherLetterToSelection(c);
        client.StopRegisteringLetters();
    }

    /// <summary>Plays an unfound board word every second of play until the match has ended.</summary>
    internal static void PlayToTheEnd(ClientMatchWorld world, bool play = true, double settle = 3)
    {
        var client = world.Client;
        Assert.True(world.StepUntil(() =>
        {
            // Words go in only while a round is running and only on each 25th frame. With play
            // false the loop just waits for the end.
            if (play && client.GameState == GameStates.Started && world.Run.World.Time.FrameCount % 25 == 0)
            {
                var unfound = client.GetUnfoundedWords(true);
                if (unfound.Count > 0) Play(client, unfound[0]);
            }
            return client.GameState == GameStates.Ended;
        }, 400), "the match did not end; it is " + client.GameState);
        // The last round's signals come about 1.2 seconds after Ended, so a caller that checks
        // them needs a settle time above that.
        world.StepSeconds(settle);
    }

    [Fact]
    public void A_bot_match_runs_from_none_to_ended_with_the_match_signals_in_order()
    {
        using var world = new ClientMatchWorld();
        world.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(world.StepUntil(() => world.Client.GameState == GameStates.Started, 60));
        // With the bot paused only the local player scores, which makes the win below certain.
        world.Client.PauseBot(true);
        PlayToTheEnd(world);

        // In process the first states arrive before the connection completes.
        Assert.Equal(new[]
        {
            "StartFPSAnalysis", "OnGamePreStarted", "GameConnected", "StartVSScreen",
            "ActivateRoundMenu", "OnGameStart", "OnGameRestart", "OnStartGameCountDownTriggered",
            "OnRoundEnded", "ShowWordsInRoundEnd",
            "OnGameStart", "OnGameRestart",
            "EndFPSAnalysis", "TrophiesAdded", "OnGameEnd",
            "OnRoundEnded", "ShowWordsInRoundEnd",
        }, world.Names);
        Assert.Equal(new[] { GameStates.VsScreen, GameStates.StartGameCountDown, GameStates.Started, GameStates.EndRound, GameStates.Started, GameStates.Ended },
            world.States.Select(s => s.State));
        Assert.Equal(EndMatchStates.Win, world.Client.EndMatchState);

        const double frame = ClientMatchWorld.Frame;
        var timing = new (string Signal, int Nth, double After, double Expected)[]
        {
            ("StartVSScreen", 0, world.StateAt(GameStates.VsScreen), 0.05),
            ("OnGameStart", 0, world.StateAt(GameStates.StartGameCountDown), 0),
            ("OnGameStart", 1, world.StateAt(GameStates.Started, 1), 0),
            ("OnRoundEnded", 0, world.StateAt(GameStates.EndRound), 1.2),
            ("OnRoundEnded", 1, world.StateAt(GameStates.Ended), 1.2),
        };
        // A delayed action ends on a frame, and the round end waits twice (0.2 s, then 1 s).
        foreach (var (signal, nth, after, expected) in timing)
        {
            double at = world.Signals.Where(s => s.Signal == signal).ElementAt(nth).At - after;
            // The two waits can each end up to a frame late, hence the allowance of two frames. A
            // signal expected at 1.2 s may not come early; 1e-6 only absorbs rounding.
            Assert.True(at >= expected - 1e-6 && at < expected + 2 * frame + 1e-6, signal + " #" + nth + " came " + at + " s after its state, not " + expected);
        }
        Assert.Empty(world.Run.Errors);
        Assert.False(world.Server!.IsInitialized());

        var ui = Pallister.Patterns.ServiceProvider.GetService<MeridianUI.UIStateService>();
        bool On(int id) => ui.IsActive(new[] { id });
        Assert.True(On(KvGameUIStates.GAMEUI) && On(KvGameUIStates.ENDROUND) && !On(KvGameUIStates.ENDGAME));
        // StepSeconds takes a duration, so the current time is subtracted to land 9.1 seconds
        // after Ended. The end screen was still off after the 3 second settle.
        world.StepSeconds(world.StateAt(GameStates.Ended) + 9.1 - world.Now);
        Assert.True(On(KvGameUIStates.ENDGAME));
    }
}
