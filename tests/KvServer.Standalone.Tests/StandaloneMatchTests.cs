/*
 * Plays matches against the dedicated server running as a child process and checks what each
 * client is told. The main test goes through two rounds with pets, board words, extra words and
 * scores until the server closes; the others cover a taken port, a start without arguments, a
 * wrong handshake word and a third player. The scripted clients move only when Pump steps the
 * runner, so waits on client state use PumpUntil, while waits on the server's log use WaitForLine.
 * Clients are collected in a list and disposed after each test, and the server by the test that
 * started it.
 */
using System.Diagnostics;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Standalone.Tests;

/// <summary>
/// The dedicated server as a real process, played over UDP on 127.0.0.1 by scripted clients
/// whose world steps at the pace of the real clock and waits on socket activity between frames.
/// </summary>
public class StandaloneMatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the runner, clock and client
    /// list are not shared between tests.
    /// </summary>
    private readonly ManualRunner _run = new(0.04);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TempDataFolder? _data;
    private readonly List<BaseConnection> _clients = new();
    private double _last;

    /// <summary>
    /// Clears process-wide state that an earlier test may have left, then points content and data
    /// at the test folders before any client exists.
    /// </summary>
    public StandaloneMatchTests()
    {
        ServiceProvider.Shutdown();
        _data = new TempDataFolder();
        AppPaths.ContentFolder = ContentPaths.Content;
        Settings.Reset();
        EngineLog.WriteToConsole = false;
    }

    /// <summary>
    /// One frame: the runner advances by the real time since the previous frame, then the thread
    /// waits for socket activity. After a long wait elsewhere, the next frame carries all of that
    /// time.
    /// </summary>
    private void Pump()
    {
        double now = _clock.Elapsed.TotalSeconds;
        _run.Step(Math.Max(0, now - _last));
        _last = now;
        NetworkTransport.WaitForActivity(10);
    }

    private bool PumpUntil(Func<bool> condition, double seconds)
    {
        var deadline = _clock.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < deadline)
        {
            if (condition()) return true;
            Pump();
        }
        // The last frame may end after the deadline and still have fulfilled the condition.
        return condition();
    }

    /// <summary>
    /// The condition never holds, so this pumps for the full time. A plain sleep would stop the
    /// clients from sending and receiving.
    /// </summary>
    private void PumpFor(double seconds) => PumpUntil(() => false, seconds);

    /// <summary>
    /// The setup runs before Connect because the name, credential and local address must be in
    /// place when the connection is opened.
    /// </summary>
    private ScriptedMatchClient Client(int port, Action<ScriptedMatchClient>? setup = null)
    {
        var c = new ScriptedMatchClient { BindAddress = "127.0.0.1" };
        setup?.Invoke(c);
        _clients.Add(c);
        c.Connect("127.0.0.1", port, null);
        return c;
    }

    private static StandaloneProcess StartServer(out int port)
    {
        return StandaloneProcess.StartGameTest(out port);
    }

    [Fact]
    public void Two_clients_play_a_whole_match_over_udp_from_the_waiting_room_to_the_shutdown()
    {
        using var server = StartServer(out int port);
        var balance = Resources.Load<KvKoveskBalance>(Kovesk.KvServer.BalancePath);
        // The expected score of a word is the sum of its letters' points, taken from the balance
        // asset and compared with the server's answers further down.
        uint Points(string w) => (uint)w.Sum(ch => balance.GetLetterPoint(ch));

        // A connection that never passes the handshake talks into the void, and the match does not notice.
        // From an address of its own: a host holds one pending peer per address, and the two players
        // below must not wait out the silent one's pending time to get in.
        var silent = Client(port, c => { c.AnswerHandshake = false; c.BindAddress = "127.0.0.2"; });
        // A connection id of 0 or more means that the transport has connected, even though the
        // handshake is never answered. Only then can the two messages below be sent.
        Assert.True(PumpUntil(() => silent.Conn != null && silent.Conn.ServerConnectionId >= 0, 10), server.Output + "\nclient state " + silent.GetCurrentState());
        silent.SendWord("art");
        silent.UsePet(PetSide.Right);

        Assert.True(server.WaitForLine("listening on UDP port " + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + " for a match in ", TimeSpan.FromSeconds(10)), server.Output);
        Assert.True(server.WaitForLine("waiting for two players.", TimeSpan.FromSeconds(10)), server.Output);
        Assert.False(server.HasLine(KvBalanceService.DataHostSetting), server.Output);

        var a = Client(port, c => c.PlayerName = "Ana");
        var b = Client(port, c => c.PlayerName = "Bo");
        Assert.True(PumpUntil(() => a.Connected && b.Connected, 10), server.Output);
        Assert.True(PumpUntil(() => a.State == GameStates.Started && b.State == GameStates.Started, 15), server.Output);
        // Together with the next line: the server logged a message it has no handler for, and the
        // silent client received no match configuration.
        Assert.True(server.HasLine("Unknown message ID"));
        Assert.Empty(silent.Configs);

        // The attack side comes ready after its cooldown; a second use straight after is refused.
        var mine = a.PetState!.PetStates[a.Id].PetStateRight;
        // TimeToReady is a point in network time, not a remaining duration. The margin keeps a
        // small clock difference from spoiling the first use: at client time 12.0 the pet must
        // have been ready before 11.7. The state is read anew on each check.
        Assert.True(PumpUntil(() => a.PetState!.PetStates[a.Id].PetStateRight.TimeToReady < a.GetClientNetworkTime() - 0.3f, 10));
        // The first use succeeds and starts the cooldown, so the second, sent in the same frame,
        // must be refused.
        a.UsePet(PetSide.Right);
        a.UsePet(PetSide.Right);
        // The sender hears both results but the opponent only the successful one, hence two
        // responses for a and one for b.
        Assert.True(PumpUntil(() => a.PetResponses.Count >= 2 && b.PetResponses.Count >= 1, 5));
        Assert.Equal((a.Id, PetSide.Right, (byte)0, PetUseResult.Success), (b.PetResponses[0].PlayerConnectionId, b.PetResponses[0].Side, b.PetResponses[0].PetIndex, b.PetResponses[0].Result));
        Assert.Equal(PetUseResult.NotAllowed, a.PetResponses[1].Result);
        Assert.Single(b.PetResponses);
        // The new ready time lies about one cooldown ahead; the second subtracted allows for the
        // time that has passed since the use.
        Assert.True(a.PetState!.PetStates[a.Id].PetStateRight.TimeToReady > a.GetClientNetworkTime() + StandaloneProcess.AttackCooldown - 1);

        // In each round both players send the same extra word, then take turns on the board words:
        // a sends those at even positions, b the odd ones. Finding the whole board ends the round.
        for (int round = 1; round <= 2; round++)
        {
            // Takes the words of the current round from the configuration, which has to be read
            // again in round two.
            var board = a.Config!.BoardWords.ToArray();
            string extra = a.Config.ExtraWords[0];
            a.SendWord(extra);
            b.SendWord(extra);
            for (int i = 0; i < board.Length; i++)
            {
                (i % 2 == 0 ? a : b).SendWord(board[i]);
                PumpFor(0.1);
                // b repeats the word that a has just found and must be told so. The check compares
                // the word as well, because responses from the first round are still in the list.
                if (i == 0)
                {
                    b.SendWord(board[0]);
                    Assert.True(PumpUntil(() => b.WordResponses.Any(r => r.Result == WordSelectionResult.AlreadyFound && r.SelectedWord == board[0]), 3));
                }
            }
            var next = round == 1 ? GameStates.EndRound : GameStates.Ended;
            Assert.True(PumpUntil(() => a.State == next && b.State == next, 5), server.Output);
            // The next pass reads the new board, so it must not begin before both clients are in
            // the started state again.
            if (round == 1) Assert.True(PumpUntil(() => a.State == GameStates.Started && b.State == GameStates.Started, 15));
        }

        // The versus screen and the countdown come only before the first round; the second goes
        // straight from EndRound to Started.
        var expected = new[] { GameStates.PreStart, GameStates.VsScreen, GameStates.StartGameCountDown, GameStates.Started, GameStates.EndRound, GameStates.Started, GameStates.Ended };
        // Both joined within a frame or two, so the waiting room may already be over when a client hears the state.
        Assert.Equal(expected[1..], a.States.SkipWhile(x => x == GameStates.PreStart));
        Assert.Equal(expected[1..], b.States.SkipWhile(x => x == GameStates.PreStart));
        // Covers ordinary board words only; extra words have their own result and are not compared
        // with the letter sum.
        foreach (var r in a.WordResponses.Where(r => r.Result == WordSelectionResult.Success))
            Assert.Equal(Points(r.SelectedWord), r.Points);
        foreach (var (me, other) in new[] { (a, b), (b, a) })
        {
            // Adds up one player's points from the responses the opponent received, then compares
            // the sum with the score in the opponent's word state. Both kinds of success count,
            // since "or" belongs to the pattern and not to the whole condition.
            uint mine2 = other.WordResponses.Where(r => r.PlayerConnectionId == me.Id && r.Result is WordSelectionResult.Success or WordSelectionResult.SuccessExtraWord).Aggregate(0u, (s, r) => s + r.Points);
            Assert.Equal(mine2, other.WordState!.Players[me.Id]);
        }
        // Two rounds with one extra word from each player make four, and a hears b's as well as
        // its own.
        Assert.Equal(4, a.WordResponses.Count(r => r.Result == WordSelectionResult.SuccessExtraWord));
        Assert.Equal("Bo", a.PlayerConfigs[^1].Players[b.Id].PlayerName);

        // The ended match stays for its end time, then the server closes and both players hear it.
        Assert.True(PumpUntil(() => a.Lost && b.Lost, StandaloneProcess.EndSessionTime + 8), server.Output);
        // The server writes this line as it closes, so it can reach us after the clients saw the close.
        Assert.True(server.WaitForLine("[Server]:EndSession", TimeSpan.FromSeconds(10)), server.Output);
        // The end of the session closes the connections, but the process itself is still running
        // at this point.
        Assert.False(server.Process.HasExited);
    }

    [Fact]
    public void A_test_match_whose_port_is_taken_exits_with_an_error_instead_of_idling()
    {
        // Port 0 lets the system pick a free port. The holder keeps it for the whole test, so the
        // server's own attempt to open it must fail.
        using var holder = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int taken = ((System.Net.IPEndPoint)holder.Client.LocalEndPoint!).Port;
        using var server = new StandaloneProcess("-gametest", "-port", taken.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(server.Process.WaitForExit(30_000), server.Output);
        Assert.Equal(1, server.Process.ExitCode);
        Assert.True(server.HasLine("could not be opened (Address already in use); exiting."), server.Output);
        // One clear line, not the socket library's stack trace.
        Assert.False(server.HasLine("Bind exception"), server.Output);
        Assert.False(server.HasLine("   at "), server.Output);
    }

    [Fact]
    public void Without_gametest_the_dedicated_build_opens_no_socket_and_exits_cleanly()
    {
        using var server = new StandaloneProcess();
        Assert.True(server.Process.WaitForExit(30_000));
        Assert.Equal(0, server.Process.ExitCode);
        Assert.False(server.HasLine("Socket Open"));
        Assert.True(server.HasLine("no hosting layer"));
    }

    [Fact]
    public void A_client_with_a_wrong_handshake_word_is_refused_and_a_third_player_finds_the_match_full()
    {
        using var server = StartServer(out int port);
        var wrong = Client(port, c => c.Credential = "not-the-word");
        // The refused client has to be gone before the players join; that both then connect shows
        // it occupied no place.
        Assert.True(PumpUntil(() => wrong.Lost, 10), server.Output);
        var a = Client(port);
        var b = Client(port);
        Assert.True(PumpUntil(() => a.Connected && b.Connected, 10));
        // Joins only after both places are taken, so its refusal comes from the full match and not
        // from its handshake word, which is the default one.
        var third = Client(port);
        Assert.True(PumpUntil(() => third.Lost, 10), server.Output);
        Assert.False(third.Connected);
        Assert.True(PumpUntil(() => a.State == GameStates.VsScreen, 5));
    }

    /// <summary>
    /// Clients go first, then the runner that steps them and the services, and the data folder
    /// last. Settings and console logging are static, so they are restored for the tests that
    /// follow.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        _run.Dispose();
        ServiceProvider.Shutdown();
        Settings.Reset();
        EngineLog.WriteToConsole = true;
        _data?.Dispose();
    }
}
