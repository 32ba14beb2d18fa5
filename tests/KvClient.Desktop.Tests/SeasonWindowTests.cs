using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>The season page, its between-seasons view and the VIP pass popup in the window, probed where their layouts put things.</summary>
public class SeasonWindowTests
{
    // The window is half the reference canvas; points are given from the canvas's top-left.
    private static (int X, int Y) Pixel(float x, float yFromTop) => ((int)(x * 0.5f), (int)(yFromTop * 0.5f));

    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The gold pass button on the header's bar, and a white reward card of the free column.
        { "season", 640, 545, "gold" },
        { "season", 300, 740, "white" },
        // Between seasons: the white card that counts down to the next one.
        { "season-ended", 150, 1300, "white" },
        // The popup's close button, blue, under the sign that nothing is for sale.
        { "season-pass", 540, 1545, "blue" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_season_screens_draw_their_colours_where_their_layouts_put_them(string screen, float x, float y, string colour)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-{screen}-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("kovesk-season-data-");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll"));
        foreach (var a in new[] { "-screen", screen, "-frames", "60", "-screenshot", shot }) psi.ArgumentList.Add(a);
        psi.Environment["KOVESK_DATA"] = data.FullName;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90))) await p.WaitForExitAsync(timeout.Token);
        string output = await stdout + await stderr;
        data.Delete(true);
        Assert.True(p.ExitCode == 0, output);
        var image = RL.LoadImage(shot);
        try
        {
            var (px, py) = Pixel(x, y);
            var c = RL.GetImageColor(image, px, py);
            bool ok = colour switch
            {
                "gold" => c.R > 220 && c.G > 150 && c.B < 110,
                "blue" => c.B > 200 && c.B - c.R > 90,
                _ => c.R > 225 && c.G > 225 && c.B > 225,
            };
            Assert.True(ok, $"{screen} at ({x}, {y}) is not {colour}: {c.R},{c.G},{c.B}");
        }
        finally
        {
            RL.UnloadImage(image);
            File.Delete(shot);
        }
    }
}
