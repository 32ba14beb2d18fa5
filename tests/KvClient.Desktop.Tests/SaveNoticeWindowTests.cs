using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>A data folder that takes no writes: the game plays on and the window says, once, that progress cannot be saved there.</summary>
public class SaveNoticeWindowTests
{
    [Fact]
    public async Task A_folder_that_takes_no_writes_is_named_on_a_dark_card_across_the_top()
    {
        // Nothing can be created under /proc, whoever runs the test.
        const string folder = "/proc/kovesk-test-no-such-folder/data";
        var shot = Path.Combine(Path.GetTempPath(), $"kovesk-desktop-notice-{Guid.NewGuid():N}.png");
        var (code, output) = await DesktopRun.OutputOnAsync(folder, "-frames", "600", "-until", "[Notice]:", "-screenshot", shot);
        try
        {
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.Contains($"[Notice]: Progress cannot be saved: the folder {folder} does not accept writes.", output, StringComparison.Ordinal);
            var image = RL.LoadImage(shot);
            try
            {
                // The card's navy across the top of the 540 x 960 window, under the skip corner.
                Assert.True(WindowPixels.Count(image, 30, 510, 130, 245, c => c is { R: < 50, G: < 55, B: < 90 }) > 30000, "the dark card");
                Assert.True(WindowPixels.Count(image, 30, 510, 130, 245, c => c is { R: > 220, G: > 220, B: > 220 }) > 500, "its white text");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
