using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Kovesk.Testing;

/// <summary>
/// The dedicated server as a child process on a free local port, with a content folder of its
/// own: the shipped balance records with short cooldowns and end time, and the fixture word files.
/// A test project that starts it references the standalone project, so its program lies beside the tests.
/// </summary>
public sealed class StandaloneProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "kovesk-standalone-" + Guid.NewGuid().ToString("N"));

    /// <summary>Starts the next processes with SIGINT at its default, as a terminal's foreground program has it (tests of Ctrl+C).</summary>
    [ThreadStatic] public static bool DefaultSignals;

    public StandaloneProcess(params string[] args)
    {
        var content = Path.Combine(Folder, "content");
        CopyTree(ContentPaths.Resources, Path.Combine(content, "Resources"));
        CopyTree(ContentPaths.Texts, Path.Combine(content, "Texts"));
        ShortenTimes(Path.Combine(content, "Resources"));
        WordFixture.WriteFiles(Path.Combine(content, "StreamingAssets"));
        var exe = Path.Combine(AppContext.BaseDirectory, "KvServer.Standalone.dll");
        var start = new ProcessStartInfo(DefaultSignals ? "perl" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (DefaultSignals)
        {
            // A test run started in the background inherits an ignored SIGINT, which the runtime keeps.
            start.ArgumentList.Add("-e");
            start.ArgumentList.Add("$SIG{INT} = 'DEFAULT'; exec @ARGV or die;");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(exe);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["KOVESK_CONTENT"] = content;
        start.Environment["KOVESK_DATA"] = Path.Combine(Folder, "data");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public const float TipCooldown = 2f;
    public const float AttackCooldown = 3f;
    public const int EndSessionTime = 3;

    public Process Process => _process;

    public bool HasLine(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (HasLine(text)) return true;
            if (_process.HasExited) return HasLine(text);
            Thread.Sleep(20); // waiting on another process's output, not timing the game
        }
        return HasLine(text);
    }

    /// <summary>
    /// The game-test server on a free port, its socket open. A port found free can be taken by
    /// another process before the server binds it; the server then says so, and another is tried.
    /// </summary>
    public static StandaloneProcess StartGameTest(out int port)
    {
        for (int attempt = 1; ; attempt++)
        {
            port = FreeUdpPort();
            var server = new StandaloneProcess("-gametest", "-port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (server.WaitForLine("Socket Open", TimeSpan.FromSeconds(30)) && !server.HasLine("Failed to Socket Open")) return server;
            if (attempt == 3 || !server.HasLine("Failed to Socket Open"))
                throw new InvalidOperationException($"the game-test server did not open its socket:\n{server.Output}");
            server.Dispose();
        }
    }

    public static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    private static void ShortenTimes(string to)
    {
        // Short cooldowns and end time, so one test match shows a pet, its cooldown and the shutdown.
        var balancePath = Path.Combine(to, "Balance", "Services", "KoveskBalance.json");
        var balance = JsonNode.Parse(File.ReadAllText(balancePath))!;
        balance["DefaultTipPowerUpCD"] = TipCooldown;
        balance["DefaultAttackPowerUpCD"] = AttackCooldown;
        balance["SessionConfig"]!["EndSessionTime"] = EndSessionTime;
        File.WriteAllText(balancePath, balance.ToJsonString());
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
