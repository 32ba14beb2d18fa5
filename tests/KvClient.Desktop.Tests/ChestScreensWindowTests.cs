using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>The home panel's chest slots and the unlock popup at the tutorial's free opening, in the window with their sample data.</summary>
public class ChestScreensWindowTests
{
    // The window is half the reference canvas; points are given from the canvas's top-left.
    private static (int X, int Y) Pixel(float x, float yFromTop) => ((int)(x * 0.5f), (int)(yFromTop * 0.5f));

    private static bool Gem(Raylib_cs.Color c) => c.B > 190 && c.R is > 110 and < 180 && c.G < 130;
    private static bool Yellow(Raylib_cs.Color c) => c.R > 230 && c.G > 180 && c.B < 185 && c.R - c.B > 60;
    private static bool White(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The running slot's gem price, the ready slot's gold face.
        { "home", 200, 1670, "gem" },
        { "home", 580, 1470, "yellow" },
        // The popup at 376: the gem price (0) over the main button, the owl's message card.
        { "chest-unlock-tutorial", 540, 1170, "gem" },
        { "chest-unlock-tutorial", 400, 1600, "white" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_chest_screens_draw_their_colours_where_their_layouts_put_them(string screen, float x, float y, string colour)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-{screen}-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("kovesk-chests-data-");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll"));
        foreach (var a in new[] { "-screen", screen, "-frames", "90", "-screenshot", shot }) psi.ArgumentList.Add(a);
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
                "gem" => Gem(c),
                "yellow" => Yellow(c),
                _ => White(c),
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
