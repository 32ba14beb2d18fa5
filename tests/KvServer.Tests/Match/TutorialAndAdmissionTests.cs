/*
 * Covers what sets tutorials apart from ordinary matches, and who may connect at all. The tutorial
 * tests go through BotMatch, which returns the human client once play has started, and then send
 * words, stop the clock or skip time. The win counter and the bot's profile live in Settings and
 * outlast a server, so tests set or read them around Shutdown and the next start. Admission tests
 * use sockets, where a refused client ends up Lost and an admitted one Connected.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;
using Pallister.NetworkLibrary;

namespace Kovesk.Server.Tests.Match;

public class TutorialAndAdmissionTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    /// <summary>
    /// Seats one human beside one bot and steps until play begins, so callers can send words at
    /// once. The server is reached through the fixture's Server property.
    /// </summary>
    private ScriptedMatchClient BotMatch(MatchmakerTarget target)
    {
        StartServer(target, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        return human;
    }

    [Fact]
    public void A_completed_tutorial_board_changes_the_round_inside_the_word_request_before_the_answer()
    {
        var human = BotMatch(MatchmakerTarget.GM_011);
        Assert.True(Server.WordSubsystem.Config.IsSinglePlayer);
        for (int round = 1; round <= 2; round++)
        {
            // Read again in each pass, since the second round brings a new board and the old words
            // would no longer complete it.
            var board = human.Config!.BoardWords.ToArray();
            foreach (var w in board[..^1]) human.SendWord(w);
            Step(2);
            // Cleared just before the last word, so the list holds only what completing the board
            // set off.
            human.Received.Clear();
            human.SendWord(board[^1]);
            Step(2);
            // The state changed inside the request: on the reliable channel the next board (or, in the
            // last round, nothing more) comes before the answer, and the new state is on its way with it.
            var seen = human.Received.Where(n => n != nameof(PSStatePacket)).ToList();
            // In round one the word's own state comes first, then the next board with its fresh
            // state, then the answer. In round two there is no next board, so the state is
            // followed directly by the answer.
            var expected = round == 1
                ? new[] { nameof(WSStatePacket), nameof(WSConfigPacket), nameof(WSStatePacket), nameof(WSWordSelectionResponsePacket) }
                : new[] { nameof(WSStatePacket), nameof(WSWordSelectionResponsePacket) };
            // The match state is taken out of the ordered comparison and checked only for presence
            // on the next line.
            Assert.Equal(expected, seen.Where(n => n != nameof(MatchStatePacket)).Take(expected.Length).ToArray());
            Assert.Contains(nameof(MatchStatePacket), seen);
            Assert.Equal(round == 1 ? GameStates.EndRound : GameStates.Ended, human.State);
            // The break has to pass before the second board can be played.
            if (round == 1) StepUntilState(GameStates.Started, 15);
        }
        // The single-player tutorial's bot never played.
        Assert.DoesNotContain(human.WordResponses, r => r.PlayerConnectionId == BotId);
    }

    [Fact]
    public void Outside_tutorials_a_clock_stop_is_refused_and_the_round_still_ends_by_time()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        Join();
        StepUntilState(GameStates.Started, 20);
        a.SendPauseTime(true);
        Step(2);
        Assert.True(Server.WordSubsystem.Config.HasTime);
        Assert.True(Log.Contains("TSEndInfinityTime ignored outside a tutorial, from connection " + a.Id, LogKind.Warning));
        // The limit leaves two seconds of slack over the 60-second round, so a clock that had
        // really stopped would fail here.
        StepUntilState(GameStates.EndRound, 62);
    }

    [Fact]
    public void In_a_tutorial_a_stopped_clock_never_ends_the_round_and_a_restart_gives_the_round_its_full_time()
    {
        var human = BotMatch(MatchmakerTarget.GM_032);
        // A board the bot completes would end the tutorial round as well.
        Server.Bot!.SetBotPauseState(true);
        float roundTime = Server.WordSubsystem.Config.RoundTime;
        human.SendPauseTime(true);
        // Runs 20 seconds past the round's length, where a running clock would have ended it.
        StepSeconds(roundTime + 20);
        Assert.Equal(GameStates.Started, Server.MatchState.GameState);
        human.SendPauseTime(false);
        Step(2);
        double restarted = Now;
        StepUntilState(GameStates.EndRound, roundTime + 2);
        // The two steps before `restarted` was read already count towards the round, hence the
        // slack below. A clock that resumed its old count would have ended the round almost at
        // once.
        Assert.InRange(Now - restarted, roundTime - 0.1, roundTime + 0.2);
    }

    [Fact]
    public void The_watchdog_ends_a_bot_match_whose_steps_stopped_for_more_than_sixteen_seconds_but_not_a_tutorial()
    {
        BotMatch(MatchmakerTarget.GM_003);
        // Each gap is judged alone: the ordinary step after 15.9 seconds starts a new one, so only
        // the 16.5-second step goes over the limit.
        Run.Step(15.9);
        Run.Step();
        Assert.True(Server.IsInitialized());
        Run.Step(16.5);
        Assert.False(Server.IsInitialized());
        Assert.True(Log.Contains("Disconect <<<<<<<<<<<<<<<<<<<<<<<< "));

        BotMatch(MatchmakerTarget.GM_032);
        Run.Step(20);
        Run.Step();
        Assert.True(Server.IsInitialized());
    }

    [Fact]
    public void Two_tutorial_wins_in_a_row_by_a_full_board_raise_the_bot_out_of_its_dumbest_profile()
    {
        int Counter() => Settings.GetInt(Kovesk.KvServer.TutorialWinsKey, 0);
        // Wins the board by sending all its words while the bot is paused and cannot take any.
        // With botLeads the bot is first given 10,000 points, so the human completes the board and
        // still loses.
        void WinBoard(ScriptedMatchClient human, bool botLeads)
        {
            Server.Bot!.SetBotPauseState(true);
            if (botLeads) Server.WordSubsystem.State.Players[BotId] = 10_000;
            foreach (var w in human.Config!.BoardWords.ToArray()) human.SendWord(w);
            Step(3);
            Assert.Equal(GameStates.Ended, Server.MatchState.GameState);
        }

        var human = BotMatch(MatchmakerTarget.GM_030);
        Assert.Equal(BotDificulties.tutorialDumb, Server.Bot!.ActualBot.myDifficulty);
        WinBoard(human, false);
        Assert.Equal(1, Counter());

        Server.Shutdown();
        human = BotMatch(MatchmakerTarget.GM_030);
        // The new match counts its rounds from 1 again, although the win counter carried over from
        // the last one.
        Assert.Equal(1, Server.MatchState.Round);
        WinBoard(human, false);
        Assert.Equal(2, Counter());
        Assert.Equal(BotDificulties.easiest, Server.Bot!.ActualBot.myDifficulty);

        // The second win moved the bot up, so its profile is put back before the next match
        // starts. The counter stands at 2, and the loss that follows must bring it to 0.
        Settings.SetString(KvBotBalance.SettingKey, nameof(BotDificulties.tutorialDumb));
        Server.Shutdown();
        human = BotMatch(MatchmakerTarget.GM_030);
        WinBoard(human, true);
        Assert.Equal(0, Counter());
    }

    [Fact]
    public void A_tutorial_that_ends_by_its_clock_leaves_the_win_counter_alone()
    {
        // Starting from 1 makes both a win, which would give 2, and a reset, which would give 0,
        // visible.
        Settings.SetInt(Kovesk.KvServer.TutorialWinsKey, 1);
        BotMatch(MatchmakerTarget.GM_032);
        StepUntilState(GameStates.Ended, 130);
        Assert.Equal(1, Settings.GetInt(Kovesk.KvServer.TutorialWinsKey, 0));
    }

    [Fact]
    public void A_match_that_cannot_be_built_shuts_down_instead_of_playing_stale_boards()
    {
        StartServer(MatchmakerTarget.GM_016, 1, 1);
        Step(2);
        Assert.False(Server.IsInitialized());
        Assert.True(Log.Contains("[KvGameServerWordSubsystem]:Low amount of configurations available for Generator[]"));
        Assert.True(Log.Contains("[Server]:MatchWillNotInitialize"));

        // A generator with fewer boards than rounds.
        var words = Pallister.Patterns.ServiceProvider.GetService<KvBalanceService>();
        var config = WordFixture.Config();
        var tut = config.Generators.First(g => g.Name == "tutorial-1");
        // Leaves one board for a match of two rounds, which is too few to build it.
        tut.AllowedAnagrams.Clear();
        tut.AllowedAnagrams.Add("stare");
        words.WordConfig = config;
        StartServer(MatchmakerTarget.GM_011, 1, 1);
        Step(2);
        Assert.False(Server.IsInitialized());
    }

    [Fact]
    public void With_expected_sessions_each_session_admits_one_live_connection_and_nothing_else_gets_in()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        Server.SetExpectedPlayerSessions(new[] { "session-a", "session-b" });
        var a = JoinUdp(c => c.Credential = "session-a");
        // Waits for the first holder to be in, so the twin with the same credential is certain to
        // be the second.
        Assert.True(PumpUdpUntil(() => a.Connected));
        var twin = JoinUdp(c => c.Credential = "session-a");
        // Joins with the default handshake word, which no longer admits anyone once a list of
        // sessions is set.
        var word = JoinUdp();
        var stranger = JoinUdp(c => c.Credential = "session-x");
        Assert.True(PumpUdpUntil(() => twin.Lost && word.Lost && stranger.Lost));
        var b = JoinUdp(c => c.Credential = "session-b");
        Assert.True(PumpUdpUntil(() => b.Connected));
        Assert.True(PumpUdpUntil(() => a.State == GameStates.VsScreen));
        Assert.Equal(2, Server.Connections.Count);
    }

    [Fact]
    public void Without_expected_sessions_the_handshake_word_admits_and_any_other_text_is_refused()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        // A single trailing space is enough to be refused, so the text must match exactly.
        var wrong = JoinUdp(c => c.Credential = HandshakeWord.Current + " ");
        var right = JoinUdp();
        Assert.True(PumpUdpUntil(() => wrong.Lost && right.Connected));
        // Refused at its connect request, before it ever held a place.
        Assert.Single(Server.Connections);
        Assert.Empty(Server.PreConnections);
    }
}
