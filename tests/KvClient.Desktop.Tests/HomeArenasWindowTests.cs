using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>Home in the window on a profile past the tutorial: its play button, and the arenas panel it opens between the bars.</summary>
public class HomeArenasWindowTests
{
    // Sign-in's play button, then home's, in canvas units from the top-left.
    private const string Taps = "540,1030@20;540,1130@150";

    [Fact]
    public async Task Home_play_opens_the_arenas_panel_over_the_main_panel_and_under_both_bars()
    {
        await WithHomeShot(Taps, 300, image =>
        {
            // The window is half the canvas: 540 x 960.
            Assert.True(WindowPixels.Count(image, 0, 540, 895, 955, c => c is { R: > 225, G: > 225, B: > 225 }) > 15000, "the white bottom bar, uncovered");
            Assert.True(WindowPixels.Count(image, 30, 120, 15, 70, c => c is { R: > 200, G: > 140, B: < 110 }) > 400, "the top bar's coin");
            Assert.True(WindowPixels.Count(image, 20, 80, 110, 150, c => c is { R: > 225, G: > 225, B: > 225 }) > 800, "the back button under the top bar");
            Assert.True(WindowPixels.Count(image, 10, 150, 595, 635, c => c is { R: > 220, G: < 180, B: < 100 }) > 2000, "the friend card's orange create button");
            // The main panel's chest slots lie under the panel's backdrop.
            Assert.True(WindowPixels.Count(image, 25, 515, 760, 850, c => c is { R: > 200, G: > 200, B: > 200 }) < 300, "the chest slots are covered");
        });
    }

    [Fact]
    public async Task Home_draws_its_play_button_green_against_the_blue_backdrop()
    {
        await WithHomeShot(Taps.Split(';')[0], 120, image =>
        {
            Assert.True(WindowPixels.Count(image, 130, 410, 530, 600, c => c.G > c.B + 40 && c.G > c.R + 40) > 12000, "a green play button");
            Assert.True(WindowPixels.Count(image, 230, 310, 550, 580, c => c is { R: > 235, G: > 235, B: > 235 }) > 150, "its white caption");
        });
    }

    // Runs the program on a profile past the tutorial (English, the spent tutorial cards gone) and checks its last frame.
    private static async Task WithHomeShot(string taps, int frames, Action<Raylib_cs.Image> check)
    {
        var data = Path.Combine(Path.GetTempPath(), "kovesk-desktop-arenas-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-desktop-arenas-{Guid.NewGuid():N}.png");
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"),
                """{"Ints":{"TUTORIAL_PHASE":1000,"Language":1,"TutAlready":1,"GM_030":1,"GM_032":1,"GM_034":1,"GM_036":1}}""");
            var (code, output) = await DesktopRun.OutputOnAsync(data, "-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "-tap", taps, "-screenshot", shot);
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.DoesNotContain("ERROR", output, StringComparison.Ordinal);
            var image = RL.LoadImage(shot);
            try
            {
                check(image);
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }
}
