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
    public string Description => "desktop program start to the first drawn screen (the picture pages on a first run, the sign-in screen later), under Xvfb when there is no display (target < 1 s)";
    public string Arguments => "[RUNS=5]";
    public string RoughTime => "about 20 s";

    /// <summary>The frame that first shows the first screen (the picture pages on a first run, the sign-in screen later): the scene's first frame still shows every panel as built.</summary>
    public const int SignInFrame = 2;

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 5;
        using var desktop = new DesktopProcess();
        var first = new List<(double, double[])>();
        var later = new List<(double, double[])>();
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

    /// <summary>Milliseconds from the start to the capture on disk, and each frame's own time.</summary>
    private static (double ToShot, double[] Frames) Once(DesktopProcess desktop, string data)
    {
        var shot = Path.Combine(Path.GetTempPath(), "kovesk-bench-start-" + Guid.NewGuid().ToString("N") + ".png");
        var times = Path.ChangeExtension(shot, ".txt");
        var clock = Stopwatch.StartNew();
        using var p = desktop.Start(data, ["-frames", SignInFrame.ToString(CultureInfo.InvariantCulture), "-screenshot", shot, "-frametimes", times]);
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
        return (toShot, frames);
    }

    private static void Report(string what, List<(double ToShot, double[] Frames)> runs)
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
    }
}
