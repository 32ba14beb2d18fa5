/*
 * Compares PagePng.TryLoad with Raylib's own loader, byte for byte. One test loads the shipped
 * page both ways at divisors 1, 2 and 4; the rest write small PNGs to a Scratch folder to try odd
 * sizes, pixel data in several chunks, and files that must be refused with false. TryLoad also
 * reports the reduction it reached, which can be less than the one asked for. The images live in
 * Raylib's memory, so what a test loads it must also unload.
 */
using Kovesk.Testing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>The picture page read row by row and halved as it is read, against Raylib's reader and the pages' halving.</summary>
public class PagePngTests
{
    private static string ShippedPage => Path.Combine(ContentPaths.Content, "Sprites", "atlas.png");

    private static unsafe byte[] Bytes(Image image)
    {
        // Four bytes a pixel, so the image must already be 8-bit RGBA; another format would make
        // the copy the wrong length.
        var bytes = new byte[(long)image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return bytes;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_shipped_page_reads_to_the_byte_as_raylibs_reader_and_halving_make_it(int divisor)
    {
        // The shipped page uses all five row filters, so each is checked on real pictures.
        var expected = RL.LoadImage(ShippedPage);
        if (expected.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref expected, PixelFormat.UncompressedR8G8B8A8);
        // Divisor 4 halves twice (d = 1, then 2), divisor 2 once and divisor 1 not at all.
        for (int d = 1; d < divisor; d *= 2) expected = RaylibRenderer.Halve(expected);
        // Set here so that the finally block can tell by a width of 0 that nothing was loaded and
        // skip the unload.
        Image page = default;
        try
        {
            Assert.True(PagePng.TryLoad(ShippedPage, divisor, out page, out int done));
            Assert.Equal(divisor, done);
            Assert.Equal((expected.Width, expected.Height, PixelFormat.UncompressedR8G8B8A8, 1), (page.Width, page.Height, page.Format, page.Mipmaps));
            Assert.True(Bytes(expected).AsSpan().SequenceEqual(Bytes(page)), "the pixels differ");
        }
        finally
        {
            RL.UnloadImage(expected);
            if (page.Width > 0) RL.UnloadImage(page);
        }
    }

    [Fact]
    public void A_page_is_halved_only_while_its_size_stays_even()
    {
        using var dir = new Scratch();
        var path = Path.Combine(dir.Path, "odd.png");
        var image = RL.GenImageGradientLinear(12, 6, 0, new Color(255, 0, 0, 255), new Color(0, 0, 255, 40));
        Assert.True(RL.ExportImage(image, path));
        RL.UnloadImage(image);
        Assert.True(PagePng.TryLoad(path, 4, out var page, out int done));
        // 12 x 6 halves once to 6 x 3; 3 rows do not halve again.
        Assert.Equal((2, 6, 3), (done, page.Width, page.Height));
        RL.UnloadImage(page);
    }

    [Fact]
    public void Pixels_split_over_several_chunks_with_others_before_them_read_as_one()
    {
        using var dir = new Scratch();
        var whole = Path.Combine(dir.Path, "whole.png");
        var image = RL.GenImageGradientRadial(40, 24, 0.3f, new Color(250, 200, 10, 255), new Color(10, 60, 200, 30));
        Assert.True(RL.ExportImage(image, whole));
        RL.UnloadImage(image);
        // Rewritten with a text chunk before the pixels and the pixel data cut into chunks of 100 bytes
        // (checksums zero: neither reader checks them).
        var bytes = File.ReadAllBytes(whole);
        // The first 33 bytes are the 8-byte signature and the header chunk: 4 length, 4 type, 13
        // body, 4 checksum.
        var output = new List<byte>(bytes[..33]);
        void Chunk(string type, ReadOnlySpan<byte> body)
        {
            output.AddRange(new[] { (byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length });
            output.AddRange(System.Text.Encoding.ASCII.GetBytes(type));
            output.AddRange(body.ToArray());
            output.AddRange(new byte[4]);
        }
        Chunk("tEXt", "Comment\0a page"u8);
        var data = new List<byte>();
        // A chunk takes 12 bytes besides its body (length, type, checksum), so at + 12 must fit
        // before a header is read, and the step is 12 + length.
        for (int at = 33; at + 12 <= bytes.Length;)
        {
            int length = (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
            if (System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4) == "IDAT") data.AddRange(bytes.AsSpan(at + 8, length).ToArray());
            at += 12 + length;
        }
        // The compressed stream is cut without regard to its content, so the reader must carry its
        // state over a chunk's end; 250 bytes would give chunks of 100, 100 and 50.
        for (int at = 0; at < data.Count; at += 100) Chunk("IDAT", data.ToArray().AsSpan(at, Math.Min(100, data.Count - at)));
        Chunk("IEND", []);
        var split = Path.Combine(dir.Path, "split.png");
        File.WriteAllBytes(split, output.ToArray());

        Assert.True(PagePng.TryLoad(whole, 1, out var a, out _));
        Assert.True(PagePng.TryLoad(split, 1, out var b, out _));
        try
        {
            Assert.True(Bytes(a).AsSpan().SequenceEqual(Bytes(b)));
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }

    [Fact]
    public void Pngs_of_another_kind_and_broken_files_are_left_to_raylib()
    {
        using var dir = new Scratch();
        var grey = RL.GenImageColor(8, 8, new Color(90, 90, 90, 255));
        RL.ImageFormat(ref grey, PixelFormat.UncompressedGrayscale);
        var greyPath = Path.Combine(dir.Path, "grey.png");
        Assert.True(RL.ExportImage(grey, greyPath));
        RL.UnloadImage(grey);
        var rgba = RL.GenImageColor(64, 64, new Color(10, 200, 30, 128));
        var whole = Path.Combine(dir.Path, "whole.png");
        Assert.True(RL.ExportImage(rgba, whole));
        RL.UnloadImage(rgba);
        var bytes = File.ReadAllBytes(whole);
        var cut = Path.Combine(dir.Path, "cut.png");
        // The closing chunk is 12 bytes, so losing 30 also takes the last 18 bytes of what stands
        // before it.
        File.WriteAllBytes(cut, bytes[..(bytes.Length - 30)]);
        var notPng = Path.Combine(dir.Path, "text.png");
        File.WriteAllText(notPng, "not a picture");

        // The uncut file must load, so that the refusal of its cut copy comes from the cut.
        Assert.True(PagePng.TryLoad(whole, 1, out var page, out _));
        RL.UnloadImage(page);
        foreach (var path in new[] { greyPath, cut, notPng, Path.Combine(dir.Path, "missing.png") })
            Assert.False(PagePng.TryLoad(path, 2, out _, out _), path);
    }

    private sealed class Scratch : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("pagepng").FullName;

        /// <summary>
        /// Deletes the folder with what the test wrote in it; inside this class Path is the
        /// property, not System.IO.Path.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, true);
    }
}
