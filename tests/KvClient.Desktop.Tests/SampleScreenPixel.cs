using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>
/// Runs the desktop program on one sample screen with a throwaway data folder, takes its screenshot and
/// reads one pixel. Points are given on the reference canvas from its top-left; the window is half of it.
/// </summary>
public static class SampleScreenPixel
{
    public static async Task<Raylib_cs.Color> ReadAsync(string screen, int frames, float x, float yFromTop)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-{screen}-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("kovesk-screen-data-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll"));
            foreach (var a in new[] { "-screen", screen, "-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "-screenshot", shot })
                psi.ArgumentList.Add(a);
            psi.Environment["KOVESK_DATA"] = data.FullName;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90))) await p.WaitForExitAsync(timeout.Token);
            string output = await stdout + await stderr;
            Assert.True(p.ExitCode == 0, output);
            var image = RL.LoadImage(shot);
            try
            {
                return RL.GetImageColor(image, (int)(x * 0.5f), (int)(yFromTop * 0.5f));
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            data.Delete(true);
            File.Delete(shot);
        }
    }
}
