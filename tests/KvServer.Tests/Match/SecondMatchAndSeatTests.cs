/*
 * Runs whole matches against a server hosted by the inherited fixture and compares what the
 * scripted clients received with the server's own state. Each test calls StartServer first, then
 * joins clients. Join works in process and is advanced with the Step methods, while JoinUdp goes
 * over sockets and needs PumpUdpUntil to wait for arrival. Server and its subsystems are shared by
 * the test body and the clients' checks, so values needed after a change of state or match are
 * copied to locals beforehand.
 */
using Kovesk.Server.Tests.Support;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Match;

/// <summary>
/// What every seat hears at the match's turning points, that a match of two humans holds only
/// them, and that a server's next match starts clean.
/// </summary>
public class SecondMatchAndSeatTests : MatchFixture
{
    private const short BotId = KvServerBot.BotConnectionId;

    [Fact]
    public void The_final_word_state_and_a_leavers_zero_score_reach_the_seat_with_connection_id_one()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        var a = JoinUdp();
        var b = JoinUdp();
        Assert.True(PumpUdpUntil(() => a.State == GameStates.Started && b.State == GameStates.Started, 1500));
        // Over sockets either client may be given id 0, so the pair is ordered by id and not by
        // join order.
        var (first, second) = a.Id == 0 ? (a, b) : (b, a);
        Assert.Equal((short)1, second.Id);

        // The first seat leaves with points: the one left hears the leaver's score go to zero.
        first.SendWord(first.Config!.BoardWords[0]);
        // A missing state or a missing key both fail the "> 0" test, so the pump keeps waiting
        // until a real score has arrived.
        Assert.True(PumpUdpUntil(() => second.WordState?.Players.GetValueOrDefault(first.Id) > 0));
        short leaver = first.Id;
        first.Dispose();
        Assert.True(PumpUdpUntil(() => second.WordState!.Players[leaver] == 0));

        // Counted before the state change, so a word state that arrives ahead of the Ended message
        // still counts as the final one.
        int heard = second.WordStates.Count;
        Server.UpdateState(GameStates.Ended);
        Assert.True(PumpUdpUntil(() => second.State == GameStates.Ended));
        Assert.True(PumpUdpUntil(() => second.WordStates.Count > heard), "the final word state never reached connection 1");
    }

    [Fact]
    public void A_match_of_two_humans_has_no_bot_in_its_scores_its_teams_or_its_plays()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.Started, 20);
        // Half a minute of play gives a wrongly seated bot time to show up in the word responses
        // checked below.
        StepSeconds(30);
        Assert.Null(Server.Bot);
        // Ids are sorted on both sides because dictionary keys come in no promised order.
        var seats = new[] { a.Id, b.Id }.OrderBy(i => i).ToArray();
        Assert.Equal(seats, Server.WordSubsystem.State.Players.Keys.OrderBy(i => i).ToArray());
        Assert.Equal(seats, b.WordState!.Players.Keys.OrderBy(i => i).ToArray());
        Assert.Equal(seats, b.PetConfig!.PetConfigs.Keys.OrderBy(i => i).ToArray());
        Assert.Equal(seats, b.PetState!.PetStates.Keys.OrderBy(i => i).ToArray());
        Assert.DoesNotContain(b.WordResponses, r => r.PlayerConnectionId == BotId);
    }

    [Fact]
    public void At_the_start_every_seat_hears_the_cooldowns_that_start_then()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.Started, 20);
        // The two steps let the messages sent at the start reach both clients before their copies
        // are compared.
        Step(2);
        foreach (var id in new[] { a.Id, b.Id })
        {
            var server = Server.PetUpSubsystem.State.PetStates[id];
            // Each seat is looked up in both clients' copies, so a player must hear the opponent's
            // cooldowns as well as its own.
            foreach (var c in new[] { a, b })
            {
                var heard = c.PetState!.PetStates[id];
                Assert.Equal(server.PetStateLeft.TimeToReady, heard.PetStateLeft.TimeToReady);
                Assert.Equal(server.PetStateRight.TimeToReady, heard.PetStateRight.TimeToReady);
            }
        }
    }

    [Fact]
    public void A_team_changed_on_the_vs_screen_reaches_the_opponent_at_once()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        var b = Join();
        StepUntilState(GameStates.VsScreen, 5);
        Step(2);
        var team = ScriptedMatchClient.Loadout((UniquePowerUps.Vowels, 1), (UniquePowerUps.LastLetter, 1), (UniquePowerUps.Darkness, 1), (UniquePowerUps.LockLetter, 1));
        a.SendPets(team);
        Step(2);
        // Still on the same screen, so the team came through by itself and not with a later change
        // of state.
        Assert.Equal(GameStates.VsScreen, Server.MatchState.GameState);
        // LastLetter is the second pair given to Loadout and is expected at index 1 of the left
        // stack.
        Assert.Equal(UniquePowerUps.LastLetter, b.PetConfig!.PetConfigs[a.Id].LeftStack[1].Type);
    }

    [Fact]
    public void After_the_end_the_clock_still_reaches_the_players_until_the_session_closes()
    {
        StartServer(MatchmakerTarget.GM_003, 2, 0);
        var a = Join();
        Join();
        StepUntilState(GameStates.Started, 20);
        Server.UpdateState(GameStates.Ended);
        Step();
        // Two and a half seconds bring a clock that counts whole seconds to at least 2, while the
        // session must still be open.
        StepSeconds(2.5);
        Assert.Equal(GameStates.Ended, a.State);
        Assert.True(a.LastMatchState!.CurrentTime >= 2, "clock " + a.LastMatchState.CurrentTime);
    }

    [Fact]
    public void A_servers_next_match_starts_from_the_first_board_with_every_score_at_zero()
    {
        StartServer(MatchmakerTarget.GM_011, 1, 1);
        var human = Join();
        StepUntilState(GameStates.Started, 20);
        // Kept in a local because Config describes the second match once the server has been
        // started again.
        string firstBoard = Server.WordSubsystem.Config.RootWord;
        human.SendWord(human.Config!.BoardWords[0]);
        Step(2);
        Assert.True(Server.WordSubsystem.State.Players[human.Id] > 0);
        // Ended, so leaving costs the player nothing and the score stands as it was.
        Server.UpdateState(GameStates.Ended);
        Step();
        Server.Shutdown();

        StartServer(MatchmakerTarget.GM_011, 1, 1);
        var again = Join();
        // Stopping on this screen, before any play, means that a score other than zero could only
        // be left over.
        StepUntilState(GameStates.VsScreen, 5);
        Assert.Equal(firstBoard, Server.WordSubsystem.Config.RootWord);
        Assert.Empty(Server.WordSubsystem.State.FoundWords);
        // This check also passes on an empty set; the seat comparison below rules that out.
        Assert.All(Server.WordSubsystem.State.Players.Values, s => Assert.Equal(0u, s));
        var seats = new[] { again.Id, BotId }.OrderBy(i => i).ToArray();
        Assert.Equal(seats, Server.WordSubsystem.State.Players.Keys.OrderBy(i => i));
        Assert.Equal(seats, Server.PetUpSubsystem.Config.PetConfigs.Keys.OrderBy(i => i));
        Assert.Equal(seats, Server.PetUpSubsystem.State.PetStates.Keys.OrderBy(i => i));
    }

    [Fact]
    public void A_new_list_of_expected_sessions_replaces_the_old_one()
    {
        StartServer(MatchmakerTarget.GM_001, 2, 0);
        Server.SetExpectedPlayerSessions(new[] { "old-a", "old-b" });
        Server.SetExpectedPlayerSessions(new[] { "new-a", "new-b" });
        // Holds a credential from the first list only, so it is turned away just if the second
        // call dropped that list.
        var stale = JoinUdp(c => c.Credential = "old-a");
        var fresh = JoinUdp(c => c.Credential = "new-a");
        Assert.True(PumpUdpUntil(() => stale.Lost && fresh.Connected));
        Assert.Single(Server.Connections);
    }
}
