using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>The match screen of a bot match in the window, caught in the middle of a drag.</summary>
public class GameplayWindowTests
{
    // The window is half the reference canvas, and its y runs downwards.
    private static (int X, int Y) Pixel(float x, float y) => ((int)(x * 0.5f), (int)((1920 - y) * 0.5f));

    [Fact]
    public async Task A_drag_in_a_bot_match_shows_the_line_the_forming_word_and_one_row_of_each_side()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-gameplay-{Guid.NewGuid():N}.png");
        // The sample's match takes a varying time to deal, so the run ends on the drag's last report line; the frames are only the limit.
        var (code, stdout, stderr) = await DesktopRun.RunAsync(null, null, "-screen", "gameplay-drag", "-frames", "3000", "-until", "[Drag] preview=", "-screenshot", shot);
        string output = stdout + stderr;
        Assert.True(code == 0, output);

        var report = new Dictionary<string, string>(StringComparer.Ordinal);
        // Lines of key=value pairs; a row line names its side and where to look at it.
        foreach (var reportLine in output.Split('\n').Where(l => l.StartsWith("[Drag] ", StringComparison.Ordinal)))
        {
            var pairs = reportLine["[Drag] ".Length..].Trim().Split(' ').Select(pair => pair.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal);
            if (pairs.TryGetValue("row", out var side) && pairs.TryGetValue("at", out var at)) report["row-" + side] = at;
            else foreach (var kv in pairs) report[kv.Key] = kv.Value;
        }
        Assert.True(report.ContainsKey("line") && report.ContainsKey("row-blue") && report.ContainsKey("row-orange") && report.ContainsKey("preview"), output);
        Assert.Equal(2, report["selection"].Length);

        var image = RL.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var line = At(image, report["line"]);
            Assert.True(line.B > 200 && line.R < 110, $"the line between the first two letters is blue: {line}");
            var blue = At(image, report["row-blue"]);
            Assert.True(blue.B > 180 && blue.R < 110, $"the local player's row is blue: {blue}");
            var orange = At(image, report["row-orange"]);
            Assert.True(orange.R > 200 && orange.G is > 90 and < 190 && orange.B < 90, $"the opponent's row is orange: {orange}");
            var box = Numbers(report["preview"]);
            var (x0, y1) = Pixel(box[0], box[1]);
            var (x1, y0) = Pixel(box[0] + box[2], box[1] + box[3]);
            Assert.True(x1 - x0 > 60, "the preview holds the forming word's two letters");
            int dark = 0, white = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    if (c is { R: < 70, G: < 70, B: < 90 }) dark++;
                    else if (c is { R: > 235, G: > 235, B: > 235 }) white++;
                }
            Assert.True(dark > 150 && white > dark, $"dark letters on the white preview ({dark} dark, {white} white)");
        }
        finally
        {
            RL.UnloadImage(image);
            File.Delete(shot);
        }
    }

    private static float[] Numbers(string csv) => csv.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    private static Raylib_cs.Color At(Raylib_cs.Image image, string csv)
    {
        var n = Numbers(csv);
        var (x, y) = Pixel(n[0], n[1]);
        return RL.GetImageColor(image, x, y);
    }
}
