using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>A face's atlas made ready on a worker: reduced for a small window and given its mipmaps, with no window.</summary>
public class FontAtlasTests
{
    /// <summary>A grey-and-alpha image of every grey and alpha value in a fixed random pattern, with clear blocks and opaque ones.</summary>
    private static unsafe Image Pattern(int w, int h, int seed)
    {
        var image = RL.GenImageColor(w, h, new Color(255, 255, 255, 0));
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var p = (byte*)image.Data;
        var random = new Random(seed);
        for (int i = 0; i < w * h; i++)
        {
            int block = (i % w) / 8 + (i / w) / 8 * (w / 8);
            (p[2 * i], p[2 * i + 1]) = (block % 5) switch
            {
                0 => ((byte)255, (byte)0),                                       // clear background
                1 => ((byte)255, (byte)255),                                     // inside a glyph
                2 => ((byte)255, (byte)random.Next(256)),                        // a glyph's edge
                _ => ((byte)random.Next(256), (byte)random.Next(256)),
            };
        }
        return image;
    }

    private static unsafe byte[] Bytes(Image image, long count)
    {
        var p = (byte*)image.Data;
        var bytes = new byte[count];
        for (long i = 0; i < count; i++) bytes[i] = p[i];
        return bytes;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_reduced_atlas_is_to_the_byte_what_halving_through_rgba_and_back_gives(int divisor)
    {
        // The reference: the pages' halving (alpha-weighted, in RGBA) and Raylib's conversion back.
        var expected = Pattern(64, 48, divisor);
        for (int d = 1; d < divisor; d *= 2) expected = RaylibRenderer.Halve(expected);
        RL.ImageFormat(ref expected, PixelFormat.UncompressedGrayAlpha);
        var (reduced, done) = RaylibFonts.Reduce(Pattern(64, 48, divisor), divisor);
        try
        {
            Assert.Equal(divisor, done);
            Assert.Equal((expected.Width, expected.Height, PixelFormat.UncompressedGrayAlpha), (reduced.Width, reduced.Height, reduced.Format));
            long n = (long)expected.Width * expected.Height * 2;
            Assert.Equal(Bytes(expected, n), Bytes(reduced, n));
        }
        finally
        {
            RL.UnloadImage(expected);
            RL.UnloadImage(reduced);
        }
    }

    [Fact]
    public void An_atlas_whose_size_does_not_halve_is_left_whole()
    {
        var (same, done) = RaylibFonts.Reduce(Pattern(6, 5, 1), 4);
        try
        {
            Assert.Equal((1, 6, 5), (done, same.Width, same.Height));
        }
        finally
        {
            RL.UnloadImage(same);
        }
    }

    [Fact]
    public unsafe void An_atlas_comes_with_every_mipmap_level_each_the_plain_mean_of_four_texels_of_the_last()
    {
        // 4 x 2 grey and alpha: the left half opaque, the right half clear; an odd 3 x 1 level would pair its last texel with itself.
        var image = RL.GenImageColor(4, 2, new Color(255, 255, 255, 0));
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var p = (byte*)image.Data;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++) p[2 * (y * 4 + x) + 1] = 255;
        p[2 * 1] = 100; // one darker texel in the opaque half
        var atlas = RaylibFonts.WithMipmaps(image);
        try
        {
            Assert.Equal((4, 2, 3, PixelFormat.UncompressedGrayAlpha), (atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format));
            var bytes = Bytes(atlas, (8 + 2 + 1) * 2);
            // Level 1 (2 x 1): (255 + 100 + 255 + 255 + 2) / 4 = 216 opaque; the clear half stays white and clear.
            Assert.Equal(new byte[] { 216, 255, 255, 0 }, bytes[16..20]);
            // Level 2 (1 x 1): the mean of the two, grey and alpha alike, alpha weighting none.
            Assert.Equal(new byte[] { 236, 128 }, bytes[20..22]);
        }
        finally
        {
            RL.UnloadImage(atlas);
        }
    }
}
