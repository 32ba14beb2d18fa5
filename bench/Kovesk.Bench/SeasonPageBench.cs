using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// Showing the season page in the whole client scene: the bar's tab sends the strip there, the
/// page builds its 30 rows anew in that frame, and the strip eases in over the next frames. The
/// longest frame of each showing is what a player could feel.
/// </summary>
public sealed class SeasonPageBench : IPlainBench
{
    public string Name => "season-page";
    public string Description => "season page shown from the bar's tab: 30 rows built anew, the longest frame of each showing (target < 16 ms)";
    public string Arguments => "[SHOWINGS=30]";
    public string RoughTime => "about 10 s";

    public int Run(string[] args)
    {
        // The first showing is reported apart from the rest, so there are at least two.
        int showings = Math.Max(2, args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 30);
        using var scene = new ClientSceneStart();
        var bar = scene.Screen.Find<KvPermanentInfo>("Screens/Home/PermanentInfo");
        var page = scene.Screen.Find<KvSeasonTimelineComponent>("Screens/Home/Strip/Season");
        ServiceProvider.GetService<KvSeasonService>().AddStars(430);
        Settings.SetInt(KvSeasonTimelineComponent.SeasonOpenedKey, 1);
        var longest = new double[showings];
        var shows = new double[showings];
        for (int s = 0; s < showings; s++)
        {
            bar.OpenMain();
            scene.Screen.Step(60);
            double worst = Timed(() =>
            {
                bar.OpenSeason();
                scene.Screen.Step();
            });
            shows[s] = worst;
            for (int f = 0; f < 60; f++) worst = Math.Max(worst, Timed(() => scene.Screen.Step()));
            longest[s] = worst;
        }
        double build = Timed(() => page.initialize());
        var warm = longest.Skip(1).Order().ToArray();
        Console.WriteLine("showing frames: " + string.Join(" ", shows.Select(x => x.ToString("F1", CultureInfo.InvariantCulture))));
        Console.WriteLine("longest frames: " + string.Join(" ", longest.Select(x => x.ToString("F1", CultureInfo.InvariantCulture))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rows: {page._timelineItemList.Count}; longest frame of a showing: first {longest[0]:F2} ms, then median {warm[warm.Length / 2]:F2} ms, max {warm[^1]:F2} ms; a bare rebuild {build:F2} ms"));
        return 0;
    }

    private static double Timed(Action step)
    {
        long t0 = Stopwatch.GetTimestamp();
        step();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }
}
