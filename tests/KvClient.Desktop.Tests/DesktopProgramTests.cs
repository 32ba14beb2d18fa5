using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>The desktop program as a child process, under the display ./kovesk test provides.</summary>
public class DesktopProgramTests
{
    [Fact]
    public async Task The_program_opens_its_window_draws_the_canvas_with_the_games_name_and_ends_cleanly()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll");
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-desktop-{Environment.ProcessId}.png");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { exe, "-frames", "3", "-screenshot", shot }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        var output = await stderr + await stdout;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output}");
        Assert.True(File.Exists(shot));
        var image = RL.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var corner = RL.GetImageColor(image, 10, 950);
            Assert.True(corner.B > corner.R && corner.B > 150, "blue background");
            // The title is white, bold and large across the middle of the screen.
            int white = 0;
            for (int y = 380; y < 460; y++)
                for (int x = 100; x < 440; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    if (c is { R: > 240, G: > 240, B: > 240 }) white++;
                }
            Assert.True(white > 2000, $"only {white} white pixels where the title is");
        }
        finally
        {
            RL.UnloadImage(image);
            File.Delete(shot);
        }
    }
}
