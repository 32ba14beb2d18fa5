using System.Diagnostics;
using System.Globalization;

namespace Kovesk.Bench;

/// <summary>
/// Start of the built desktop program to its first drawn screen, on a display (Xvfb's
/// software renderer when there is none): a first run (empty data folder) and a later run of the
/// same folder, each timed to the screenshot of the frame that first shows it (the picture pages, then sign-in),
/// less the capture itself (the frame's own time with and without it).
/// </summary>
public sealed class StartupBench : IPlainBench
{
    public string Name => "startup";
    public string Description => "desktop program start to its first drawn frame (the sign-in colour) and to the first screen drawn (the picture pages on a first run, the sign-in screen later), with the start's trace, under Xvfb when there is no display (target < 1 s)";
    public string Arguments => "[RUNS=5]";
    public string RoughTime => "about 20 s";

    /// <summary>
    /// The frame that first shows the first screen (the picture pages on a first run, the sign-in
    /// screen later): on a later run the scene's first frame is the picture pages' black screen,
    /// which a player who has seen them meets for one frame as they end at once.
    /// </summary>
    public const int SignInFrame = 2;

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 5;
        using var desktop = new DesktopProcess();
        Console.WriteLine($"program: {DesktopProcess.Program}");
        var first = new List<(double, double[], Dictionary<string, double>)>();
        var later = new List<(double, double[], Dictionary<string, double>)>();
        for (int i = 0; i < runs; i++)
        {
            var data = DesktopProcess.NewDataFolder();
            first.Add(Once(desktop, data));
            later.Add(Once(desktop, data));
            DesktopProcess.Delete(data);
        }
        Report("first run (empty data folder)", first);
        Report("later run (same folder)", later);
        return 0;
    }

    /// <summary>Milliseconds from the start to the capture on disk, each frame's own time, and the program's start trace (step: ms since its start).</summary>
    private static (double ToShot, double[] Frames, Dictionary<string, double> Trace) Once(DesktopProcess desktop, string data)
    {
        var output = new List<string>();
        var shot = Path.Combine(Path.GetTempPath(), "kovesk-bench-start-" + Guid.NewGuid().ToString("N") + ".png");
        var times = Path.ChangeExtension(shot, ".txt");
        var clock = Stopwatch.StartNew();
        using var p = desktop.Start(data, ["-frames", SignInFrame.ToString(CultureInfo.InvariantCulture), "-screenshot", shot, "-frametimes", times], output, debugLines: true);
        double toShot = -1;
        while (!p.HasExited || toShot < 0)
        {
            if (toShot < 0 && File.Exists(shot)) toShot = clock.Elapsed.TotalMilliseconds;
            if (p.HasExited && toShot < 0) break;
            Thread.Sleep(1);
        }
        p.WaitForExit();
        var frames = File.Exists(times) ? File.ReadAllLines(times).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray() : [];
        File.Delete(shot);
        File.Delete(times);
        // "[Start]: fonts loaded at 650 ms" and the like.
        var trace = new Dictionary<string, double>(StringComparer.Ordinal);
        lock (output)
            foreach (var line in output)
            {
                int at = line.IndexOf("[Start]: ", StringComparison.Ordinal), ms = line.LastIndexOf(" at ", StringComparison.Ordinal);
                if (at < 0 || ms < at || !line.EndsWith(" ms", StringComparison.Ordinal)) continue;
                if (double.TryParse(line[(ms + 4)..^3], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    trace[line[(at + 9)..ms]] = v;
            }
        return (toShot, frames, trace);
    }

    private static void Report(string what, List<(double ToShot, double[] Frames, Dictionary<string, double> Trace)> runs)
    {
        var ok = runs.Where(r => r.ToShot > 0 && r.Frames.Length == SignInFrame).ToList();
        if (ok.Count == 0)
        {
            Console.WriteLine(what + ": no run drew its frames");
            return;
        }
        // The sign-in frame's time holds the capture (read back and PNG written); a plain frame of
        // that screen costs a few milliseconds, the rest is the measurement's own.
        var capture = ok.Select(r => r.Frames[^1]).Order().ToList();
        var start = ok.Select(r => r.ToShot - r.Frames[^1]).Order().ToList();
        var firstFrame = ok.Select(r => r.Frames[0]).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {ok.Count} runs, start to the first screen's frame (capture taken off) median {start[start.Count / 2]:F0} ms, min {start[0]:F0}, max {start[^1]:F0}; the first frame {firstFrame[firstFrame.Count / 2]:F0} ms; the capture {capture[capture.Count / 2]:F0} ms"));
        // The program's own trace, medians in milliseconds since its process started.
        var steps = ok.SelectMany(r => r.Trace.Keys).Distinct().Select(k => (k, ok.Where(r => r.Trace.ContainsKey(k)).Select(r => r.Trace[k]).Order().ToList()))
            .OrderBy(s => s.Item2[s.Item2.Count / 2]).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.k} {s.Item2[s.Item2.Count / 2]:F0}"));
        if (steps.Any()) Console.WriteLine($"  trace (ms from the process start): {string.Join("; ", steps)}");
    }
}
