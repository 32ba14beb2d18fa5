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
            var (code, stdout, stderr) = await DesktopRun.RunAsync(data.FullName, null,
                "-screen", screen, "-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "-screenshot", shot);
            Assert.True(code == 0, stdout + stderr);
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
