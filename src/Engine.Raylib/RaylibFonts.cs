using System.Globalization;
using System.Runtime.InteropServices;
using Kovesk.Engine.UI;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// The game's two text faces: Quicksand Medium for running text and Quicksand Bold for tiles,
/// letters, titles and numbers, shipped in content/Fonts (the setting "font_path" puts one file of
/// its own in place of both). Each face is one glyph atlas: every Latin-1 and Latin Extended-A
/// letter (any name may use them), the symbols of the sprites and every character of the shipped
/// texts, each taken from the face when it has it and otherwise from DejaVu Sans. Measures text
/// exactly as it is drawn.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>
    /// Glyph size in the atlas: above the largest text of the game on a full-size 1080 x 1920
    /// window (wheel letters, 110), so big text is never magnified; mipmaps keep small text clean.
    /// </summary>
    public const int AtlasSize = 128;

    private const int GlyphPadding = 8;

    public const string MediumFile = "Quicksand-Medium.ttf";
    public const string BoldFile = "Quicksand-Bold.ttf";

    /// <summary>Where DejaVu Sans (Debian fonts-dejavu-core) is looked for; the first that exists is the fallback.</summary>
    public static readonly string[] FallbackRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    public static readonly string[] FallbackBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    /// <summary>Symbols the code and sprites draw beside the texts' own characters.</summary>
    public const string Symbols = "–—‘’‚“”„•…€™×÷←↑→↓★☆♥♦♣♠♪✓✔✕✖⚡☀☁❄∞";

    private Font _regular, _bold;
    private bool _ownRegular, _ownBold;

    public string? RegularPath { get; private set; }
    public string? BoldPath { get; private set; }
    public string? RegularFallbackPath { get; private set; }
    public string? BoldFallbackPath { get; private set; }

    /// <summary>The shipped face of a style, in content/Fonts.</summary>
    public static string ShippedPath(FontStyle style) =>
        Path.Combine(AppPaths.ContentFolder, "Fonts", style == FontStyle.Bold ? BoldFile : MediumFile);

    /// <summary>
    /// Starts rendering both faces' glyphs into their atlases on workers; needs no window, so the
    /// window can open meanwhile. <see cref="Load"/> then only uploads them. Called again, it does nothing.
    /// <paramref name="divisor"/> reduces the atlases' textures for a small window, as the picture
    /// pages are (see <see cref="RaylibRenderer.DivisorFor"/>); the glyphs are measured at full size all the same.
    /// </summary>
    public void Prepare(int divisor = 1)
    {
        if (_prepared != null) return;
        _divisor = divisor;
        var configured = Settings.GetString("font_path");
        string? Shipped(FontStyle style)
        {
            try
            {
                var p = ShippedPath(style);
                return File.Exists(p) ? p : null;
            }
            catch (DirectoryNotFoundException)
            {
                return null;
            }
        }
        if (!string.IsNullOrWhiteSpace(configured) && File.Exists(configured))
        {
            RegularPath = BoldPath = configured;
        }
        else
        {
            RegularPath = Shipped(FontStyle.Normal);
            BoldPath = Shipped(FontStyle.Bold);
            if (!string.IsNullOrWhiteSpace(configured))
                EngineLog.Warning($"[Fonts]: font_path '{configured}' does not exist; using {RegularPath ?? "the system's faces"}.");
        }
        RegularFallbackPath = FallbackRegular.FirstOrDefault(p => p != RegularPath && File.Exists(p));
        BoldFallbackPath = FallbackBold.FirstOrDefault(p => p != BoldPath && File.Exists(p)) ?? RegularFallbackPath;
        RegularPath ??= RegularFallbackPath;
        BoldPath ??= BoldFallbackPath ?? RegularPath;
        var codepoints = Task.Run(Codepoints);
        string? regular = RegularPath, regularFallback = RegularFallbackPath, bold = BoldPath, boldFallback = BoldFallbackPath;
        bool shared = BoldPath == RegularPath && BoldFallbackPath == RegularFallbackPath;
        var first = Task.Run(async () => Rasterize(regular, regularFallback, await codepoints.ConfigureAwait(false), divisor));
        var second = shared ? first : Task.Run(async () => Rasterize(bold, boldFallback, await codepoints.ConfigureAwait(false), divisor));
        _codepoints = codepoints;
        _prepared = (first, second);
    }

    /// <summary>Loads the faces (rendering them first unless <see cref="Prepare"/> did); needs an open window. Falls back to the built-in face (ASCII only) with a warning.</summary>
    public void Load()
    {
        Prepare();
        var (first, second) = _prepared!.Value;
        var (regular, ownRegular) = Upload(RegularPath, first.GetAwaiter().GetResult());
        var (bold, ownBold) = ReferenceEquals(first, second)
            ? (regular, false)
            : Upload(BoldPath, second.GetAwaiter().GetResult());
        lock (_gate)
        {
            (_regular, _ownRegular, _bold, _ownBold) = (regular, ownRegular, bold, ownBold);
            _loaded = true;
        }
        _loadEnded.Set();
        NativeHeap.Trim();
    }

    // Text may be measured on another thread (a scene built while the window opens) before the faces are uploaded.
    private readonly object _gate = new();
    private volatile bool _loaded;
    private readonly ManualResetEventSlim _loadEnded = new();
    private Font? _measureRegular, _measureBold;

    /// <summary>Lets measurements that wait for <see cref="Load"/> go on when it will not come (the window failed to open).</summary>
    public void EndWaits() => _loadEnded.Set();

    /// <summary>
    /// The face text is measured with: the loaded one, or before it is uploaded the same glyph
    /// table as soon as it is rendered (Raylib measures from the table alone, given a face whose
    /// texture is not empty). A face that failed waits for the built-in one of <see cref="Load"/>.
    /// </summary>
    private Font MeasureFace(FontStyle style)
    {
        if (_loaded) return Face(style);
        Prepare();
        var (first, second) = _prepared!.Value;
        var face = (style == FontStyle.Bold ? second : first).GetAwaiter().GetResult();
        lock (_gate)
        {
            if (_loaded) return Face(style);
            if (face != null)
            {
                ref var measure = ref (style == FontStyle.Bold ? ref _measureBold : ref _measureRegular);
                measure ??= CpuFace(face);
                return measure.Value;
            }
        }
        _loadEnded.Wait();
        lock (_gate) return Face(style);
    }

    private static unsafe Font CpuFace(Rasterized face) => new()
    {
        BaseSize = AtlasSize, GlyphCount = face.Count, GlyphPadding = GlyphPadding, Glyphs = face.Glyphs, Recs = face.Recs,
        Texture = new Texture2D { Id = uint.MaxValue },
    };

    private (Task<Rasterized?>, Task<Rasterized?>)? _prepared;
    private Task<int[]>? _codepoints;
    private int _divisor = 1;

    /// <summary>How many atlas pixels across one texture pixel of the loaded faces stands for.</summary>
    public int Divisor => _divisor;

    /// <summary>
    /// Renders the faces again for a window grown past their textures' resolution and puts the
    /// sharper textures in place; the glyph tables, and so every measure, stay as they are.
    /// </summary>
    public unsafe void Sharpen(int divisor)
    {
        if (!_loaded || divisor >= _divisor || _codepoints == null) return;
        var codepoints = _codepoints.GetAwaiter().GetResult();
        void Replace(ref Font font, string? path, string? fallback)
        {
            var again = Rasterize(path, fallback, codepoints, divisor);
            if (again == null) return;
            var texture = UploadAtlas(again.Atlas);
            Raylib_cs.Raylib.UnloadTexture(font.Texture);
            font.Texture = AsFullSize(texture, again.Divisor);
            NativeMemory.Free(again.Glyphs);
            NativeMemory.Free(again.Recs);
        }
        if (_ownRegular) Replace(ref _regular, RegularPath, RegularFallbackPath);
        if (_ownBold) Replace(ref _bold, BoldPath, BoldFallbackPath);
        else if (_ownRegular) _bold = _regular;
        _divisor = divisor;
        NativeHeap.Trim();
    }

    /// <summary>
    /// A reduced texture that tells Raylib the atlas's full size: it turns the glyph rectangles
    /// (in full-size pixels) into texture coordinates by that size, which then fall on the same glyphs.
    /// </summary>
    private static Texture2D AsFullSize(Texture2D texture, int divisor)
    {
        texture.Width *= divisor;
        texture.Height *= divisor;
        return texture;
    }

    /// <summary>A face's glyph table, its atlas image and the rectangles in it, made off the window's thread.</summary>
    private sealed unsafe class Rasterized
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
        public int Divisor = 1;
        public string Summary = "";
    }

    /// <summary>
    /// The atlas image reduced by <paramref name="divisor"/> where its size divides, alpha-weighted
    /// as the pages are, in grey and alpha. Worked out in its own two channels, to the byte what
    /// the pages' halving through RGBA and back gives (Raylib's conversions through 32-bit floats
    /// included), at a small part of the cost of those conversions.
    /// </summary>
    public static unsafe (Raylib_cs.Image, int) Reduce(Raylib_cs.Image atlas, int divisor)
    {
        int done = 1;
        if (divisor <= 1 || atlas.Width % 2 != 0 || atlas.Height % 2 != 0) return (atlas, done);
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib_cs.Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        int w = atlas.Width, h = atlas.Height;
        // Grey and alpha as the RGBA copy holds them, all three colours alike.
        var src = (byte*)atlas.Data;
        long n = (long)w * h;
        var work = (byte*)NativeMemory.Alloc((nuint)(n * 2));
        for (long i = 0; i < 2 * n; i++) work[i] = Expanded[src[i]];
        while (done < divisor && w % 2 == 0 && h % 2 == 0)
        {
            HalveWeighted(work, w, h);
            (w, h) = (w / 2, h / 2);
            done *= 2;
        }
        // The C allocator's, as Raylib's own unload frees it.
        var dst = (byte*)NativeMemory.Alloc((nuint)((long)w * h * 2));
        for (long i = 0; i < (long)w * h; i++)
        {
            dst[2 * i] = Grey[work[2 * i]];
            dst[2 * i + 1] = Expanded[work[2 * i + 1]];
        }
        NativeMemory.Free(work);
        Raylib_cs.Raylib.UnloadImage(atlas);
        return (new Raylib_cs.Image { Data = dst, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha }, done);
    }

    // A byte through Raylib's normalised float and back: (byte)(v / 255f * 255f).
    private static readonly byte[] Expanded = Table(v => (byte)(v / 255f * 255f));

    // An RGBA pixel of three equal colours v to Raylib's grey: (byte)((x * 0.299f + x * 0.587f + x * 0.114f) * 255f), x = v / 255f.
    private static readonly byte[] Grey = Table(v =>
    {
        float x = v / 255f;
        return (byte)((x * 0.299f + x * 0.587f + x * 0.114f) * 255f);
    });

    private static byte[] Table(Func<int, byte> f)
    {
        var t = new byte[256];
        for (int v = 0; v < 256; v++) t[v] = f(v);
        return t;
    }

    /// <summary>Halves grey-and-alpha pixels in place (w and h even), by the pages' rule: the grey weighted by alpha, the plain mean where all four are clear.</summary>
    private static unsafe void HalveWeighted(byte* p, int width, int height)
    {
        int w = width / 2, h = height / 2, stride = width * 2;
        for (int y = 0; y < h; y++)
        {
            byte* row0 = p + (long)2 * y * stride, row1 = row0 + stride;
            byte* o = p + (long)y * w * 2;
            for (int x = 0; x < w; x++, o += 2)
            {
                int l = 4 * x, r = l + 2;
                int a0 = row0[l + 1], a1 = row0[r + 1], a2 = row1[l + 1], a3 = row1[r + 1], a = a0 + a1 + a2 + a3;
                int g = a == 0
                    ? (row0[l] + row0[r] + row1[l] + row1[r] + 2) / 4
                    : (row0[l] * a0 + row0[r] * a1 + row1[l] * a2 + row1[r] * a3 + a / 2) / a;
                o[0] = (byte)g;
                o[1] = (byte)((a + 2) / 4);
            }
        }
    }

    /// <summary>
    /// The grey-and-alpha atlas with its chain of mipmaps down to one pixel, each level the plain
    /// mean of four texels of the one before, as the driver's own pass makes them; made here, off
    /// the window's thread, the upload needs no mipmap pass (a software driver spends most of a
    /// face's upload on it). The original is freed.
    /// </summary>
    public static unsafe Raylib_cs.Image WithMipmaps(Raylib_cs.Image atlas)
    {
        if (atlas.Mipmaps > 1 || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return atlas;
        long total = 0;
        int levels = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 2;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var dst = (byte*)NativeMemory.Alloc((nuint)total);
        long baseBytes = (long)atlas.Width * atlas.Height * 2;
        Buffer.MemoryCopy(atlas.Data, dst, baseBytes, baseBytes);
        byte* level = dst;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            byte* next = level + (long)w * h * 2;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), stride = w * 2;
            for (int y = 0; y < nh; y++)
            {
                byte* row0 = level + (long)Math.Min(2 * y, h - 1) * stride, row1 = level + (long)Math.Min(2 * y + 1, h - 1) * stride;
                byte* o = next + (long)y * nw * 2;
                for (int x = 0; x < nw; x++, o += 2)
                {
                    int l = 4 * x, r = 2 * Math.Min(2 * x + 1, w - 1);
                    o[0] = (byte)((row0[l] + row0[r] + row1[l] + row1[r] + 2) / 4);
                    o[1] = (byte)((row0[l + 1] + row0[r + 1] + row1[l + 1] + row1[r + 1] + 2) / 4);
                }
            }
            level = next;
        }
        var result = new Raylib_cs.Image { Data = dst, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib_cs.Raylib.UnloadImage(atlas);
        return result;
    }

    private static Rasterized? Rasterize(string? path, string? fallback, int[] codepoints, int divisor)
    {
        if (path == null) return null;
        try
        {
            var face = Merge(path, fallback == path ? null : fallback, codepoints);
            if (face == null) return null;
            if (divisor > 1) (face.Atlas, face.Divisor) = Reduce(face.Atlas, divisor);
            face.Atlas = WithMipmaps(face.Atlas);
            return face;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[Fonts]: {path} could not be read: {e.Message}");
            return null;
        }
    }

    private static unsafe (Font, bool) Upload(string? path, Rasterized? face)
    {
        if (face != null)
        {
            var font = new Font { BaseSize = AtlasSize, GlyphCount = face.Count, GlyphPadding = GlyphPadding, Glyphs = face.Glyphs, Recs = face.Recs };
            var texture = UploadAtlas(face.Atlas);
            font.Texture = AsFullSize(texture, face.Divisor);
            AtlasPixels = (font.Texture.Width, font.Texture.Height);
            EngineLog.Info(face.Summary);
            if (Raylib_cs.Raylib.IsFontValid(font)) return (font, true);
        }
        if (path != null) EngineLog.Warning($"[Fonts]: {path} could not be loaded.");
        EngineLog.Warning("[Fonts]: no TrueType font found (set font_path); accented letters will not show.");
        return (Raylib_cs.Raylib.GetFontDefault(), false);
    }

    /// <summary>The atlas as a texture, with its mipmaps as made on the worker (else the driver's), filtered between them; the image is freed.</summary>
    private static Texture2D UploadAtlas(Raylib_cs.Image atlas)
    {
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
        bool mipmapped = atlas.Mipmaps > 1;
        Raylib_cs.Raylib.UnloadImage(atlas);
        if (!mipmapped) Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>
    /// One atlas from two files: each character from the first file that maps it. The glyph table
    /// is allocated with the C allocator, so Raylib's own unload frees it with the rest. Needs no window.
    /// </summary>
    private static unsafe Rasterized? Merge(string path, string? fallback, int[] codepoints)
    {
        var primaryData = File.ReadAllBytes(path);
        var primaryHas = TrueTypeCmap.Read(primaryData);
        var fromPrimary = codepoints.Where(primaryHas.Contains).ToArray();
        var rest = codepoints.Where(c => !primaryHas.Contains(c)).ToArray();
        byte[]? fallbackData = null;
        int[] fromFallback = [];
        if (fallback != null && rest.Length > 0)
        {
            fallbackData = File.ReadAllBytes(fallback);
            var fallbackHas = TrueTypeCmap.Read(fallbackData);
            fromFallback = rest.Where(fallbackHas.Contains).ToArray();
        }
        var missing = rest.Except(fromFallback).ToArray();
        if (missing.Length > 0)
            EngineLog.Warning($"[Fonts]: no face has {string.Join(" ", missing.Take(12).Select(c => "U+" + c.ToString("X4", CultureInfo.InvariantCulture)))}{(missing.Length > 12 ? " ..." : "")}");

        GlyphInfo* a = Glyphs(primaryData, fromPrimary);
        GlyphInfo* b = fallbackData != null && fromFallback.Length > 0 ? Glyphs(fallbackData, fromFallback) : null;
        int na = a == null ? 0 : fromPrimary.Length, nb = b == null ? 0 : fromFallback.Length;
        int total = na + nb;
        if (total == 0) return null;
        var merged = (GlyphInfo*)NativeMemory.Alloc((nuint)total, (nuint)sizeof(GlyphInfo));
        for (int i = 0; i < na; i++) merged[i] = a[i];
        for (int i = 0; i < nb; i++) merged[na + i] = b[i];
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(merged, &recs, total, AtlasSize, GlyphPadding, 0);
        // The glyph bitmaps live on in the atlas; the per-glyph copies go back with their tables.
        for (int i = 0; i < total; i++) merged[i].Image = default;
        if (a != null) Raylib_cs.Raylib.UnloadFontData(a, na);
        if (b != null) Raylib_cs.Raylib.UnloadFontData(b, nb);
        return new Rasterized
        {
            Glyphs = merged, Recs = recs, Count = total, Atlas = atlas,
            Summary = $"[Fonts]: {Path.GetFileName(path)}: {na} glyphs{(nb > 0 ? $" + {nb} from {Path.GetFileName(fallback)}" : "")} at {AtlasSize} px, atlas {atlas.Width} x {atlas.Height}",
        };
    }

    /// <summary>Size of the last atlas made, in pixels.</summary>
    public static (int Width, int Height) AtlasPixels { get; private set; }

    private static unsafe GlyphInfo* Glyphs(byte[] data, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            return Raylib_cs.Raylib.LoadFontData(d, data.Length, AtlasSize, c, codepoints.Length, FontType.Default);
    }

    /// <summary>The characters every face is loaded with.</summary>
    public static int[] Codepoints()
    {
        var list = new SortedSet<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (var r in Symbols.EnumerateRunes()) list.Add(r.Value);
        try
        {
            foreach (var c in ContentGlyphs.Collect(AppPaths.ContentFolder).Keys) list.Add(c);
        }
        catch (DirectoryNotFoundException)
        {
            // No content folder: the letters and symbols above are all there is.
        }
        return list.ToArray();
    }

    /// <summary>Bytes of the glyph atlases (grey and alpha, mipmaps included).</summary>
    public long TextureBytes => (_ownRegular ? Bytes(_regular.Texture) : 0) + (_ownBold ? Bytes(_bold.Texture) : 0);

    private long Bytes(Texture2D t) => (long)t.Width * t.Height * 2 * 4 / 3 / (_divisor * _divisor);

    public Font Face(FontStyle style) => style == FontStyle.Bold ? _bold : _regular;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        if (text.IsEmpty) return 0;
        return Raylib_cs.Raylib.MeasureTextEx(MeasureFace(style), text.ToString(), size, 0).X;
    }

    public void Dispose()
    {
        if (_ownBold) Raylib_cs.Raylib.UnloadFont(_bold);
        if (_ownRegular) Raylib_cs.Raylib.UnloadFont(_regular);
        _ownBold = _ownRegular = false;
        _loadEnded.Dispose();
    }
}
