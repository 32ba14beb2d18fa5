/*
 * Checks delivery and admission over UDP, the watchdog for long frames, and the refusal of a match
 * that has too few boards. The UDP tests join with JoinUdp and wait with PumpUdpUntil, which gives
 * the sockets time to deliver; the others join in process and step the server directly. Each test
 * starts its own server, and the last one shuts it down and starts a second match on a changed
 * word configuration.
 */
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.Match;

/// <summary>Who hears the server over UDP, who gets a seat, and when the server gives a match up.</summary>
public class BroadcastAndSeatTests : MatchFixture
{
    [Fact]
    public void Every_broadcast_of_a_match_reaches_both_udp_clients_the_one_with_connection_id_one_included()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = JoinUdp();
        var b = JoinUdp();
        Assert.True(PumpUdpUntil(() => a.State == GameStates.Started && b.State == GameStates.Started, 1500));
        // Makes sure one of the two clients really holds connection id 1, so the checks at the end
        // cover that id.
        Assert.Contains((short)1, new[] { a.Id, b.Id });

        string word = a.Config!.BoardWords[0];
        a.SendWord(word);
        Assert.True(PumpUdpUntil(() => b.WordResponses.Count > 0 && a.WordResponses.Count > 0));
        // A ready time before the clock's start lets the pet fire at once instead of after its
        // cooldown.
        Server.PetUpSubsystem.State.PetStates[b.Id].PetStateRight.TimeToReady = -1;
        b.UsePet(PetSide.Right);
        Assert.True(PumpUdpUntil(() => a.PetResponses.Count > 0 && b.PetResponses.Count > 0));
        // The round ends by its clock. Until the server has ended it no broadcast is awaited, so its
        // frames run on without waiting on the sockets; then both clients must hear the end.
        Assert.True(StepUntil(() => Server.MatchState.GameState == GameStates.EndRound, 100), "the round never ended: " + Server.MatchState.GameState);
        bool ended = PumpUdpUntil(() => a.State == GameStates.EndRound && b.State == GameStates.EndRound, 2500);
        Assert.True(ended, Server.MatchState.GameState + " a:" + string.Join(",", a.States) + " lost " + a.Lost + " b:" + string.Join(",", b.States) + " lost " + b.Lost + " " + Now);

        // Each client is checked for the other's actions as well as its own: a sends the word and
        // b fires the pet, and both must hear both.
        foreach (var c in new[] { a, b })
        {
            string who = "connection " + c.Id;
            Assert.True(new[] { GameStates.VsScreen, GameStates.StartGameCountDown, GameStates.Started, GameStates.EndRound }
                .All(c.States.Contains), who + ": " + string.Join(",", c.States));
            Assert.NotNull(c.Config);
            Assert.NotNull(c.PetConfig);
            Assert.Equal(2, c.PetConfig!.PetConfigs.Count);
            Assert.Contains(c.WordResponses, r => r.PlayerConnectionId == a.Id && r.SelectedWord == word);
            Assert.Contains(c.WordStates, s => s.FoundWords.Contains(word));
            Assert.Contains(c.PetResponses, r => r.PlayerConnectionId == b.Id && r.Result == PetUseResult.Success);
            Assert.True(c.PlayerConfigs.Count > 0, who + " heard no player's name");
        }
    }

    [Fact]
    public void With_two_players_admitted_a_third_correct_handshake_is_refused_and_the_match_plays_on()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = JoinUdp();
        var b = JoinUdp();
        Assert.True(PumpUdpUntil(() => a.Connected && b.Connected));
        var third = JoinUdp();
        // The third client must be dropped, not left waiting, and the server's connection count
        // must stay at two.
        Assert.True(PumpUdpUntil(() => third.Lost));
        Assert.False(third.Connected);
        Assert.Equal(2, Server.Connections.Count);
        Assert.True(PumpUdpUntil(() => a.State == GameStates.VsScreen && b.State == GameStates.VsScreen));
        Assert.False(a.Lost || b.Lost);
    }

    [Fact]
    public void The_frame_gap_watchdog_leaves_a_match_of_two_humans_alone()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        Join();
        Join();
        StepUntilState(GameStates.Started, 20);
        // One frame of 16.5 seconds, then a normal one in which a shutdown caused by the gap would
        // show.
        Run.Step(16.5);
        Run.Step();
        Assert.True(Server.IsInitialized());
        // The text must match the server's log line to the letter, its odd spelling included, or
        // this check would pass whatever happens.
        Assert.False(Log.Contains("Disconect <<<<<<<<<<<<<<<<<<<<<<<< "));
    }

    [Fact]
    public void A_generator_with_as_many_boards_as_rounds_builds_the_match_and_one_with_fewer_refuses_it()
    {
        var words = ServiceProvider.GetService<KvBalanceService>();
        var config = WordFixture.Config();
        var tut = config.Generators.First(g => g.Name == "tutorial-1");
        var boards = tut.AllowedAnagrams.ToArray();
        Assert.True(boards.Length >= 2, "the fixture's first tutorial needs two boards");
        // Leaves exactly two boards, as many as the match has rounds. The configuration is handed
        // to the service before the server starts.
        tut.AllowedAnagrams.Clear();
        tut.AllowedAnagrams.Add(boards[0]);
        tut.AllowedAnagrams.Add(boards[1]);
        words.WordConfig = config;

        StartServer(MatchmakerTarget.GM_011, 1, 1);
        var human = Join();
        StepUntilState(GameStates.VsScreen, 5);
        Assert.Equal(2u, Server.WordSubsystem.Config.RoundsNumber);

        Server.Shutdown();
        // The service still holds this same configuration object, so the second match finds one
        // board for two rounds.
        tut.AllowedAnagrams.RemoveAt(1);
        StartServer(MatchmakerTarget.GM_011, 1, 1);
        Step(2);
        Assert.False(Server.IsInitialized());
        Assert.True(Log.Contains("[Server]:MatchWillNotInitialize"));
        Assert.NotEqual(GameStates.VsScreen, Server.MatchState.GameState);
    }
}
