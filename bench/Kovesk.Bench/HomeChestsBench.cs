/*
 * Runs the same measurement twice, with running chests and then with empty slots, and prints both
 * results and their difference. Measure starts each pass from shut-down services, a data folder of
 * its own and a manual clock, builds the panel, warms it up and times each frame. Frame moves the
 * clock and the runner together. Every frame counts towards the times, but only frames that left
 * all countdown texts alone count towards the bytes.
 */
using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// Frames of the home panel with all four chest slots running, headless on a manual runner and
/// a manual UTC clock moved 1/60 s a frame: the frame time (update, layout, draw list) and the
/// bytes allocated in frames whose countdown texts did not change. The same panel with four
/// empty slots runs after it, so the slots' own share of the bytes shows as the difference.
/// </summary>
public sealed class HomeChestsBench : IPlainBench
{
    public string Name => "home-chests";
    public string Description => "home panel with four running chest slots: frame p99 (target < 2 ms), bytes in frames whose countdowns did not change, against four empty slots (target: no more)";
    public string Arguments => "[FRAMES=3000]";
    public string RoughTime => "about 5 s";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 3000;
        EngineLog.WriteToConsole = false;
        var running = Measure(frames, run: true);
        var empty = Measure(frames, run: false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"four running slots: frame mean {running.Mean:F3} ms, median {running.Median:F3} ms, p99 {running.P99:F3} ms, max {running.Max:F3} ms"));
        // Math.Max keeps the division valid when no frame was quiet: 0 bytes over 0 frames prints
        // as 0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frames whose countdowns did not change: {running.Quiet} of {frames}, {running.QuietBytes / (double)Math.Max(1, running.Quiet):F0} bytes allocated per such frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"four empty slots: frame p99 {empty.P99:F3} ms, {empty.QuietBytes / (double)Math.Max(1, empty.Quiet):F0} bytes per frame (the rest of the home panel and the engine)"));
        // Subtracts the per-frame averages, not the totals, because the two passes may have
        // different numbers of quiet frames; 500 bytes against 450 prints 50, and the result can
        // be negative.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the running slots' own bytes per unchanged frame: {running.QuietBytes / (double)Math.Max(1, running.Quiet) - empty.QuietBytes / (double)Math.Max(1, empty.Quiet):F0}"));
        return 0;
    }

    private static Result Measure(int frames, bool run)
    {
        // Declared outside the try, so the folder is disposed only after the finally block has
        // shut the services down.
        using var data = new TempDataFolder();
        ServiceProvider.Shutdown();
        // The clock is replaced for the whole process, so it has to be in place before any service
        // is created and put back in the finally block.
        var wall = new ManualWallClock(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc));
        WallClock.Current = wall;
        try
        {
            using var runner = new ManualRunner();
            KvChestSlotComponent[] slots = [];
            runner.Run(() =>
            {
                // The chests are added and started before the panel is built, so the slots find
                // them already there.
                var loot = ServiceProvider.GetService<KvChestLootService>();
                if (run)
                {
                    foreach (var kind in new[] { ChestRarities.Commom, ChestRarities.Rare, ChestRarities.Epic, ChestRarities.Legendary })
                        loot.TryAddChest(kind);
                    for (int i = 0; i < KvChestLootService.SlotCount; i++)
                    {
                        loot.StartToRunTime(i);
                        // Set after StartToRunTime so that these times stand. The slots get 20 min
                        // 0.5 s, 60 min 0.6 s, 100 min 0.7 s and so on: the tenths make their
                        // whole seconds turn over in different frames, and a default run moves the
                        // clock only 55 s, so no chest finishes.
                        loot.GetChestData(i).unlockDateTime = wall.UtcNow.AddMinutes(20 + 40 * i).AddSeconds(0.5 + i * 0.1);
                    }
                }
                var canvas = Canvas.Create("Screens");
                var home = KvHomeLayout.Build(canvas);
                KvChestSlotLayout.Wire(home, KvUnlockChestMenuLayout.Build(canvas));
                home.SceneObject.SetActive(true);
                slots = [.. home.SceneObject.GetComponentsInChildren<KvChestSlotComponent>()];
            });
            for (int i = 0; i < 300; i++) Frame(runner, wall);

            var times = new double[frames];
            long quietBytes = 0;
            int quiet = 0;
            var before = new string[slots.Length];
            for (int i = 0; i < frames; i++)
            {
                // The old texts are noted before the byte counter is read, leaving only the frame
                // between the two readings.
                for (int s = 0; s < slots.Length; s++) before[s] = slots[s]._textTime!.Value;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame(runner, wall);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                bool changed = false;
                // Compares references, not characters: a label given a newly made string counts as
                // changed even if it reads the same.
                for (int s = 0; s < slots.Length; s++) changed |= !ReferenceEquals(before[s], slots[s]._textTime!.Value);
                // The frame's time is already stored, so skipping here leaves out only its bytes.
                if (changed) continue;
                quiet++;
                quietBytes += bytes;
            }
            Array.Sort(times);
            return new Result(times.Average(), times[frames / 2], times[(int)(frames * 0.99)], times[^1], quiet, quietBytes);
        }
        finally
        {
            ServiceProvider.Shutdown();
            WallClock.Reset();
        }
    }

    /// <summary>
    /// The clock moves first, so the frame's update sees the new time.
    /// </summary>
    private static void Frame(ManualRunner runner, ManualWallClock wall)
    {
        wall.AdvanceSeconds(1.0 / 60.0);
        runner.Step();
    }

    /// <summary>
    /// Times are in milliseconds; QuietBytes is the total over the Quiet frames, and the caller
    /// divides.
    /// </summary>
    private readonly record struct Result(double Mean, double Median, double P99, double Max, int Quiet, long QuietBytes);
}
