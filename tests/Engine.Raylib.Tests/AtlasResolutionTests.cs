using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>Pages uploaded at the window's resolution: how far they are reduced, and how a reduced pixel keeps its colour.</summary>
public class AtlasResolutionTests
{
    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(0.75f, 1)]
    [InlineData(0.51f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.3f, 2)]
    [InlineData(0.25f, 4)]
    [InlineData(0.1f, 4)]
    [InlineData(2.0f, 1)]
    public void A_page_is_reduced_only_as_far_as_the_window_is_no_finer(float scale, int divisor) =>
        Assert.Equal(divisor, RaylibRenderer.DivisorFor(scale));

    [Fact]
    public void Halving_averages_four_pixels_by_their_alpha_so_clear_neighbours_do_not_darken_an_edge()
    {
        // Columns 0-1: an opaque red pixel beside three clear black ones; columns 2-3: two opaque
        // pixels, white and black, over two of grey at half alpha; then all clear black; then all
        // clear white (a glyph atlas's background), which keeps its white for the filtering later.
        var image = RL.GenImageColor(8, 2, new Raylib_cs.Color(0, 0, 0, 0));
        RL.ImageDrawRectangle(ref image, 6, 0, 2, 2, new Raylib_cs.Color(255, 255, 255, 0));
        RL.ImageDrawPixel(ref image, 0, 0, new Raylib_cs.Color(255, 0, 0, 255));
        RL.ImageDrawPixel(ref image, 2, 0, new Raylib_cs.Color(255, 255, 255, 255));
        RL.ImageDrawPixel(ref image, 3, 0, new Raylib_cs.Color(0, 0, 0, 255));
        RL.ImageDrawPixel(ref image, 2, 1, new Raylib_cs.Color(100, 100, 100, 128));
        RL.ImageDrawPixel(ref image, 3, 1, new Raylib_cs.Color(100, 100, 100, 128));
        var half = RaylibRenderer.Halve(image);
        try
        {
            Assert.Equal((4, 1), (half.Width, half.Height));
            (byte, byte, byte, byte) At(int x)
            {
                var c = RL.GetImageColor(half, x, 0);
                return (c.R, c.G, c.B, c.A);
            }
            Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)64), At(0));
            // (255*255 + 0*255 + 100*128*2) / 766 = 118.3, alpha 766 / 4.
            Assert.Equal(((byte)118, (byte)118, (byte)118, (byte)192), At(1));
            Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), At(2));
            Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)0), At(3));
        }
        finally
        {
            RL.UnloadImage(half);
        }
    }

    [Fact]
    public unsafe void A_page_comes_with_every_mipmap_level_down_to_one_pixel_each_halved_from_the_last()
    {
        // 4 x 2: the left half opaque blue, the right half clear; levels 4 x 2, 2 x 1, 1 x 1.
        var image = RL.GenImageColor(4, 2, new Raylib_cs.Color(0, 0, 0, 0));
        RL.ImageDrawRectangle(ref image, 0, 0, 2, 2, new Raylib_cs.Color(0, 0, 255, 255));
        var page = RaylibRenderer.WithMipmaps(image);
        try
        {
            Assert.Equal((4, 2, 3), (page.Width, page.Height, page.Mipmaps));
            var p = (byte*)page.Data;
            var levels = new byte[(8 + 2 + 1) * 4];
            for (int i = 0; i < levels.Length; i++) levels[i] = p[i];
            // Base level kept; level 1: blue, then clear; level 2: blue at half alpha, never darkened.
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, levels[0..4]);
            Assert.Equal(new byte[] { 0, 0, 255, 255, 0, 0, 0, 0 }, levels[32..40]);
            Assert.Equal(new byte[] { 0, 0, 255, 128 }, levels[40..44]);
        }
        finally
        {
            RL.UnloadImage(page);
        }
    }

    [Fact]
    public void The_faces_of_a_half_size_window_upload_a_quarter_of_their_atlas_and_grow_sharper_with_the_same_measures()
    {
        using var data = new Kovesk.Testing.TempDataFolder();
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new Kovesk.Engine.ManualClock(), TargetFps = 0 });
        var fonts = runner.Fonts;
        Assert.Equal(2, fonts.Divisor);
        long reduced = fonts.TextureBytes;
        float wide = fonts.MeasureWidth("Kovesk ãç ★", 60, Kovesk.Engine.UI.FontStyle.Bold);
        // Raylib maps glyph rectangles by the face's stated size, the full atlas's.
        Assert.Equal(RaylibFonts.AtlasPixels, (fonts.Face(Kovesk.Engine.UI.FontStyle.Bold).Texture.Width, fonts.Face(Kovesk.Engine.UI.FontStyle.Bold).Texture.Height));

        fonts.Sharpen(1);
        Assert.Equal(1, fonts.Divisor);
        Assert.InRange(fonts.TextureBytes, 4 * reduced - 16, 4 * reduced + 16);
        Assert.Equal(wide, fonts.MeasureWidth("Kovesk ãç ★", 60, Kovesk.Engine.UI.FontStyle.Bold));
        Assert.Equal(RaylibFonts.AtlasPixels, (fonts.Face(Kovesk.Engine.UI.FontStyle.Normal).Texture.Width, fonts.Face(Kovesk.Engine.UI.FontStyle.Normal).Texture.Height));
    }
}
