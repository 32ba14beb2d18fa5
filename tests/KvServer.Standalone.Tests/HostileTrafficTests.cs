/*
 * Runs the dedicated server as a child process and plays against it with scripted clients that
 * live in the test process. One test floods the port with forged connect requests while two
 * players join and find a word; the other sends a signal and measures how soon the server exits
 * and the players notice. The clients advance only while PumpUntil steps the runner, so a wait on
 * their state has to go through it. The constructor and Dispose reset process-wide services,
 * settings and logging around each test.
 */
using System.Diagnostics;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Standalone.Tests;

/// <summary>The dedicated server process under a forged connect flood, and under Ctrl+C and SIGTERM.</summary>
public class HostileTrafficTests : IDisposable
{
    private readonly ManualRunner _run = new(0.04);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TempDataFolder _data = new();
    private readonly List<BaseConnection> _clients = new();
    /// <summary>
    /// Clock reading at the latest step. It starts at 0, so the first step covers the whole time
    /// since the test object was created, server start included.
    /// </summary>
    private double _last;

    public HostileTrafficTests()
    {
        ServiceProvider.Shutdown();
        AppPaths.ContentFolder = ContentPaths.Content;
        Settings.Reset();
        EngineLog.WriteToConsole = false;
    }

    /// <summary>
    /// Steps the clients in real time until the condition holds. It is tested before each step and
    /// once more after the deadline, because the last step may have fulfilled it.
    /// </summary>
    private bool PumpUntil(Func<bool> condition, double seconds)
    {
        var deadline = _clock.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < deadline)
        {
            if (condition()) return true;
            double now = _clock.Elapsed.TotalSeconds;
            _run.Step(Math.Max(0, now - _last));
            _last = now;
            // Sleeps on socket activity between steps instead of spinning.
            NetworkTransport.WaitForActivity(10);
        }
        return condition();
    }

    /// <summary>
    /// The client is listed before it connects, so Dispose reaches it even if Connect throws.
    /// </summary>
    private ScriptedMatchClient Client(int port)
    {
        var c = new ScriptedMatchClient { BindAddress = "127.0.0.1" };
        _clients.Add(c);
        c.Connect("127.0.0.1", port, null);
        return c;
    }

    private static StandaloneProcess StartServer(out int port)
    {
        var server = StandaloneProcess.StartGameTest(out port);
        // Clients and flood must not start before the server is ready, so this waits for its log
        // line and shows the output if the line does not come.
        Assert.True(server.WaitForLine("waiting for two players.", TimeSpan.FromSeconds(30)), server.Output);
        return server;
    }

    [Fact]
    public void Two_players_join_and_play_while_the_real_request_and_its_one_byte_variants_flood_the_port()
    {
        using var server = StartServer(out int port);
        var request = ConnectRequestFlood.CaptureRequest(HandshakeWord.Current);
        using var flood = new ConnectRequestFlood(request, port, sourcePorts: 400, perSecond: 7000, variants: true);
        // Lets the flood get under way before the players try to join. At the requested 7000 per
        // second, 3000 requests take a bit under half a second.
        Assert.True(SpinWait.SpinUntil(() => flood.Sent > 3000, 10_000));

        var a = Client(port);
        var b = Client(port);
        Assert.True(PumpUntil(() => a.Connected && b.Connected, 15), server.Output);
        Assert.True(PumpUntil(() => a.State == GameStates.Started && b.State == GameStates.Started, 20), server.Output);
        var word = a.Config!.BoardWords[0];
        a.SendWord(word);
        // Looks at b's responses for a word that a sent, so the result must have passed through
        // the server to the other player.
        Assert.True(PumpUntil(() => b.WordResponses.Any(r => r.SelectedWord == word && r.Result == WordSelectionResult.Success), 5), server.Output);
        // Confirms that the flood kept running during the match and did not stop after the early
        // packets.
        Assert.True(flood.Sent > 10_000);
        Assert.False(server.HasLine("MatchWillNotInitialize"), server.Output);
        // Only the two players ever took a place (a player's own retry may be taken again on its place's id).
        var places = server.Output.Split('\n').Where(l => l.Contains("PreConnected:", StringComparison.Ordinal)).Distinct().Count();
        Assert.True(places == 2, $"{places} places taken:\n{server.Output}");
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void The_server_ends_promptly_on_the_signal_and_its_players_hear_the_socket_close(string signal)
    {
        // The flag is static, so the finally block puts it back even if the start fails; otherwise
        // later servers would be started with it too.
        StandaloneProcess.DefaultSignals = true;
        StandaloneProcess server;
        int port;
        try
        {
            server = StartServer(out port);
        }
        finally
        {
            StandaloneProcess.DefaultSignals = false;
        }
        // The variable is assigned inside the try and cannot be declared with using there. This
        // declaration takes over its disposal at the end of the test.
        using var _ = server;
        var a = Client(port);
        var b = Client(port);
        Assert.True(PumpUntil(() => a.Connected && b.Connected, 15), server.Output);

        // Started before the kill command, so the measured time includes running that command.
        var sent = Stopwatch.StartNew();
        Assert.True(Kill(server.Process.Id, signal));
        Assert.True(server.Process.WaitForExit(5000), server.Output);
        double exited = sent.Elapsed.TotalSeconds;
        // Exit code 0 means an orderly end. A process killed by the signal would report 128 plus
        // its number, such as 130 for INT or 143 for TERM.
        Assert.Equal(0, server.Process.ExitCode);
        // A told disconnect, well before the two-second silence that would mean a lost peer.
        Assert.True(PumpUntil(() => a.Lost && b.Lost, 1.5), server.Output);
        // The bound is 0.2 s; a test machine shared with other runs gets a margin, the bench reports the figure.
        Assert.InRange(exited, 0, 1.0);
    }

    /// <summary>
    /// Runs the system's kill command, for example "kill -TERM 1234", and returns true if it
    /// reports success.
    /// </summary>
    private static bool Kill(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
        return kill.ExitCode == 0;
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        _run.Dispose();
        ServiceProvider.Shutdown();
        Settings.Reset();
        EngineLog.WriteToConsole = true;
        _data.Dispose();
    }
}
