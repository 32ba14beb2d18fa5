using System.Diagnostics;
using System.Globalization;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// Frames of the home screen of the whole client scene, headless (update, layout and the draw
/// list; the window's own drawing excluded): the five-panel strip easing between its panels on
/// tab presses, then the arena carousel easing from card to card, each move left to settle.
/// </summary>
public sealed class HomeFrameBench : IPlainBench
{
    public string Name => "home-frame";
    public string Description => "home screen frames while the strip and the carousel ease (target p99 < 2 ms)";
    public string Arguments => "[MOVES=40] | window [MOVES=20]";
    public string RoughTime => "about 15 s";

    private const int FramesPerMove = 45;

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return InWindow(args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ? w : 20);
        int moves = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 40;
        using var scene = new ClientSceneStart();
        var strip = scene.Screen.Find<KvTransitionPanels>("Screens/Home/Strip");
        var main = strip.ActualIndexPanel;

        // The strip: a tab press to a neighbour panel and back, each move eased over its 0.75 s.
        Measure("strip", scene, moves, i => strip.transite(i % 2 == 0 ? main - 1 : main, KvTransitionPanels.TabSeconds));

        // The carousel over home, as the arenas button opens it, card by card along the unlocked ones.
        scene.Screen.Find<MainAndArenasComponent>("Screens/Home/Strip/MainAndArenas").clickInStart();
        ServiceProvider.GetService<KvTutorialService>().OnArenasMenu = true;
        scene.States.SetState(KvGameUIStates.ARENAS, true);
        scene.Screen.StepSeconds(1);
        var carousel = scene.Screen.Find<KvCarouselView>("Screens/Home/Strip/MainAndArenas/Arenas/Carousel");
        int cards = Math.Min(carousel.images.Count, 4);
        Measure("carousel", scene, moves, i =>
        {
            int at = i % (2 * cards - 2);
            carousel.GoToIndexSmooth(at < cards ? at : 2 * cards - 2 - at);
            carousel.JustEnableVisibleArenas(false);
        });
        return 0;
    }

    // Canvas points (from the top-left) of a returning player's sign-in Play button and of two tabs of the bottom bar.
    private const string SignInPlay = "540,1030";
    private const string PetsTab = "324,1840";
    private const string HomeTab = "540,1840";
    private const int HomeFrom = 120;

    /// <summary>
    /// The desktop program on a display (Xvfb's software renderer when there is none), a player past
    /// the tutorial: Play on the sign-in screen, then the strip moved by tab taps, a move a second;
    /// each frame's own time as the window measures it (its update, layout, draw list and drawing).
    /// </summary>
    private static int InWindow(int moves)
    {
        using var desktop = new DesktopProcess();
        var data = DesktopProcess.NewDataFolder();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{ "Ints": { "TUTORIAL_PHASE": 1000, "Language": 1, "TutAlready": 1, "GM_030": 1, "GM_032": 1, "GM_034": 1, "GM_036": 1 } }""");
        var taps = new List<string> { SignInPlay + "@30" };
        for (int i = 0; i < moves; i++)
            taps.Add((i % 2 == 0 ? PetsTab : HomeTab) + "@" + (HomeFrom + i * FramesPerMove).ToString(CultureInfo.InvariantCulture));
        int total = HomeFrom + moves * FramesPerMove + 30;
        var times = Path.Combine(data, "frametimes.txt");
        var output = new List<string>();
        using (var p = desktop.Start(data, ["-frames", total.ToString(CultureInfo.InvariantCulture), "-tap", string.Join(';', taps), "-frametimes", times], output))
            p.WaitForExit();
        if (!File.Exists(times))
        {
            Console.WriteLine("home-frame window: the program wrote no frame times; it said:");
            lock (output) foreach (var line in output.TakeLast(20)) Console.WriteLine("  " + line);
            DesktopProcess.Delete(data);
            return 1;
        }
        var all = File.ReadAllLines(times).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList();
        DesktopProcess.Delete(data);
        var home = all.Skip(HomeFrom).ToList();
        home.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window, strip by tab taps: {home.Count} frames, mean {home.Average():F3} ms, median {home[home.Count / 2]:F3} ms, p99 {home[(int)(home.Count * 0.99)]:F3} ms, max {home[^1]:F3} ms (display {desktop.Display})"));
        return 0;
    }

    private static void Measure(string what, ClientSceneStart scene, int moves, Action<int> move)
    {
        // Two moves unmeasured: the first showing of each panel and card builds its text and caches.
        for (int i = 0; i < 2; i++)
        {
            move(i);
            scene.Screen.Step(FramesPerMove);
        }
        var times = new List<double>(moves * FramesPerMove);
        long allocated = 0;
        for (int i = 0; i < moves; i++)
        {
            move(i);
            for (int f = 0; f < FramesPerMove; f++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Screen.Step();
                times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
        times.Sort();
        var ui = Kovesk.Engine.UI.UISystem.Current;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {times.Count} frames, mean {times.Average():F3} ms, median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms, max {times[^1]:F3} ms; allocated {allocated / (double)times.Count:F0} bytes per frame; draw list {ui.DrawList.TriangleCount} triangles, {ui.DrawList.TextCount} text runs"));
    }
}
