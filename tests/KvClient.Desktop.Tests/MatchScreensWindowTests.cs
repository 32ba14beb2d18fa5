using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>The VS, round-result and end screens in the window with their sample data, probed where their layouts put things.</summary>
public class MatchScreensWindowTests
{
    // The window is half the reference canvas; points are given from the canvas's top-left.
    private static (int X, int Y) Pixel(float x, float yFromTop) => ((int)(x * 0.5f), (int)(yFromTop * 0.5f));

    private static bool Blue(Raylib_cs.Color c) => c.B > 180 && c.R < 110;
    private static bool Orange(Raylib_cs.Color c) => c.R > 200 && c.G is > 90 and < 190 && c.B < 90;
    private static bool Gold(Raylib_cs.Color c) => c.R > 220 && c.G > 150 && c.B < 110;
    private static bool White(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The local half on top, the opponent's below, the gold VS badge between them.
        { "vs", 100, 300, "blue" },
        { "vs", 100, 1700, "orange" },
        { "vs", 240, 960, "gold" },
        // The round card, white over the dimmed board.
        { "round-result", 150, 1200, "white" },
        // The end screen's card between the teams, the prize coin, the home button.
        { "endgame", 540, 820, "white" },
        { "endgame", 150, 1320, "gold" },
        { "endgame", 720, 1725, "blue" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_screen_draws_its_colours_where_its_layout_puts_them(string screen, float x, float y, string colour)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-{screen}-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("kovesk-screens-data-");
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
                "blue" => Blue(c),
                "orange" => Orange(c),
                "gold" => Gold(c),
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
