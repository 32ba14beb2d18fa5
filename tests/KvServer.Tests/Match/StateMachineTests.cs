/*
 * Drives a match through its states with a simulated clock and checks how long each state lasts,
 * what ends it and what the clients are told. StateLog records each state with its time, and
 * Duration(i) gives the length of entry i, with PreStart at index 0. Most tests use the fixture's
 * default frame and allow a small tolerance; those that check a boundary exactly set
 * Run.FrameSeconds to ExactFrame before the server starts. A player's departure takes two calls
 * here, Disconnect on the client and then DisconnectPlayer on the server, with the id saved first.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;

namespace Kovesk.Server.Tests.Match;

public class StateMachineTests : MatchFixture
{
    [Fact]
    public void A_timed_two_player_match_runs_every_state_with_strict_boundaries_and_ends_by_its_clock()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.VsScreen, 5);
        StepUntilState(GameStates.Ended, 200);
        var states = StateLog.Select(s => s.State).ToArray();
        Assert.Equal(new[] { GameStates.PreStart, GameStates.VsScreen, GameStates.StartGameCountDown, GameStates.Started, GameStates.EndRound, GameStates.Started, GameStates.Ended }, states);

        // Every duration is "more than", so each state lasts its length plus at most one frame.
        AssertLasts(1, 6.0);
        AssertLasts(2, 3.0);
        AssertLasts(3, 60.0);
        AssertLasts(4, 10.0);
        AssertLasts(5, 60.0);

        // Lets the last messages arrive before the clients' histories are compared with the
        // server's.
        Step(3);
        foreach (var c in new[] { a, b })
        {
            Assert.Equal(new[] { GameStates.PreStart, GameStates.VsScreen, GameStates.StartGameCountDown, GameStates.Started, GameStates.EndRound, GameStates.Started, GameStates.Ended }, c.States);
            // The last round keeps its number; the break before it raised it.
            Assert.Equal(2, c.LastMatchState!.Round);
            Assert.Equal(MatchmakerTarget.GM_001, c.LastMatchState.MatchmakerTarget);
            // Two different root words across the match show that the second round was given a
            // board of its own.
            Assert.Equal(2, c.Configs.Select(x => x.RootWord).Distinct().Count());
        }
        // The clock ticks once per whole second of a timed round, and is never sent twice for the same second.
        var round2 = a.MatchStates.SkipWhile(m => m.GameState != GameStates.EndRound).SkipWhile(m => m.GameState != GameStates.Started).TakeWhile(m => m.GameState == GameStates.Started).Select(m => m.CurrentTime).ToList();
        Assert.Equal(Enumerable.Range(0, 61).Select(i => (ushort)i), round2);

        StepSeconds(Server.Balance.SessionConfig.EndSessionTime + 1);
        Assert.False(Server.IsInitialized());
        Assert.True(Log.Has("[Server]:EndSession"));
    }

    /// <summary>
    /// Checks one StateLog entry against a "more than" limit. For 6 seconds it accepts anything
    /// from just above 5.999 up to 6.001 plus one frame; the thousandth on either side absorbs the
    /// rounding that builds up when frame times are added.
    /// </summary>
    private void AssertLasts(int index, double seconds)
    {
        double d = Duration(index);
        Assert.True(d > seconds - 1e-3 && d <= seconds + MatchFixture.Frame + 1e-3, StateLog[index].State + " lasted " + d);
    }

    // A binary fraction of a second keeps every clock value exact, so a state that must last
    // "more than" its time is seen lasting exactly its time plus one frame, and ">=" would show.
    private const double ExactFrame = 1.0 / 32;

    [Fact]
    public void Every_timed_state_lasts_exactly_its_time_plus_one_frame_and_the_round_is_raised_before_the_break()
    {
        // Set before StartServer so that every step of the match uses the exact frame and no
        // rounded time enters the clock.
        Run.FrameSeconds = ExactFrame;
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.Ended, 200);
        float session = Server.Balance.SessionConfig.EndSessionTime;
        // The extra second is only a search limit; the exact closing time is checked further down
        // through `closed`.
        Assert.True(StepUntil(() => !Server.IsInitialized(), session + 1));
        double closed = Now;
        var expected = new (GameStates State, double Seconds)[]
        {
            (GameStates.VsScreen, 6.0), (GameStates.StartGameCountDown, 3.0), (GameStates.Started, 60.0),
            (GameStates.EndRound, Server.Balance.SessionConfig.EndRoundTime), (GameStates.Started, 60.0),
        };
        // Entry i is matched with StateLog entry i + 1, which skips PreStart.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].State, StateLog[i + 1].State);
            // Plain equality works on these doubles because multiples of 1/32 are stored exactly.
            // VsScreen must last 6.03125 seconds; a ">=" limit would give 6.0 and fail here.
            Assert.Equal(expected[i].Seconds + ExactFrame, Duration(i + 1));
        }
        Assert.Equal(session + ExactFrame, closed - StateLog[^1].At);

        // The break already carries the next round's number, and the end keeps it.
        var endRound = a.MatchStates.First(m => m.GameState == GameStates.EndRound);
        Assert.Equal(2, endRound.Round);
        // The clock starts from zero with the break and does not carry on from the round before
        // it.
        Assert.Equal(0, endRound.CurrentTime);
        Assert.Equal(2, a.MatchStates.Last().Round);
    }

    [Fact]
    public void A_lone_player_ends_the_round_at_five_seconds_and_an_empty_waiting_room_closes_just_after_its_time_out()
    {
        Run.FrameSeconds = ExactFrame;
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.StartGameCountDown, 10);
        // The leaver goes during the countdown, so the round has a single player from its first
        // moment and the whole limit can be measured.
        short leaver = b.Id;
        b.Disconnect(null);
        Server.DisconnectPlayer(leaver);
        StepUntilState(GameStates.Started, 5);
        double started = Now;
        StepUntilState(GameStates.Ended, 10);
        // No extra frame is added here, unlike for the timed states: the round must end on the
        // very step that reaches the limit.
        Assert.Equal(Kovesk.KvServer.LonePlayerTime, Now - started);

        Server.Shutdown();
        StateLog.Clear();
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        Join();
        Step();
        // Taken after the first step in the waiting room, since the waiting time is measured from
        // there.
        double opened = Now;
        int timeout = Server.Balance.SessionConfig.PlayerNotConnectedTimeout;
        Assert.True(StepUntil(() => !Server.IsInitialized(), timeout + 1));
        // One of two seats stays empty, so the room closes on the first step past the limit, 1/32
        // of a second after it.
        Assert.Equal(timeout + ExactFrame, Now - opened);
    }

    [Fact]
    public void A_player_who_joins_a_running_round_hears_its_state_board_scores_and_pets_on_arrival()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.Started, 20);
        a.SendWord(a.Config!.BoardWords[0]);
        Step(2);
        // The second player leaves to make room for the newcomer, who joins one step later, long
        // before the lone-player limit would end the round.
        short leaver = b.Id;
        b.Disconnect(null);
        Server.DisconnectPlayer(leaver);
        Step();
        var late = Join();
        Step(6);
        Assert.Equal(GameStates.Started, late.State);
        Assert.Equal(Server.WordSubsystem.Config.RootWord, late.Config!.RootWord);
        // The newcomer was absent when this word was scored, so the score can only have come from
        // the state sent on arrival.
        Assert.Equal(a.MyScore, late.WordState!.Players[a.Id]);
        Assert.True(late.WordState.Players.ContainsKey(late.Id));
        Assert.True(late.PetConfig!.PetConfigs.ContainsKey(late.Id));
        Assert.True(late.PetState!.PetStates.ContainsKey(late.Id));
        // The player already there hears of the newcomer too.
        Assert.True(a.WordState!.Players.ContainsKey(late.Id));
        Assert.True(a.PetState!.PetStates.ContainsKey(late.Id));
    }

    [Fact]
    public void The_watchdog_lets_a_gap_of_exactly_sixteen_seconds_pass()
    {
        Run.FrameSeconds = ExactFrame;
        StartServer(MatchmakerTarget.GM_003, 1, 1);
        Join();
        StepUntilState(GameStates.Started, 20);
        Step();
        // A single step as long as the whole limit stands in for a host that stalled. A gap equal
        // to the limit passes, and the next one, 1/32 of a second longer, shuts the server down.
        Run.Step(Kovesk.KvServer.WatchdogTime);
        Assert.True(Server.IsInitialized());
        Run.Step(Kovesk.KvServer.WatchdogTime + ExactFrame);
        Assert.False(Server.IsInitialized());
    }

    [Fact]
    public void After_the_end_a_leaver_keeps_the_score_the_result_was_settled_on()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.Started, 20);
        a.SendWord(a.Config!.BoardWords[0]);
        Step(2);
        uint score = a.MyScore;
        Assert.True(score > 0);
        StepUntilState(GameStates.Ended, 150);
        Step(2);
        // Counted once the messages around the end have arrived, so a further word state could
        // only be caused by the leaver.
        int states = b.WordStates.Count;
        short leaver = a.Id;
        a.Disconnect(null);
        Server.DisconnectPlayer(leaver);
        Step(3);
        Assert.Equal(states, b.WordStates.Count);
        // Leaving a running round sets the leaver's score to zero; after the end it must stay as
        // it was.
        Assert.Equal(score, Server.WordSubsystem.State.Players[leaver]);
    }

    [Fact]
    public void Players_admitted_before_the_first_waiting_step_leave_the_waiting_room_on_that_step()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        Join();
        Join();
        Assert.Equal(2, Server.Connections.Count); // in process: admitted within the connect
        StepUntilState(GameStates.VsScreen, 5);
        Assert.Equal(new[] { GameStates.PreStart, GameStates.VsScreen }, StateLog.Select(s => s.State).Take(2));
        // The waiting room lasts a single frame, compared to three decimals, because both players
        // were already in when its first step ran.
        Assert.Equal(Frame, Duration(0), 3);
    }

    [Fact]
    public void Without_enough_players_the_match_shuts_down_after_the_timeout()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        Step(5);
        Assert.Equal(GameStates.PreStart, a.State);
        int timeout = Server.Balance.SessionConfig.PlayerNotConnectedTimeout;
        // Stops half a second short of the limit, where the server must still be up; the full
        // second stepped next carries it half a second past.
        StepSeconds(timeout - 0.5);
        Assert.True(Server.IsInitialized());
        StepSeconds(1);
        Assert.False(Server.IsInitialized());
        Assert.True(Log.Has("[Server]:MatchWillNotInitialize"));
        // The waiting clock went out once per second.
        Assert.Contains(a.MatchStates, m => m.GameState == GameStates.PreStart && m.CurrentTime == (ushort)(timeout - 1));
    }

    [Fact]
    public void A_lone_player_ends_the_round_five_seconds_in_and_the_leaver_scores_zero()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.Started, 20);
        string word = a.Config!.BoardWords[0];
        a.SendWord(word);
        Step(3);
        Assert.True(a.MyScore > 0);

        // Holds the moment of the leave, not the start of the round. The upper bound below is
        // measured from it, while the lower bound is measured from the round's start in StateLog.
        double started = Now;
        short leaver = a.Id;
        a.Disconnect(null);
        // In process only the client's side goes; the host hears of it when it drops its own side.
        Server.DisconnectPlayer(leaver);
        Step(2);
        Assert.Equal(0u, b.WordState!.Players[leaver]);
        StepUntilState(GameStates.Ended, 10);
        double endedAt = StateLog[^1].At;
        Assert.True(endedAt - StateLog.Last(s => s.State == GameStates.Started).At >= 5.0 - 1e-3);
        Assert.True(endedAt - started < 5.0 + 0.1, $"ended {endedAt - started} s after the leave");
        Assert.True(Log.Contains("SERVER: HANDLE DISCONNECT0"));
    }

    [Fact]
    public void UpdateState_to_the_current_state_sends_nothing_and_keeps_the_clock()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.VsScreen, 5);
        // Thirty frames put the state clock well above zero. Had the repeated UpdateState
        // restarted it, the reading one step later would be about one frame and so below `since`.
        Step(30);
        int sent = a.MatchStates.Count;
        float since = Server.TimeSinceStateStart();
        Server.UpdateState(GameStates.VsScreen);
        Step();
        Assert.Equal(sent, a.MatchStates.Count);
        Assert.True(Server.TimeSinceStateStart() > since);
    }

    /// <summary>
    /// A value that is not a number, a flag with no value and an empty command line all fall back
    /// to 9000.
    /// </summary>
    [Theory]
    [InlineData(new[] { "-port", "9100" }, 9100)]
    [InlineData(new[] { "-port", "abc" }, 9000)]
    [InlineData(new[] { "-port" }, 9000)]
    [InlineData(new string[0], 9000)]
    public void The_port_comes_from_the_command_line_else_9000(string[] args, int port)
    {
        // The command line is static and shared by the process, so each case sets its own before
        // ApplyCommandLine reads it.
        Application.SetCommandLine(args);
        var server = Track(new Kovesk.KvServer());
        server.ApplyCommandLine();
        Assert.Equal(port, server.Port);
        Assert.False(server.IsInitialized());
    }
}
