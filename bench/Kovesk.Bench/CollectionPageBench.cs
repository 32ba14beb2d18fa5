using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Bench;

/// <summary>
/// The collection page headless at 60 fps with the shipped catalogue (32 pets, 37 tiles, 37
/// frames): the frames that show the page (its pets tab built from cloned card templates) and the
/// frames of each tab switch, world step plus layout and draw list. The longest frame of each
/// action counts; the first showing (cold) is reported apart from the repeated ones.
/// </summary>
public sealed class CollectionPageBench : IPlainBench
{
    public string Name => "collection-page";
    public string Description => "frames that show the collection page and switch its tabs (target: longest frame < 16 ms)";
    public string Arguments => "[ROUNDS=20]";
    public string RoughTime => "about 10 s";

    private const double Frame = 1.0 / 60;

    // The build and its resize routines are over within this many frames.
    private const int SettleFrames = 20;

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 20;
        EngineLog.WriteToConsole = false;
        using var client = new ClientFixture(Frame);
        GameRandom.InitState(7);
        var runner = client.Run;
        KvPartsMenu page = null!;
        runner.Run(() => page = (KvPartsMenu)KvCollectionSamples.Pets(Canvas.Create("Screens")));
        var ui = UISystem.Current;
        var holder = page.SceneObject.Parent!;
        holder.SetActive(false);
        Steps(runner, ui, SettleFrames);

        var cold = Show(runner, ui, holder);
        var actions = new Dictionary<string, List<double>>(StringComparer.Ordinal)
        {
            ["show (pets tab)"] = [], ["tiles tab"] = [], ["frames tab"] = [], ["pets tab"] = [],
        };
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int r = 0; r < rounds; r++)
        {
            holder.SetActive(false);
            Steps(runner, ui, 2);
            actions["show (pets tab)"].Add(Show(runner, ui, holder));
            actions["tiles tab"].Add(Longest(runner, ui, page.LoadTilesIcons));
            actions["frames tab"].Add(Longest(runner, ui, page.LoadFramesIcons));
            actions["pets tab"].Add(Longest(runner, ui, page.LoadPets));
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int collections = GC.CollectionCount(0) - gen0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cards: {page.contentBuddies!.SceneObject.Children.Count} children in the pets tab; first showing (cold): longest frame {cold:F2} ms"));
        foreach (var (action, times) in actions)
        {
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{action}: longest frame median {times[times.Count / 2]:F2} ms, p90 {times[(int)(times.Count * 0.9)]:F2} ms, worst {times[^1]:F2} ms over {times.Count} runs"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated {alloc / (double)(rounds * 4):F0} bytes per action; {collections} gen-0 collections in {rounds * 4} actions"));
        return 0;
    }

    private static double Show(ManualRunner runner, UISystem ui, SceneObject holder) => Longest(runner, ui, () => holder.SetActive(true));

    /// <summary>The longest frame from the action (done in the first frame) until the page has settled.</summary>
    private static double Longest(ManualRunner runner, UISystem ui, Action action)
    {
        double longest = 0;
        for (int i = 0; i < SettleFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (i == 0) action();
            runner.Step();
            ui.Prepare(force: true);
            longest = Math.Max(longest, (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        return longest;
    }

    private static void Steps(ManualRunner runner, UISystem ui, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runner.Step();
            ui.Prepare(force: true);
        }
    }
}
