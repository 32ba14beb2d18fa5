using Kovesk.Engine.UI;
using Kovesk.Testing;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>The faces as the window loads them: the shipped Quicksand, DejaVu for what it lacks, font_path over both.</summary>
public class FontWindowTests
{
    [Fact]
    public void The_window_draws_with_shipped_quicksand_takes_missing_symbols_from_dejavu_and_font_path_replaces_both()
    {
        // A data folder of its own: the settings of whoever runs the tests do not choose the faces.
        using var data = new TempDataFolder();
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0 });
        var fonts = runner.Fonts;
        Assert.Equal(RaylibFonts.ShippedPath(FontStyle.Normal), fonts.RegularPath);
        Assert.Equal(RaylibFonts.ShippedPath(FontStyle.Bold), fonts.BoldPath);
        Assert.Contains("DejaVuSans-Bold", fonts.BoldFallbackPath, StringComparison.Ordinal);
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
        {
            var face = fonts.Face(style);
            Assert.Equal(RaylibFonts.AtlasSize, face.BaseSize);
            int unknown = RL.GetGlyphIndex(face, '?');
            foreach (var ch in "∞★✓ãçÁ—€")
                Assert.NotEqual(unknown, RL.GetGlyphIndex(face, ch));
            // A letter is as wide as the face draws it, at any size.
            Assert.Equal(2 * fonts.MeasureWidth("W", 55, style), fonts.MeasureWidth("W", 110, style), 1);
        }

        Settings.SetString("font_path", RaylibFonts.FallbackRegular.First(File.Exists));
        using var own = new RaylibFonts();
        own.Load();
        Assert.Equal(Settings.GetString("font_path"), own.RegularPath);
        Assert.Equal(own.RegularPath, own.BoldPath);
        Assert.NotEqual(fonts.MeasureWidth("Quicksand", 60, FontStyle.Normal), own.MeasureWidth("Quicksand", 60, FontStyle.Normal));
    }
}
