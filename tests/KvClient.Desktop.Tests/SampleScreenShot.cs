using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>
/// A sample screen run until it logs a given line ("-until"), with its whole screenshot and that
/// line's key=value pairs. The window is half the canvas; <see cref="Pixel"/> maps canvas points (y up) onto it.
/// </summary>
public sealed class SampleScreenShot : IDisposable
{
    private SampleScreenShot(Raylib_cs.Image image, IReadOnlyDictionary<string, string> report, string output)
    {
        Image = image;
        Report = report;
        Output = output;
    }

    public Raylib_cs.Image Image { get; }

    /// <summary>The pairs of the first line holding the text the run waited for.</summary>
    public IReadOnlyDictionary<string, string> Report { get; }

    /// <summary>Everything the program printed, errors first.</summary>
    public string Output { get; }

    /// <summary>Runs the screen on a throwaway data folder until the line, within <paramref name="maxFrames"/> frames.</summary>
    public static async Task<SampleScreenShot> UntilAsync(string screen, string line, int maxFrames)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-{screen}-{Guid.NewGuid():N}.png");
        try
        {
            var (code, stdout, stderr) = await DesktopRun.RunAsync(null, null,
                "-screen", screen, "-frames", maxFrames.ToString(CultureInfo.InvariantCulture), "-until", line, "-screenshot", shot);
            string output = stderr + stdout;
            Assert.True(code == 0, $"exit {code}: {output}");
            var found = output.Split('\n').First(l => l.Contains(line, StringComparison.Ordinal));
            var report = found[(found.IndexOf(line, StringComparison.Ordinal) + line.Length)..].Trim().Split(' ')
                .Select(pair => pair.Split('=', 2)).Where(kv => kv.Length == 2)
                .ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal);
            return new SampleScreenShot(RL.LoadImage(shot), report, output);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>The numbers of a reported "a,b,..." value.</summary>
    public float[] Numbers(string key) => Report[key].Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The window pixel of a canvas point (y up from the bottom edge).</summary>
    public static (int X, int Y) Pixel(float x, float y) => ((int)(x * 0.5f), (int)((1920 - y) * 0.5f));

    /// <summary>The window pixels of a reported canvas box "x,y,w,h": left, top, right, bottom (exclusive).</summary>
    public (int X0, int Y0, int X1, int Y1) Box(string key)
    {
        var n = Numbers(key);
        var (x0, y1) = Pixel(n[0], n[1]);
        var (x1, y0) = Pixel(n[0] + n[2], n[1] + n[3]);
        return (x0, y0, x1, y1);
    }

    /// <summary>How many pixels of the window rectangle match, clipped to the image.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match, Func<int, int, bool>? skip = null)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Image.Width, x1); x++)
                if ((skip == null || !skip(x, y)) && match(RL.GetImageColor(Image, x, y))) n++;
        return n;
    }

    public void Dispose() => RL.UnloadImage(Image);
}
