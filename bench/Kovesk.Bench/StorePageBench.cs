using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Bench;

/// <summary>
/// Frames of the open store page with six daily offers, headless at 60 fps on a wall clock that
/// moves with the frames: the page's countdowns and due checks, the layout pass and the draw-list
/// build. Allocation is counted apart for the frames whose countdown texts did not change.
/// </summary>
public sealed class StorePageBench : IPlainBench
{
    public string Name => "store-page";
    public string Description => "store page frames with its two countdowns running (target p99 < 2 ms, no allocation while the texts stay)";
    public string Arguments => "[FRAMES=3000]";
    public string RoughTime => "about 5 s";

    private const double Frame = 1.0 / 60;

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 3000;
        EngineLog.WriteToConsole = false;
        using var client = new ClientFixture(Frame);
        var clock = new ManualWallClock(new DateTime(2026, 12, 26, 23, 58, 30, DateTimeKind.Utc));
        WallClock.Current = clock;
        GameRandom.InitState(11);
        var runner = client.Run;
        KvStoreMenu page = null!;
        runner.Run(() => page = (KvStoreMenu)KvStoreSamples.Page(Canvas.Create("Screens"), 8, 4));
        var ui = UISystem.Current;
        var start = clock.UtcNow;

        for (int i = 0; i < 300; i++) Step(runner, ui, clock, start, i);
        var times = new double[frames];
        long steady = 0, changed = 0;
        int steadyFrames = 0, changedFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            string daily = page.dailyTimer!.Value, special = page.specialOfferTimer!.Value;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Step(runner, ui, clock, start, 300 + i);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (ReferenceEquals(daily, page.dailyTimer.Value) && ReferenceEquals(special, page.specialOfferTimer.Value))
            {
                steady += bytes;
                steadyFrames++;
            }
            else
            {
                changed += bytes;
                changedFrames++;
            }
        }
        // The same frames with the page's component off: what the runner and the UI allocate anyway.
        page.Enabled = false;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Step(runner, ui, clock, start, 300 + frames + i);
        double baseline = (GC.GetAllocatedBytesForCurrentThread() - b0) / 600.0;
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"store page frame (world step + layout + draw list): mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, max {times[^1]:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated {steady / (double)Math.Max(steadyFrames, 1):F0} bytes per frame (the runner and UI alone: {baseline:F0}) over {steadyFrames} frames with unchanged countdowns; {changed / (double)Math.Max(changedFrames, 1):F0} over {changedFrames} frames that rewrote one (the midnight roll included); draw list {ui.DrawList.TriangleCount} triangles, {ui.DrawList.TextCount} text runs"));
        return 0;
    }

    // The clock runs ten times faster than the frames, so the run crosses minutes and the midnight roll.
    private static void Step(ManualRunner runner, UISystem ui, ManualWallClock clock, DateTime start, int i)
    {
        clock.Set(start.AddSeconds(i * Frame * 10));
        runner.Step();
        ui.Prepare(force: true);
    }
}
