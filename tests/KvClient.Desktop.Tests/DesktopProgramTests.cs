/*
 * Runs the program in a child process through DesktopRun and judges it by its exit code, its
 * printed output and the files it writes. The -frames switch ends each run that gets as far as
 * drawing. Screenshots are loaded with Raylib and checked by single pixels or by counting pixels
 * of one colour in a rectangle. Those positions are window pixels, while taps are in canvas units
 * of twice the scale, so the tap 900,95 lands near pixel (450, 47).
 */
using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>The desktop program as a child process, under the display ./kovesk test provides.</summary>
public class DesktopProgramTests
{
    /// <summary>
    /// Names no data folder, so DesktopRun makes a throwaway one for each call and every run starts
    /// as a first run.
    /// </summary>
    private static Task<(int Code, string Output)> RunAsync(params string[] args) => DesktopRun.OutputAsync(args);

    // The picture pages' skip corner, in canvas units from the top-left.
    private const string SkipPictures = "900,95@10";

    /// <summary>Runs the program on a data folder of the test's own, which <paramref name="settings"/> (JSON) starts from.</summary>
    private static async Task<(int Code, string Output)> RunOnAsync(string data, string? settings, params string[] args)
    {
        // Null leaves the folder as it is, so a second run on it finds what the first one stored.
        if (settings != null) await File.WriteAllTextAsync(Path.Combine(data, "settings.json"), settings);
        return await DesktopRun.OutputOnAsync(data, args);
    }

    /// <summary>
    /// Only builds a path; the program creates the file. The GUID keeps runs from meeting each
    /// other's files.
    /// </summary>
    private static string TempFile(string tag, string extension) =>
        Path.Combine(Path.GetTempPath(), $"kovesk-desktop-{tag}-{Guid.NewGuid():N}{extension}");

    /// <summary>
    /// The empty text stands for no -screen switch, which tests the program's ordinary start;
    /// "signin" opens the screen by name. Both have to give the same picture.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("signin")]
    public async Task The_program_draws_the_sign_in_screen_and_writes_its_picture(string screen)
    {
        var shot = TempFile("shot", ".png");
        var data = Directory.CreateTempSubdirectory("kovesk-desktop-signin-");
        string[] pick = screen.Length == 0 ? [] : ["-screen", screen];
        // A returning player's start: the picture pages were seen on an earlier run and end behind black.
        var (code, output) = await RunOnAsync(data.FullName, """{"Ints":{"TutAlready":1}}""", [.. pick, "-frames", "15", "-screenshot", shot]);
        // The picture lies outside this folder, so the folder can go as soon as the program has
        // ended.
        data.Delete(true);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(File.Exists(shot), output);
        var image = RL.LoadImage(shot);
        try
        {
            // The window is 540 x 960: half the reference canvas.
            Assert.Equal((540, 960), (image.Width, image.Height));
            // A point near the lower left corner. Asking for blue well above red, not just bright,
            // rules out white and grey.
            var corner = RL.GetImageColor(image, 10, 950);
            Assert.True(corner.B > corner.R + 60 && corner.B > 150, "blue backdrop");
            // The numbers are left, right, top and bottom: 500 by 60 is about 30,000 pixels, of
            // which more than 8,000 must be nearly white. Counting leaves room for the letters and
            // gaps, which a single pixel would not.
            Assert.True(WindowPixels.Count(image, 20, 520, 95, 155, c => c is { R: > 235, G: > 235, B: > 235 }) > 8000, "the name's white letter tiles across the top");
            // The tiles' whole height: where a letter sits in its tile depends on the face's metrics.
            Assert.True(WindowPixels.Count(image, 20, 520, 95, 215, c => c is { R: < 80, G: < 80, B: < 110 }) > 300, "dark letters on the tiles");
            // This point lies above the band searched for text below, so a letter does not darken
            // it.
            var card = RL.GetImageColor(image, 300, 762);
            Assert.True(card is { R: > 220, G: > 220, B: > 220 }, "the white hint card at the bottom");
            Assert.True(WindowPixels.Count(image, 200, 480, 795, 855, c => c is { R: < 80, G: < 80, B: < 110 }) > 200, "the hint's dark text on the card");
            var button = RL.GetImageColor(image, 150, 515);
            Assert.True(button.B > button.R + 80, "the blue play button");
            Assert.True(WindowPixels.Count(image, 220, 320, 500, 530, c => c is { R: > 235, G: > 235, B: > 235 }) > 80, "its white caption");
            Assert.True(WindowPixels.Count(image, 40, 500, 645, 680, c => c is { R: > 235, G: > 235, B: > 235 }) > 8000, "the two white language buttons");
        }
        finally
        {
            // The image is held in native memory, so it is released here even when an assertion
            // throws.
            RL.UnloadImage(image);
            File.Delete(shot);
        }
    }

    [Fact]
    public async Task Frame_times_are_written_one_line_per_frame()
    {
        var times = TempFile("times", ".txt");
        var (code, output) = await RunAsync("-screen", "signin", "-frames", "5", "-frametimes", times);
        Assert.True(code == 0, $"exit {code}: {output}");
        var lines = File.ReadAllLines(times);
        File.Delete(times);
        Assert.Equal(5, lines.Length);
        // The file uses a decimal point whatever the machine's language, hence the invariant
        // culture.
        Assert.All(lines, l => Assert.True(double.Parse(l, CultureInfo.InvariantCulture) > 0, l));
    }

    [Fact]
    public async Task An_unknown_screen_is_named_with_the_list_of_screens_and_exits_with_2()
    {
        // Should the name ever be accepted, -frames 2 still ends the run quickly.
        var (code, output) = await RunAsync("-screen", "nosuch", "-frames", "2");
        Assert.Equal(2, code);
        Assert.Contains("no screen 'nosuch'", output, StringComparison.Ordinal);
        Assert.Contains("signin", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_first_run_opens_on_the_picture_pages_over_the_sign_in_screen_and_the_next_run_does_not()
    {
        // Both runs use this one folder, which starts empty. Only what the first run stores in it
        // can make the second one open differently.
        var data = Directory.CreateTempSubdirectory("kovesk-desktop-pictures-");
        var shot = TempFile("pictures", ".png");
        try
        {
            var (code, output) = await RunOnAsync(data.FullName, null, "-frames", "15", "-screenshot", shot);
            Assert.True(code == 0, $"exit {code}: {output}");
            var image = RL.LoadImage(shot);
            try
            {
                // The same band as the name tiles, where the uncovered sign-in screen shows more
                // than 8,000 white pixels; fewer than 200 means the tiles are hidden.
                Assert.True(WindowPixels.Count(image, 20, 360, 95, 155, c => c is { R: > 235, G: > 235, B: > 235 }) < 200, "no name tiles: the sign-in screen is covered");
                Assert.True(WindowPixels.Count(image, 390, 510, 30, 70, c => c is { R: > 235, G: > 235, B: > 235 }) > 2500, "the white skip corner");
                Assert.True(WindowPixels.Count(image, 40, 500, 545, 675, c => c is { R: > 235, G: > 235, B: > 235 }) > 40000, "the page's white text card");
                Assert.True(WindowPixels.Count(image, 200, 340, 775, 795, c => c is { R: > 235, G: > 235, B: > 235 }) > 150, "the page dots");
            }
            finally
            {
                RL.UnloadImage(image);
            }

            (code, output) = await RunOnAsync(data.FullName, null, "-frames", "15", "-screenshot", shot);
            Assert.True(code == 0, $"exit {code}: {output}");
            // The second run wrote to the same path, so this loads its picture and not the first
            // one's.
            image = RL.LoadImage(shot);
            try
            {
                Assert.True(WindowPixels.Count(image, 20, 520, 95, 155, c => c is { R: > 235, G: > 235, B: > 235 }) > 8000, "the sign-in screen's name tiles, uncovered");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
            data.Delete(true);
        }
    }

    [Fact]
    public async Task Play_past_the_picture_pages_a_tap_on_a_language_starts_the_first_tutorial_match()
    {
        // The picture pages' skip corner, then the English button of the first run's language choice.
        const string tap = SkipPictures + ";250,1325@30";
        var shot = TempFile("road", ".png");
        // The language tap 250,1325 is pixel (125, 662), inside the band of the language buttons.
        // The run ends 20 frames after it, late enough for the choice to vanish and too early for
        // the match to connect.
        var (code, output) = await RunAsync("-frames", "50", "-tap", tap, "-screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {output}");
        var image = RL.LoadImage(shot);
        try
        {
            // The sign-in test finds more than 8,000 white pixels in this same rectangle while the
            // language buttons show.
            Assert.True(WindowPixels.Count(image, 40, 500, 645, 680, c => c is { R: > 235, G: > 235, B: > 235 }) < 500, "the language choice is put away");
            Assert.True(WindowPixels.Count(image, 200, 480, 795, 855, c => c is { R: < 80, G: < 80, B: < 110 }) > 200, "a hint on the card");
            var button = RL.GetImageColor(image, 150, 515);
            // The waiting button needs a lead of only 40 over red, where the sign-in test asks for
            // 80.
            Assert.True(button.B > button.R + 40, "the play button, waiting");
        }
        finally
        {
            RL.UnloadImage(image);
            File.Delete(shot);
        }
        Assert.Contains("dimension01 English", output, StringComparison.Ordinal);
        // Pins the order: the language is set first, and the connection comes only later.
        Assert.DoesNotContain("[Client]:Connected", output, StringComparison.Ordinal);

        // A second later the first tutorial match starts against the bot inside the program.
        (code, output) = await RunAsync("-frames", "200", "-tap", tap);
        // This run has a new throwaway folder, so it repeats both taps from the first picture
        // page. Its 200 frames leave 170 after the language tap for the match to start.
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("[Client]:Connected", output, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_tap_that_does_not_parse_is_refused_with_2()
    {
        var (code, output) = await RunAsync("-tap", "here", "-frames", "2");
        // The same exit code as for an unknown screen: the command line was refused.
        Assert.Equal(2, code);
        Assert.Contains("-tap needs X,Y@FRAME", output, StringComparison.Ordinal);
    }
}
