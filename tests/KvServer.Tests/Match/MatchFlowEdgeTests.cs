/*
 * Covers less common points in a match's course: late joining, a board finished by the bot, clock
 * restarts, the last score packet and the in-process start. Most tests start a match, step to a
 * state and compare the packets the client received with the server's state and clock. The test of
 * the final scores uses a UDP client, because it needs the channel and order of the datagrams. The
 * last one builds its own server and calls PreConfig before InitInProcess.
 */
using Kovesk.Engine;
using Kovesk.Server.Tests.Support;
using Pallister.NetworkLibrary;

namespace Kovesk.Server.Tests.Match;

public class MatchFlowEdgeTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    [Fact]
    public void Players_who_join_in_process_after_the_first_step_keep_the_name_and_frame_they_sent_at_once()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        // The server is already running its frames when the players join, so their names and
        // frames arrive outside the first step.
        Step(3);
        Assert.Equal(GameStates.PreStart, Server.MatchState.GameState);
        var a = Join(c => { c.PlayerName = "Ana"; c.PlayerFrame = FrameNames.Beach; });
        var b = Join(c => { c.PlayerName = "Bo"; c.PlayerFrame = FrameNames.Birds; });
        StepUntilState(GameStates.VsScreen, 5);
        Step(5);
        var names = Server.WordSubsystem.PlayerConfig.Players;
        Assert.Equal(("Ana", FrameNames.Beach), (names[a.Id].PlayerName, names[a.Id].PlayerFrame));
        Assert.Equal(("Bo", FrameNames.Birds), (names[b.Id].PlayerName, names[b.Id].PlayerFrame));
        foreach (var c in new[] { a, b })
        {
            // The last list each client heard must name both players, the one who joined later
            // included.
            var heard = c.PlayerConfigs[^1].Players;
            Assert.Equal(("Ana", "Bo"), (heard[a.Id].PlayerName, heard[b.Id].PlayerName));
        }
    }

    [Fact]
    public void A_bot_that_completes_the_board_outside_tutorials_sends_the_rounds_end_and_never_a_pushed_back_clock()
    {
        StartServer(MatchmakerTarget.GM_003, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        var board = Server.WordSubsystem.Config.BoardWords.ToArray();
        // The human leaves one word; the bot finds it inside its own step.
        foreach (var w in board[..^1]) human.SendWord(w);
        Step(2);
        double from = Now;
        float roundTime = Server.WordSubsystem.Config.RoundTime;
        Assert.True(StepUntil(() => Server.MatchState.GameState != GameStates.Started, roundTime), "the round never ended");
        // Ending more than a second before the clock could run out shows that the completed board
        // ended the round.
        Assert.True(Now - from < roundTime - 1, "the round ended by its clock, not by the board");
        Assert.Contains(human.WordResponses, r => r.PlayerConnectionId == BotId && r.SelectedWord == board[^1]);
        Step(2);
        // One second of slack is allowed over the round time. A clock set further back in any
        // state the client heard would fail here.
        Assert.All(human.MatchStates, m => Assert.True(m.CurrentTime <= roundTime + 1, m.GameState + " carried clock " + m.CurrentTime));
        Assert.Equal(GameStates.EndRound, human.States[^1]);
        Assert.Equal(0, human.LastMatchState!.CurrentTime);
    }

    [Fact]
    public void A_clock_restart_acts_only_in_a_running_round_so_a_tutorial_break_and_end_still_run_out()
    {
        StartServer(MatchmakerTarget.GM_032, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        // With the bot paused and the human sending nothing, only the clock can end the round.
        Server.Bot!.SetBotPauseState(true);
        StepUntilState(GameStates.EndRound, Server.WordSubsystem.Config.RoundTime + 2);
        double broke = Now;
        // A client that keeps asking for the clock back would otherwise hold the break for ever.
        Assert.True(StepUntil(() =>
        {
            human.SendPauseTime(false);
            return Server.MatchState.GameState != GameStates.EndRound;
        }, Server.Balance.SessionConfig.EndRoundTime + 2));
        // The break must last its configured time in spite of a restart request in every step:
        // neither cut short nor extended beyond the slack of 0.2 seconds.
        Assert.InRange(Now - broke, Server.Balance.SessionConfig.EndRoundTime, Server.Balance.SessionConfig.EndRoundTime + 0.2);
        StepUntilState(GameStates.Ended, Server.WordSubsystem.Config.RoundTime + 2);
        Assert.True(StepUntil(() =>
        {
            human.SendPauseTime(false);
            return !Server.IsInitialized();
        }, Server.Balance.SessionConfig.EndSessionTime + 2), "the ended tutorial was kept alive");
    }

    [Fact]
    public void On_entering_ended_the_final_scores_go_once_more_on_the_ordered_channel_just_before_the_state()
    {
        StartServer(MatchmakerTarget.GM_013, 1, 1);
        var human = JoinUdp();
        Assert.True(PumpUdpUntil(() => human.State == GameStates.Started, 1000));
        Server.Bot!.SetBotPauseState(true);
        // This target has a single round, so finding the whole board ends the match.
        foreach (var w in Server.WordSubsystem.Config.BoardWords.ToArray()) human.SendWord(w);
        Assert.True(PumpUdpUntil(() => human.State == GameStates.Ended, 200));
        uint state = NetworkPacketExtensions.Code<WSStatePacket>();
        uint match = NetworkPacketExtensions.Code<MatchStatePacket>();
        // Only datagrams of the reliable ordered channel are kept, since order between channels is
        // not what is tested.
        var ordered = human.Datagrams.Where(d => d.Channel == Server.ChannelReliableOrdered).Select(d => d.Code).ToList();
        int ended = ordered.LastIndexOf(match);
        Assert.True(ended > 0);
        // The last match state on this channel is the one for Ended, and the scores must come
        // directly before it. The count of one shows that no earlier score packet used this
        // channel.
        Assert.Equal(state, ordered[ended - 1]);
        Assert.Equal(1, ordered.Count(c => c == state));
        // The copy carries the settled scores.
        Assert.Equal(Server.WordSubsystem.State.Players[human.Id], human.MyScore);
        Assert.True(human.MyScore > 0);
    }

    [Fact]
    public void The_in_process_server_ignores_the_command_line_and_binds_loopback_on_a_port_from_the_system()
    {
        // Set before the server is created, so the options are there to be read if it looked at
        // them.
        Application.SetCommandLine("-gametest", "-port", "9100");
        var server = Track(new Kovesk.KvServer());
        Run.Step(3);
        Assert.False(server.IsInitialized());
        Assert.False(Log.Has("Game Test Enabled."));
        Assert.Equal(Kovesk.KvServer.DefaultPort, server.Port);
        // Stays null until the callback has run, so a start that never reports back fails as well
        // as one that reports false.
        bool? opened = null;
        server.PreConfig(MatchmakerTarget.GM_011);
        server.InitInProcess(1, 1, ok => opened = ok);
        Run.Step();
        Assert.True(opened);
        Assert.Equal("127.0.0.1", server.BindAddress);
        Assert.NotEqual(9100, server.LocalPort);
        // The port in use differs both from the one on the command line and from the default that
        // Port still reports.
        Assert.NotEqual(Kovesk.KvServer.DefaultPort, server.LocalPort);
        Assert.Equal((1, 1), (server.MatchSize, server.BotSize));
    }
}
