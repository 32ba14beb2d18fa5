/*
 * Builds the screen once, runs 300 warm-up frames, then times the requested number and prints the
 * spread, the particle peak and the allocation. Warm-up and measured frames share Step, which
 * restarts the show when due, steps the world and then prepares the UI. The exit code is 0
 * whatever the figures, so the target is for the reader to compare.
 */
using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Bench;

/// <summary>
/// Frames of the end-of-match screen while its show runs, headless at 60 fps: the win clip with
/// its coin and trophy counters ticking and both star sprays playing, the layout pass and the
/// draw-list build. The show restarts every 2.5 s, so every measured frame has counters or
/// particles at work.
/// </summary>
public sealed class EndScreenBench : IPlainBench
{
    public string Name => "end-screen";
    public string Description => "end-of-match screen frames with its counters and particles running (target p99 < 2 ms)";
    public string Arguments => "[FRAMES=3000]";
    public string RoughTime => "about 10 s";

    private const double Frame = 1.0 / 60;

    public int Run(string[] args)
    {
        // NumberStyles.None takes digits only, so "-5", "1,000" or a number too large for an int
        // falls back to 3000.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 3000;
        EngineLog.WriteToConsole = false;
        using var client = new ClientFixture(Frame);
        Settings.SetInt(KvTutorialService.PhaseKey, 1000);
        GameRandom.InitState(11);
        var runner = client.Run;
        KvGameEndUI end = null!;
        runner.Run(() => end = (KvGameEndUI)KvMatchScreenSamples.EndGame(Canvas.Create("Screens")));
        var ui = UISystem.Current;
        var sprays = end.SceneObject.GetComponentsInChildren<Kovesk.Engine.Animation.ParticleSystem>(true).ToList();
        // 2.5 s at 1/60 s a frame is 150 frames, so the warm-up below covers exactly two shows.
        int restartEvery = (int)(2.5 / Frame);

        for (int i = 0; i < 300; i++) Step(runner, ui, end, i, restartEvery);
        var times = new double[frames];
        int particles = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step(runner, ui, end, i, restartEvery);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            // Counted after the frame's time is taken, so it adds nothing to it; the peak is of
            // the sprays' sum, not of one spray.
            particles = Math.Max(particles, sprays.Sum(s => s.ParticleCount));
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        // The times are sorted by now: of 3000, the median is entry 1500 and p99 entry 2970, with
        // 29 entries above it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"end screen frame (world step + layout + draw list): mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, max {times[^1]:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"up to {particles} live particles; draw list {ui.DrawList.TriangleCount} triangles, {ui.DrawList.TextCount} text runs; allocated {alloc / (double)frames:F0} bytes per frame"));
        return 0;
    }

    private static void Step(ManualRunner runner, UISystem ui, KvGameEndUI end, int i, int restartEvery)
    {
        // Frame 0 restarts as well, and the trigger is set before the step so that the same frame
        // already runs it.
        if (i % restartEvery == 0)
        {
            end.ParticlessOn();
            end._Animator!.SetTrigger(KvGameEndUI.P1WinTrigger);
        }
        runner.Step();
        ui.Prepare(force: true);
    }
}
