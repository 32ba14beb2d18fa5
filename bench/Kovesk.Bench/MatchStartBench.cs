using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The start of an offline match. First the match client alone: the connect call itself and every
/// frame after it up to the VS screen (server construction, word data, board choice), for the
/// first match of the process and for a second one. Then the whole client scene: from the play
/// tap on home (an offline arena with its searching wait, and an arena that falls back to the bot
/// at once) through the VS screen, every frame timed, the longest named.
/// </summary>
public sealed class MatchStartBench : IPlainBench
{
    public string Name => "match-start";
    public string Description => "offline match start: the longest frame from the play tap to the VS screen (target < 100 ms), client alone and whole scene";
    public string RoughTime => "about 20 s";

    public string Arguments => "[client|prepared|offline|fallback]";

    public int Run(string[] args)
    {
        EngineLog.WriteToConsole = false;
        switch (args.Length > 0 ? args[0] : "")
        {
            case "client":
                ClientAlone(prepare: false);
                return 0;
            case "prepared":
                ClientAlone(prepare: true);
                return 0;
            case "offline":
                WholeScene(MatchmakerTarget.GM_001, "whole scene, offline arena (searching wait)");
                return 0;
            case "fallback":
                WholeScene(MatchmakerTarget.GM_002, "whole scene, bot fallback at once");
                return 0;
            default:
                // Each part in a process of its own: the first match of a process pays for what
                // nothing has loaded or compiled yet, which is the cost being measured.
                int failed = 0;
                foreach (var part in new[] { "client", "prepared", "offline", "fallback" }) failed += BenchChild.Run(Name, part);
                return failed == 0 ? 0 : 1;
        }
    }

    private static void ClientAlone(bool prepare)
    {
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
            if (prepare)
            {
                // As a searching screen does: the server and word data built a step per frame first, at 60 frames a second.
                bool ready = false;
                var steps = new List<double>();
                var clock = Stopwatch.StartNew();
                client.PrepareMatchOffline(() => ready = true);
                steps.Add(clock.Elapsed.TotalMilliseconds);
                var pace = Stopwatch.StartNew();
                while (!ready && steps.Count < 100)
                {
                    while (pace.Elapsed.TotalMilliseconds < steps.Count * FrameMs) Thread.Sleep(1);
                    clock.Restart();
                    run.Step();
                    steps.Add(clock.Elapsed.TotalMilliseconds);
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"client alone, preparation: {steps.Count} frames, longest {steps.Max():F1} ms, all {string.Join(", ", steps.Select(f => f.ToString("F1", CultureInfo.InvariantCulture)))} ms"));
            }
            Measure(prepare ? "client alone, first match after the preparation" : "client alone, first match unprepared", run, client, MatchmakerTarget.GM_001);
            client.QuitMatch("");
            for (int i = 0; i < 120; i++) run.Step();
            Measure("client alone, second match", run, client, MatchmakerTarget.GM_002);
            client.Dispose();
            client.LocalServer?.Instance.Dispose();
        }
        ServiceProvider.Shutdown();
        try { Directory.Delete(folder, true); } catch (IOException) { }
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
            $"{what}: connect call {call:F1} ms; {frames.Count} frames to the VS screen, longest {frames[longest]:F1} ms (frame {longest + 1}), then {Next(frames)} ms; reached {client.GameState}"));
    }

    private static void WholeScene(MatchmakerTarget target, string what)
    {
        using var scene = new ClientSceneStart();
        var client = scene.Client;
        var frames = new List<(double Ms, GameStates State)>();
        var clock = Stopwatch.StartNew();
        // The tap's frame: the play button's handler runs inside a frame, so it counts with it.
        scene.Matchmaking.MatchmakingStart(target);
        scene.Screen.Step();
        frames.Add((clock.Elapsed.TotalMilliseconds, client.GameState));
        // Through the VS screen, until the countdown: every frame a player sees while the match starts.
        // Paced at 60 frames a second, as the window's frames are: work on other threads goes on meanwhile.
        var pace = Stopwatch.StartNew();
        while (frames.Count < 1500 && client.GameState is not (GameStates.StartGameCountDown or GameStates.Started))
        {
            while (pace.Elapsed.TotalMilliseconds < frames.Count * FrameMs) Thread.Sleep(1);
            clock.Restart();
            scene.Screen.Step();
            frames.Add((clock.Elapsed.TotalMilliseconds, client.GameState));
        }
        var ms = frames.Select(f => f.Ms).ToList();
        var top = Enumerable.Range(0, ms.Count).OrderByDescending(i => ms[i]).Take(5)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{ms[i]:F1} ms (frame {i + 1}, {frames[i].State})"));
        Console.WriteLine(what + ": longest frames " + string.Join("; ", top));
        int longest = ms.IndexOf(ms.Max());
        int overBudget = ms.Count(f => f > 100);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what} ({target}): {frames.Count} frames, longest {ms[longest]:F1} ms (frame {longest + 1}, match state {frames[longest].State}), then {Next(ms)} ms; {overBudget} over 100 ms; reached {client.GameState}"));
    }

    private const double FrameMs = 1000.0 / 60.0;

    private static string Next(List<double> frames) =>
        string.Join(", ", frames.OrderByDescending(f => f).Skip(1).Take(3).Select(f => f.ToString("F1", CultureInfo.InvariantCulture)));
}
