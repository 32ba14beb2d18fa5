/*
 * Checks the atlas tool from picture list to finished page, with small icon sets written inline so
 * that the expected colours can be worked out by hand. Most drawing tests parse a list and an
 * IconSet, hand both to AtlasBuilder.Build, then decode the PNG and JSON with Read and sample
 * pixels at fractions of a picture's rectangle. Others call one stage alone: list parsing,
 * ShelfPacker, PackageCache on tarballs written to a temporary folder, or the shadow filter. The
 * committed atlas is compared with its committed list without being built again. The tests share
 * just constant fixtures, so they can run in any order.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Kovesk.Testing;
using SkiaSharp;

namespace ArtBuilder.Tests;

public class AtlasBuilderTests
{
    // Three 32-unit pictures: a red square, a blue disc, one half red and half blue, and a mirrored alias of it.
    private const string Icons = """
        { "prefix": "t", "width": 32, "height": 32,
          "icons": {
            "red": { "body": "<rect x='0' y='0' width='32' height='32' fill='#FF0000'/>" },
            "blue": { "body": "<circle cx='16' cy='16' r='12' fill='#0000FF'/>" },
            "halves": { "body": "<rect x='0' y='0' width='16' height='32' fill='#FF0000'/><rect x='16' y='0' width='16' height='32' fill='#0000FF'/>" } },
          "aliases": { "halves-mirrored": { "parent": "halves", "hFlip": true } } }
        """;

    /// <summary>
    /// Wraps picture entries in a complete list. With the $$ prefix single braces are plain JSON
    /// and double braces insert a value. The callers hand their icons straight to Build or stop at
    /// parsing, so the pinned hash here is not compared with a file.
    /// </summary>
    private static PictureList List(string pictures, int padding = 8) => PictureList.Parse($$"""
        { "source": { "package": "@t/icons", "version": "1.0.0", "sha256": "00" }, "padding": {{padding}},
          "pictures": [ {{pictures}} ] }
        """);

    /// <summary>
    /// One entry per case the first test samples: a plain icon, two names for one picture, a
    /// two-coloured icon and its mirror, and a stack of two half-size layers, the second with its
    /// hue turned.
    /// </summary>
    private static readonly string Fixture = """
        { "names": ["big_red"], "size": 64, "icon": "red" },
        { "names": ["disc", "disc_icon"], "size": 32, "icon": "blue" },
        { "names": ["halves"], "size": 48, "icon": "halves" },
        { "names": ["mirrored"], "size": 48, "icon": "halves-mirrored" },
        { "names": ["badge"], "size": 64, "layers": [ { "icon": "red", "scale": 0.5, "x": 0, "y": 0 }, { "icon": "blue", "scale": 0.5, "x": 0.5, "y": 0.5, "hue": 120 } ] }
        """;

    /// <summary>
    /// Turns a build result into pixels and a lookup from picture name to rectangle. Each name has
    /// its own index entry, so two names of one picture give two keys. The caller owns the page and
    /// must dispose it.
    /// </summary>
    private static (SKBitmap Page, Dictionary<string, (int X, int Y, int W, int H)> Rects) Read(AtlasResult atlas)
    {
        // Straight alpha, as the file holds it: a premultiplied decode would lose the colour of clear texels.
        using var codec = SKCodec.Create(new MemoryStream(atlas.Png));
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The bitmap is made from the same info that is passed to GetPixels, so the codec can
        // write straight into its memory with matching size, row length and pixel format.
        var page = new SKBitmap(info);
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, page.GetPixels()));
        var rects = new Dictionary<string, (int, int, int, int)>();
        using var doc = System.Text.Json.JsonDocument.Parse(atlas.Json);
        foreach (var p in doc.RootElement.GetProperty("pictures").EnumerateArray())
            rects[p.GetProperty("name").GetString()!] = (p.GetProperty("x").GetInt32(), p.GetProperty("y").GetInt32(), p.GetProperty("w").GetInt32(), p.GetProperty("h").GetInt32());
        return (page, rects);
    }

    [Fact]
    public void The_same_list_and_icons_give_the_same_bytes_and_every_picture_sits_where_the_index_says()
    {
        var list = List(Fixture);
        var icons = IconSet.Parse(Icons);
        var first = AtlasBuilder.Build(list, icons);
        // The second build parses both inputs afresh, so equal bytes can't come from objects
        // shared with the first.
        var second = AtlasBuilder.Build(List(Fixture), IconSet.Parse(Icons));
        Assert.Equal(first.Png, second.Png);
        Assert.Equal(first.Json, second.Json);
        Assert.Empty(AtlasCheck.Problems(list, first.Json, first.Png));

        var (page, rects) = Read(first);
        using (page)
        {
            Assert.Equal((first.Width, first.Height), (page.Width, page.Height));
            // Samples at a fraction of the rectangle, cut down to whole pixels: 0.02 of a 64-pixel
            // side is 1.28, so pixel 1, and 0.98 gives pixel 62.
            SKColor At((int X, int Y, int W, int H) r, float fx, float fy) => page.GetPixel(r.X + (int)(r.W * fx), r.Y + (int)(r.H * fy));
            Assert.Equal(new SKColor(255, 0, 0, 255), At(rects["big_red"], 0.5f, 0.5f));
            // One pixel in from the left and bottom edges the square must still be pure red, which
            // shows that it fills its rectangle without a soft or shrunken border.
            Assert.Equal(new SKColor(255, 0, 0, 255), At(rects["big_red"], 0.02f, 0.98f));
            Assert.Equal(new SKColor(0, 0, 255, 255), At(rects["disc"], 0.5f, 0.5f));
            // Both names must point at the same rectangle: a second name adds an index entry, not
            // a second copy of the pixels.
            Assert.Equal(rects["disc"], rects["disc_icon"]);
            Assert.Equal(0, At(rects["disc"], 0.02f, 0.02f).Alpha);
            // A quarter of the way across, the plain icon is in its red half and the mirrored
            // alias in its blue half, so the pair of checks fails if hFlip is lost.
            Assert.Equal(new SKColor(255, 0, 0, 255), At(rects["halves"], 0.25f, 0.5f));
            Assert.Equal(new SKColor(0, 0, 255, 255), At(rects["mirrored"], 0.25f, 0.5f));
            // Layers: the red quarter top-left, the hue-turned disc bottom-right, nothing elsewhere.
            Assert.Equal(new SKColor(255, 0, 0, 255), At(rects["badge"], 0.25f, 0.25f));
            // The disc layer starts at 0.5 and is half the side, so it covers pixels 32 to 63 and
            // (48, 48) is its middle. The turned colour is checked by range: opaque, clearly less
            // blue, and with some red or green.
            var turned = At(rects["badge"], 0.75f, 0.75f);
            Assert.True(turned.Alpha == 255 && turned.Blue < 200 && (turned.Red > 60 || turned.Green > 60), $"hue-turned disc {turned}");
            Assert.Equal(0, At(rects["badge"], 0.75f, 0.25f).Alpha);
            // Gutter texels are transparent but carry the neighbouring colour, so filtering never darkens an edge.
            var r = rects["big_red"];
            // Two pixels left of the picture is inside the 8-pixel padding that List sets by
            // default. A smaller default could put this sample outside the gutter.
            var gutter = page.GetPixel(r.X - 2, r.Y + r.H / 2);
            Assert.Equal(0, gutter.Alpha);
            Assert.True(gutter.Red > 200, $"gutter {gutter}");
        }
    }

    [Fact]
    public void Shape_layers_draw_a_gradient_tile_and_a_hollow_ring_under_the_icons_over_them()
    {
        // A tile: a rounded square from green at its top to blue at its foot, a red icon in its top-right quarter.
        // A frame: a white ring, a tenth of the side wide, clear inside, the blue disc on its rim.
        var list = List("""
            { "names": ["tile"], "size": 64, "layers": [ { "shape": "roundrect", "radius": 0.25, "color": "#00FF00", "colorBottom": "#0000FF" },
                                                        { "icon": "red", "scale": 0.25, "x": 0.75, "y": 0 } ] },
            { "names": ["frame"], "size": 64, "layers": [ { "shape": "ring", "width": 0.1, "color": "#FFFFFF80" },
                                                         { "icon": "blue", "scale": 0.25, "x": 0.375, "y": 0.75 } ] }
            """);
        var (page, rects) = Read(AtlasBuilder.Build(list, IconSet.Parse(Icons)));
        using (page)
        {
            SKColor At(string name, float fx, float fy) => page.GetPixel(rects[name].X + (int)(rects[name].W * fx), rects[name].Y + (int)(rects[name].H * fy));
            // These samples are at rows 6 and 57 of 64, near but not at the ends of the gradient,
            // so each colour is checked by range and not for the pure end value.
            var top = At("tile", 0.5f, 0.1f);
            var foot = At("tile", 0.5f, 0.9f);
            Assert.True(top.Alpha == 255 && top.Green > 180 && top.Blue < 60, $"tile top {top}");
            Assert.True(foot.Alpha == 255 && foot.Blue > 180 && foot.Green < 60, $"tile foot {foot}");
            // This is the bottom-left pixel of the tile. A radius of 0.25 is 16 pixels on a side
            // of 64, so the rounding must leave the corner clear.
            Assert.Equal(0, At("tile", 0.01f, 0.99f).Alpha);
            // The icon covers pixels 48 to 63 across and 0 to 15 down, so its middle is (56, 8).
            // Pure red there shows that it is drawn over the gradient.
            Assert.Equal(new SKColor(255, 0, 0, 255), At("tile", 0.875f, 0.125f));

            // The band is 0.1 of 64, or 6.4 pixels wide, and pixel 3 is near its middle. The
            // colour's last byte, 80 in hex, is an alpha of 128, hence the range around it.
            var band = At("frame", 0.05f, 0.5f);
            Assert.True(band.Red > 240 && band.Alpha is > 110 and < 150, $"ring band {band}");
            Assert.Equal(0, At("frame", 0.5f, 0.5f).Alpha);
            // Pixel 16 is well past the 6.4-pixel band, so a clear value here rules out a ring
            // drawn too thick, which the centre sample alone would miss.
            Assert.Equal(0, At("frame", 0.25f, 0.5f).Alpha);
            Assert.Equal(0, At("frame", 0.02f, 0.02f).Alpha);
            Assert.Equal(new SKColor(0, 0, 255, 255), At("frame", 0.5f, 0.875f));
        }
    }

    [Theory]
    [InlineData("""{ "names": ["a"], "size": 32, "layers": [ { "shape": "star", "color": "#FFFFFF" } ] }""", "unknown shape")]
    [InlineData("""{ "names": ["a"], "size": 32, "layers": [ { "shape": "ring", "color": "white" } ] }""", "not a colour")]
    [InlineData("""{ "names": ["a"], "size": 32, "layers": [ { "shape": "ring", "color": "#FFFFFF", "width": 0.7 } ] }""", "width")]
    [InlineData("""{ "names": ["a"], "size": 32, "layers": [ { "shape": "roundrect", "color": "#FFFFFF", "icon": "red" } ] }""", "names no icon")]
    [InlineData("""{ "names": ["a"], "size": 32, "icon": "red" }, { "names": ["a"], "size": 32, "icon": "blue" }""", "listed twice")]
    [InlineData("""{ "names": ["a"], "size": 8, "icon": "red" }""", "outside")]
    [InlineData("""{ "names": ["a"], "size": 32, "layers": [ { "icon": "red", "scale": 0.5, "x": 0.6, "y": 0 } ] }""", "does not fit")]
    [InlineData("""{ "names": ["a"], "size": 32 }""", "names no icon")]
    [InlineData("""{ "names": [], "size": 32, "icon": "red" }""", "needs names")]
    public void A_faulty_list_is_refused_with_the_picture_named(string pictures, string message)
    {
        // Parsing alone must throw, with no icon set at hand, so these rules depend on the list
        // itself. In the case that does not fit, for example, 0.6 plus a scale of 0.5 reaches 1.1,
        // past the right edge at 1.
        var e = Assert.Throws<FormatException>(() => List(pictures));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_from_an_icon_the_set_lacks_is_refused_before_anything_is_drawn()
    {
        // The list parses, because parsing does not know which icons exist; the missing icon comes
        // to light in Build, where list and set meet. The message must name both the picture and
        // the icon.
        var e = Assert.Throws<KeyNotFoundException>(() => AtlasBuilder.Build(List("""{ "names": ["cat"], "size": 32, "icon": "kitten" }"""), IconSet.Parse(Icons)));
        Assert.Contains("'cat'", e.Message, StringComparison.Ordinal);
        Assert.Contains("'kitten'", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { 256, 256, 128, 64, 64, 32 }, 8)]
    [InlineData(new[] { 1024, 16, 16, 16 }, 0)]
    [InlineData(new[] { 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300 }, 4)]
    public void Packing_keeps_every_square_and_its_gutter_apart_and_inside_a_page_no_taller_than_twice_its_width(int[] sides, int padding)
    {
        // The numbered names tell equal squares apart. The reversed run below can give each of
        // them its old place just because the packer does not fall back on list order.
        var items = sides.Select((s, i) => ($"p{i:D2}", s)).ToList();
        var (w, h, pos) = ShelfPacker.Pack(items, padding);
        // A power of two has a single bit set, so w & (w - 1) is 0: 256 & 255 is 0, while 384 &
        // 383 is 256. The eleven squares of 300 with padding 4 take 308 each way, more area than
        // 512 x 1024 holds, so they need a width of at least 1024.
        Assert.True(w >= 256 && (w & (w - 1)) == 0 && h <= 2 * w && h % 16 == 0, $"{w} x {h}");
        for (int i = 0; i < sides.Length; i++)
        {
            // Positions come back in the order of the input and give the corner of the picture,
            // not of its gutter, so the padding must fit on all four sides inside the page.
            Assert.True(pos[i].X >= padding && pos[i].Y >= padding && pos[i].X + sides[i] + padding <= w && pos[i].Y + sides[i] + padding <= h);
            for (int j = i + 1; j < sides.Length; j++)
            {
                // Each square has a gutter of its own, so the gap must be twice the padding along
                // at least one axis. With padding 8, a 256 square at x 8 lets a neighbour on its
                // right start at 280 or later.
                bool apart = pos[i].X + sides[i] + 2 * padding <= pos[j].X || pos[j].X + sides[j] + 2 * padding <= pos[i].X
                    || pos[i].Y + sides[i] + 2 * padding <= pos[j].Y || pos[j].Y + sides[j] + 2 * padding <= pos[i].Y;
                Assert.True(apart, $"p{i} and p{j} touch");
            }
        }
        // The order of the list does not move anything.
        var reversed = items.AsEnumerable().Reverse().ToList();
        var (_, _, pos2) = ShelfPacker.Pack(reversed, padding);
        // The second result follows the reversed input, so it is turned round again before it is
        // compared index by index.
        Assert.Equal(pos, pos2.Reverse());
    }

    [Fact]
    public void The_cached_package_is_used_only_with_its_pinned_hash_and_only_its_icon_file_is_read()
    {
        var cache = Directory.CreateTempSubdirectory("art-cache");
        try
        {
            var tarball = Path.Combine(cache.FullName, PackageCache.TarballName("@t/icons", "1.0.0"));
            Assert.EndsWith("t-icons-1.0.0.tgz", tarball, StringComparison.Ordinal);
            // The tar writer is disposed before the gzip stream, so the archive's end goes through
            // the compressor, and the file is closed before it is read back for hashing.
            using (var gz = new GZipStream(File.Create(tarball), CompressionLevel.Fastest))
            using (var tar = new TarWriter(gz))
            {
                foreach (var (name, text) in new[] { ("package/package.json", "{}"), ("package/icons.json", Icons) })
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name) { DataStream = new MemoryStream(Encoding.UTF8.GetBytes(text)) });
            }
            var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(tarball)));
            var pinned = PictureList.Parse($$"""{ "source": { "package": "@t/icons", "version": "1.0.0", "sha256": "{{hash}}" }, "pictures": [] }""");
            // The file is already in the cache under the expected name and its hash matches the
            // pin, so Fetch returns its path.
            Assert.Equal(tarball, PackageCache.Fetch(pinned, cache.FullName, TextWriter.Null));
            Assert.True(IconSet.Parse(PackageCache.ReadEntry(tarball, "package/icons.json")).Contains("halves-mirrored"));

            var other = pinned with { Sha256 = new string('0', 64) };
            // A cached file with another hash is an error, not a result, and the message must give
            // the hash that was found.
            var e = Assert.Throws<InvalidDataException>(() => PackageCache.Fetch(other, cache.FullName, TextWriter.Null));
            Assert.Contains(hash, e.Message, StringComparison.Ordinal);
            // A version range and a package name with spaces and punctuation raise
            // FormatException, unlike the hash mismatch above, although the cached file is the
            // same.
            Assert.Throws<FormatException>(() => PackageCache.Fetch(pinned with { Version = "^1.0.0" }, cache.FullName, TextWriter.Null));
            Assert.Throws<FormatException>(() => PackageCache.Fetch(pinned with { Package = "x; rm -rf /" }, cache.FullName, TextWriter.Null));
        }
        finally
        {
            cache.Delete(true);
        }
    }

    // A 4:3 set of its own, as the flags are: green above, yellow below, and an alias of it.
    private const string Wide = """
        { "prefix": "w", "width": 640, "height": 480,
          "icons": { "flag": { "body": "<rect width='640' height='240' fill='#00FF00'/><rect y='240' width='640' height='240' fill='#FFFF00'/>" } },
          "aliases": { "flag-again": { "parent": "flag" } } }
        """;

    [Fact]
    public void A_further_set_is_named_by_its_prefix_and_a_wide_picture_keeps_its_shape_inside_the_square()
    {
        var list = PictureList.Parse("""
            { "source": { "package": "@t/icons", "version": "1.0.0", "sha256": "00" },
              "sets": { "w": { "package": "@t/wide", "version": "2.0.0", "integrity": "sha512-AA==" } },
              "pictures": [ { "names": ["flag_x"], "size": 64, "icon": "w:flag" }, { "names": ["flag_y"], "size": 64, "icon": "w:flag-again" },
                            { "names": ["red"], "size": 32, "icon": "red" } ] }
            """);
        var set = Assert.Single(list.Sets);
        Assert.Equal(("w", "@t/wide", "2.0.0"), (set.Prefix, set.Package, set.Version));
        // The further set's icons are reached as "w:flag", and the bare name "flag" must stay
        // unknown, so a further set can't add to or replace names of the main one.
        var icons = IconSet.Parse(Icons).With("w", IconSet.Parse(Wide));
        Assert.False(icons.Contains("flag"));
        var (page, rects) = Read(AtlasBuilder.Build(list, icons));
        using (page)
        {
            foreach (var name in new[] { "flag_x", "flag_y" })
            {
                var r = rects[name];
                SKColor At(float fx, float fy) => page.GetPixel(r.X + (int)(r.W * fx), r.Y + (int)(r.H * fy));
                // 64 x 48 in the middle of the square: clear bands above and below, never stretched.
                Assert.Equal(0, At(0.5f, 0.05f).Alpha);
                // 640 x 480 scaled to 64 wide is 48 high, which leaves 8 clear rows at each end.
                // Rows 12 and 51 fall in the green and yellow halves, while rows 3 and 60 fall in
                // the clear bands.
                Assert.Equal(new SKColor(0, 255, 0, 255), At(0.5f, 0.2f));
                Assert.Equal(new SKColor(255, 255, 0, 255), At(0.5f, 0.8f));
                Assert.Equal(0, At(0.5f, 0.95f).Alpha);
            }
            Assert.Equal(new SKColor(255, 0, 0, 255), page.GetPixel(rects["red"].X + 16, rects["red"].Y + 16));
        }
        // The same kind of entry with a sha1 integrity must fail in parsing, before any package is
        // looked for.
        Assert.Throws<FormatException>(() => PictureList.Parse("""
            { "source": { "package": "@t/icons", "version": "1.0.0", "sha256": "00" },
              "sets": { "w": { "package": "@t/wide", "version": "2.0.0", "integrity": "sha1-AA==" } }, "pictures": [] }
            """));
    }

    [Fact]
    public void A_further_set_is_used_only_with_its_pinned_integrity()
    {
        var cache = Directory.CreateTempSubdirectory("art-cache");
        try
        {
            var tarball = Path.Combine(cache.FullName, PackageCache.TarballName("@t/wide", "2.0.0"));
            using (var gz = new GZipStream(File.Create(tarball), CompressionLevel.Fastest))
            using (var tar = new TarWriter(gz))
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, "package/icons.json") { DataStream = new MemoryStream(Encoding.UTF8.GetBytes(Wide)) });
            // Further sets are pinned by SHA-512 in base64 behind a "sha512-" prefix, whereas the
            // main source uses SHA-256 in lower-case hex. The text must match this form exactly.
            var integrity = "sha512-" + Convert.ToBase64String(SHA512.HashData(File.ReadAllBytes(tarball)));
            var pinned = new IconSource("w", "@t/wide", "2.0.0", integrity);
            Assert.Equal(tarball, PackageCache.Fetch(pinned, cache.FullName, TextWriter.Null));
            var e = Assert.Throws<InvalidDataException>(() => PackageCache.Fetch(pinned with { Integrity = "sha512-AA==" }, cache.FullName, TextWriter.Null));
            Assert.Contains(integrity, e.Message, StringComparison.Ordinal);
            Assert.Throws<FormatException>(() => PackageCache.Fetch(pinned with { Version = "latest" }, cache.FullName, TextWriter.Null));
        }
        finally
        {
            cache.Delete(true);
        }
    }

    [Fact]
    public void The_committed_atlas_matches_the_committed_list()
    {
        var root = ContentPaths.Repository;
        var list = PictureList.Parse(File.ReadAllText(Path.Combine(root, "tools", "ArtBuilder", "pictures.json")));
        var sprites = Path.Combine(ContentPaths.Content, "Sprites");
        Assert.Empty(AtlasCheck.Problems(list, File.ReadAllText(Path.Combine(sprites, "atlas.json")), File.ReadAllBytes(Path.Combine(sprites, "atlas.png"))));
        // This number is a literal, not read from the list, so it must be changed by hand together
        // with NOTICE.
        Assert.Contains("1.2.7", File.ReadAllText(Path.Combine(sprites, "NOTICE")), StringComparison.Ordinal);
        Assert.Contains(list.Sha256, File.ReadAllText(Path.Combine(sprites, "NOTICE")), StringComparison.Ordinal);
        foreach (var set in list.Sets)
        {
            Assert.Contains(set.Package + " " + set.Version, File.ReadAllText(Path.Combine(sprites, "NOTICE")), StringComparison.Ordinal);
            Assert.Contains(set.Integrity, File.ReadAllText(Path.Combine(sprites, "NOTICE")), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Inner_shadows_are_left_out_and_blurs_kept()
    {
        const string body = "<filter id=\"a\" x=\"0\"><feGaussianBlur stdDeviation=\".2\"/></filter>"
            + "<filter id=\"b\"><feComposite in2=\"hardAlpha\" k2=\"-1\" k3=\"1\" operator=\"arithmetic\"/></filter>"
            + "<g filter=\"url(#a)\"><circle r=\"1\"/></g><g filter=\"url(#b)\"><circle r=\"2\"/></g>";
        var kept = IconSet.WithoutInnerShadows(body);
        Assert.Contains("<g filter=\"url(#a)\">", kept, StringComparison.Ordinal);
        // Just the filter attribute goes; the group and its circle stay, so the shape is still
        // drawn.
        Assert.Contains("<g><circle r=\"2\"/></g>", kept, StringComparison.Ordinal);
        // With the operator changed, filter b no longer counts as an inner shadow, and the body
        // must come back unchanged, character for character.
        var plain = body.Replace("arithmetic", "over", StringComparison.Ordinal);
        Assert.Equal(plain, IconSet.WithoutInnerShadows(plain));
    }
}
