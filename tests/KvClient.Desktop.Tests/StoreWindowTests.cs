using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>The store page and the not-enough popups in the window with their sample data, probed where their layouts put things.</summary>
public class StoreWindowTests
{
    // The window is half the reference canvas; points are given from the canvas's top-left.
    private static (int X, int Y) Pixel(float x, float yFromTop) => ((int)(x * 0.5f), (int)(yFromTop * 0.5f));

    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The first daily card's white body under its title, its blue pay button, the bought mark of the second.
        { "store", 60, 350, "white" },
        { "store", 195, 682, "blue" },
        { "store", 410, 720, "green" },
        // The special offer's orange band below the six daily cards.
        { "store", 120, 1470, "orange" },
        // Without daily offers the special offer moves up to the top of the page.
        { "store-none", 120, 315, "orange" },
        // The coins popup's free-coins button; the gems popup's first pack pill.
        { "not-enough-coins", 700, 1372, "orange" },
        { "not-enough-gems", 120, 1073, "purple" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_store_draws_its_colours_where_its_layout_puts_them(string screen, float x, float y, string colour)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-{screen}-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("kovesk-store-data-");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll"));
        foreach (var a in new[] { "-screen", screen, "-frames", "30", "-screenshot", shot }) psi.ArgumentList.Add(a);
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
                "blue" => c.B > 180 && c.R < 110,
                "orange" => c.R > 200 && c.G is > 90 and < 190 && c.B < 90,
                "green" => c.G > 230 && c.G > c.R + 10 && c.G > c.B + 5,
                "purple" => c.B > 200 && c.R > 110 && c.G < 130,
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
