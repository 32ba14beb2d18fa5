using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The start of an offline match as the searching screen hands over to it: the connect call
/// itself and every frame after it up to the VS screen (server construction, word data, board
/// choice), for the first match of the process and for a second one.
/// </summary>
public sealed class MatchStartBench : IPlainBench
{
    public string Name => "match-start";
    public string Description => "offline match start: the connect call and the longest frame up to the VS screen, first and second match of a process";
    public string RoughTime => "about 10 s";

    public int Run(string[] args)
    {
        EngineLog.WriteToConsole = false;
        ServiceProvider.Shutdown();
        var folder = Path.Combine(Path.GetTempPath(), "kovesk-bench-start-" + Guid.NewGuid().ToString("N"));
        AppPaths.PersistentFolder = folder;
        Settings.Reset();
        Settings.SetInt(KvTutorialService.PhaseKey, 1000);
        GameRandom.InitState(7);
        using (var run = new ManualRunner(1.0 / 60.0))
        {
            run.Step();
            var client = ServiceProvider.GetService<KvClientService>().Instance;
            Measure("first match", run, client, MatchmakerTarget.GM_001);
            client.QuitMatch("");
            for (int i = 0; i < 120; i++) run.Step();
            Measure("second match", run, client, MatchmakerTarget.GM_002);
            client.Dispose();
            client.LocalServer?.Instance.Dispose();
        }
        ServiceProvider.Shutdown();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    private static void Measure(string what, ManualRunner run, KvClient client, MatchmakerTarget target)
    {
        var clock = Stopwatch.StartNew();
        client.ConnectMatchOffline(target);
        double call = clock.Elapsed.TotalMilliseconds;
        var frames = new List<double>();
        while (frames.Count < 1200 && client.GameState is not (GameStates.VsScreen or GameStates.Started))
        {
            clock.Restart();
            run.Step();
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        int longest = frames.IndexOf(frames.Max());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: connect call {call:F1} ms; {frames.Count} frames to the VS screen, longest {frames[longest]:F1} ms (frame {longest + 1}), then {string.Join(", ", frames.OrderByDescending(f => f).Skip(1).Take(3).Select(f => f.ToString("F1", CultureInfo.InvariantCulture)))} ms; reached {client.GameState}"));
    }
}
