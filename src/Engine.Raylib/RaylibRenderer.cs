using System.Numerics;
using Kovesk.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Replays a UI draw list in the window: canvas units to pixels through the letterbox fit, y
/// flipped to the window's downward rows, triangles through the batch, atlas pictures from their
/// page's texture (loaded once, with mipmaps so that small pictures stay clean), text with the
/// loaded faces and clip rectangles as scissors. A page is uploaded at the window's resolution: in
/// a window at half the canvas size or less, halved (a quarter of the memory and of the upload),
/// and loaded again at full size when the window grows past it.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly RaylibFonts _fonts;
    private readonly Dictionary<string, AtlasTextures> _atlases = new(StringComparer.Ordinal);

    /// <summary>A page's texture and, made on first need, its grey copy; Id 0 when the file failed.</summary>
    private sealed class AtlasTextures
    {
        public Texture2D Colour;
        public Texture2D? Grey;

        /// <summary>How many page pixels make one texture pixel across (1, 2 or 4).</summary>
        public int Divisor = 1;
    }

    // Pages decoded on workers since their index was read; the first draw only uploads them.
    private readonly Dictionary<string, Task<(Image Image, int Divisor)>> _decoding = new(StringComparer.Ordinal);

    /// <summary>The most a page is reduced by: past it small pictures would lose their detail to the mipmaps anyway.</summary>
    public const int MaxDivisor = 4;

    /// <summary>
    /// How many page pixels across one texture pixel may stand for at a window scale (window
    /// pixels per canvas unit): the largest power of two whose texture is still no coarser than the
    /// window, so a picture drawn at its own size keeps one texel a pixel.
    /// </summary>
    public static int DivisorFor(float scale)
    {
        int d = 1;
        while (d < MaxDivisor && scale * d * 2 <= 1.0001f) d *= 2;
        return d;
    }
    private readonly Action<SpriteAtlas> _onAtlas;

    public RaylibRenderer(RaylibFonts fonts)
    {
        _fonts = fonts;
        _onAtlas = Predecode;
        SpriteAtlas.Created += _onAtlas;
    }

    /// <summary>Starts decoding a page on a worker; its first draw then only uploads it.</summary>
    public void Predecode(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        lock (_decoding)
        {
            if (_atlases.ContainsKey(atlas.Path) || _decoding.ContainsKey(atlas.Path)) return;
            var path = atlas.Path;
            int divisor = DivisorFor(UIScreen.Scale);
            _decoding[path] = Task.Run(() => Decode(path, divisor));
        }
    }

    /// <summary>Colour of the bars beside the canvas.</summary>
    public Kovesk.Engine.UI.Color BarColor = new(0.05f, 0.05f, 0.08f);

    public void Draw(DrawList list, Kovesk.Engine.UI.Color background)
    {
        int h = Raylib.GetScreenHeight();
        float s = UIScreen.Scale;
        _fonts.Sharpen(DivisorFor(s));
        var o = UIScreen.Offset;
        Raylib.ClearBackground(ToRaylib(BarColor));
        Raylib.DrawRectangleRec(new Rectangle(o.X, h - o.Y - UIScreen.ReferenceHeight * s, UIScreen.ReferenceWidth * s, UIScreen.ReferenceHeight * s), ToRaylib(background));
        // Our fans come in either winding; nothing here is a back face.
        Rlgl.DisableBackfaceCulling();
        var vertices = list.Vertices;
        var textured = list.TexturedVertices;
        var texts = list.Texts;
        foreach (var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles:
                    DrawTriangles(vertices.Slice(cmd.Start, cmd.Count), s, o, h);
                    break;
                case DrawCommandKind.TexturedTriangles:
                    if (cmd.Greyscale && GreyShader() is { } grey)
                    {
                        // Grey from the colour page in the shader: no second copy of the page in memory.
                        Raylib.BeginShaderMode(grey);
                        DrawTextured(textured.Slice(cmd.Start, cmd.Count), Texture(cmd.Atlas!, false), s, o, h);
                        Raylib.EndShaderMode();
                    }
                    else
                    {
                        DrawTextured(textured.Slice(cmd.Start, cmd.Count), Texture(cmd.Atlas!, cmd.Greyscale), s, o, h);
                    }
                    break;
                case DrawCommandKind.Text:
                    var t = texts[cmd.Start];
                    var p = new Vector2(o.X + t.TopLeft.X * s, h - (o.Y + t.TopLeft.Y * s));
                    var c = t.Color;
                    Raylib.DrawTextPro(_fonts.Face(t.Style), t.Text, p, Vector2.Zero, -t.Rotation, t.Size * s, 0, new Color(c.R, c.G, c.B, c.A));
                    break;
                case DrawCommandKind.PushClip:
                    var r = cmd.Clip;
                    int x0 = (int)MathF.Floor(o.X + r.X * s), x1 = (int)MathF.Ceiling(o.X + r.XMax * s);
                    int y0 = (int)MathF.Floor(h - (o.Y + r.YMax * s)), y1 = (int)MathF.Ceiling(h - (o.Y + r.Y * s));
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    break;
                case DrawCommandKind.PopClip:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        // The batch is drawn later; draw it now, while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ReadOnlySpan<UIVertex> v, float s, Vector2 o, int h)
    {
        const int batch = 3 * 1024;
        for (int start = 0; start < v.Length; start += batch)
        {
            int n = Math.Min(batch, v.Length - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = start; i < start + n; i++)
            {
                var c = v[i].Color;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex2f(o.X + v[i].Position.X * s, h - (o.Y + v[i].Position.Y * s));
            }
            Rlgl.End();
        }
    }

    private static void DrawTextured(ReadOnlySpan<UITexturedVertex> v, uint texture, float s, Vector2 o, int h)
    {
        // Raylib's batch binds a texture reliably only to quads, so each triangle goes out as a quad
        // with its last corner doubled, the way its own texture calls draw.
        const int batch = 3 * 512;
        uint id = texture == 0 ? Rlgl.GetTextureIdDefault() : texture;
        for (int start = 0; start < v.Length; start += batch)
        {
            int n = Math.Min(batch, v.Length - start);
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i + 2 < start + n; i += 3)
            {
                Corner(v[i], texture, s, o, h);
                Corner(v[i + 1], texture, s, o, h);
                Corner(v[i + 2], texture, s, o, h);
                Corner(v[i + 2], texture, s, o, h);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(in UITexturedVertex v, uint texture, float s, Vector2 o, int h)
    {
        var c = texture == 0 ? new Color32(255, 0, 255, v.Color.A) : v.Color;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(o.X + v.Position.X * s, h - (o.Y + v.Position.Y * s));
    }

    // Luminance by the weights of the shape sprites' grey, alpha kept, so a locked picture keeps its outline.
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float l = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, texel.a) * colDiffuse * fragColor;
        }
        """;

    private Shader? _grey;
    private bool _greyTried;

    /// <summary>The grey shader, made on first need; null where it does not compile (a grey copy of the page is drawn then).</summary>
    private Shader? GreyShader()
    {
        if (_greyTried) return _grey;
        _greyTried = true;
        var shader = Raylib.LoadShaderFromMemory(null, GreyFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            EngineLog.Warning("[Sprites]: the grey shader did not compile; grey pictures use a grey copy of their page.");
            return null;
        }
        _grey = shader;
        return _grey;
    }

    /// <summary>The texture of a page, loaded on first use; 0 (drawn magenta) when the file cannot be loaded.</summary>
    private uint Texture(SpriteAtlas atlas, bool grey)
    {
        int wanted = DivisorFor(UIScreen.Scale);
        if (_atlases.TryGetValue(atlas.Path, out var t) && t.Colour.Id != 0 && t.Divisor > wanted)
        {
            // The window grew past the page's resolution: load it again, sharper. Never coarser
            // again, so a window dragged back and forth does not reload it every time.
            Unload(t);
            _atlases.Remove(atlas.Path);
            t = null;
        }
        if (t == null)
        {
            var (colour, divisor) = Load(atlas.Path, false, wanted);
            t = new AtlasTextures { Colour = colour, Divisor = divisor };
            _atlases[atlas.Path] = t;
        }
        if (!grey || t.Colour.Id == 0) return t.Colour.Id;
        t.Grey ??= Load(atlas.Path, true, t.Divisor).Texture;
        return t.Grey.Value.Id;
    }

    /// <summary>Bytes of the picture textures loaded so far, mipmaps included (what a driver holds for them at least).</summary>
    public long TextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in _atlases.Values)
            {
                sum += Bytes(t.Colour);
                if (t.Grey is { } g) sum += Bytes(g);
            }
            return sum;
        }
    }

    /// <summary>An RGBA texture's bytes with its mipmaps (a third more).</summary>
    internal static long Bytes(Texture2D t) => t.Id == 0 ? 0 : (long)t.Width * t.Height * 4 * 4 / 3;

    /// <summary>Reads a page and reduces it by <paramref name="divisor"/> where its size divides (else less), so that texture coordinates still fall on the same pictures.</summary>
    private static (Image, int) Decode(string path, int divisor)
    {
        if (!File.Exists(path)) return (default, 1);
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (!Raylib_cs.Raylib.IsImageValid(image)) return (image, 1);
        int done = 1;
        while (done < divisor && image.Width % 2 == 0 && image.Height % 2 == 0 && image.Width >= 2 && image.Height >= 2)
        {
            image = Halve(image);
            done *= 2;
        }
        return (WithMipmaps(image), done);
    }

    /// <summary>
    /// Half the size, each pixel the mean of four weighted by their alpha, so that transparent
    /// neighbours do not darken a picture's edge (the original is freed).
    /// </summary>
    public static unsafe Image Halve(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var (w, h) = (Math.Max(1, image.Width / 2), Math.Max(1, image.Height / 2));
        // The C allocator's, as Raylib's own unload frees it.
        var dst = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)w * (nuint)h * 4);
        HalveInto((byte*)image.Data, image.Width, image.Height, dst);
        Raylib_cs.Raylib.UnloadImage(image);
        return new Image { Data = dst, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// The page with its whole chain of mipmaps made here, each level halved from the one before
    /// as <see cref="Halve"/> does, so the upload needs no mipmap pass of the driver's (a software
    /// one spends a fifth of a second on a page). The original is freed.
    /// </summary>
    public static unsafe Image WithMipmaps(Image image)
    {
        if (image.Mipmaps > 1 || !Raylib_cs.Raylib.IsImageValid(image)) return image;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        long total = 0;
        int levels = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var dst = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)total);
        long baseBytes = (long)image.Width * image.Height * 4;
        Buffer.MemoryCopy(image.Data, dst, baseBytes, baseBytes);
        byte* level = dst;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            byte* next = level + (long)w * h * 4;
            HalveInto(level, w, h, next);
            level = next;
        }
        var result = new Image { Data = dst, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.UnloadImage(image);
        return result;
    }

    /// <summary>Writes the halved RGBA pixels of <paramref name="src"/> (w x h) to <paramref name="dst"/>; an odd last row or column pairs with itself.</summary>
    private static unsafe void HalveInto(byte* src, int width, int height, byte* dst)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2), stride = width * 4;
        for (int y = 0; y < h; y++)
        {
            byte* row0 = src + (long)Math.Min(2 * y, height - 1) * stride, row1 = src + (long)Math.Min(2 * y + 1, height - 1) * stride;
            byte* o = dst + (long)y * w * 4;
            for (int x = 0; x < w; x++, o += 4)
            {
                int l = 8 * x, r = 4 * Math.Min(2 * x + 1, width - 1);
                int a0 = row0[l + 3], a1 = row0[r + 3], a2 = row1[l + 3], a3 = row1[r + 3], a = a0 + a1 + a2 + a3;
                if (a == 0)
                {
                    // Clear all four: the plain mean keeps their colour (a face's white), for the
                    // filtering that later blends them with visible neighbours.
                    for (int c = 0; c < 3; c++) o[c] = (byte)((row0[l + c] + row0[r + c] + row1[l + c] + row1[r + c] + 2) / 4);
                    o[3] = 0;
                    continue;
                }
                for (int c = 0; c < 3; c++)
                    o[c] = (byte)((row0[l + c] * a0 + row0[r + c] * a1 + row1[l + c] * a2 + row1[r + c] * a3 + a / 2) / a);
                o[3] = (byte)((a + 2) / 4);
            }
        }
    }

    private (Texture2D Texture, int Divisor) Load(string path, bool grey, int divisor)
    {
        Task<(Image, int)>? decoding = null;
        if (!grey)
        {
            lock (_decoding)
            {
                if (_decoding.Remove(path, out var started)) decoding = started;
            }
        }
        var (image, done) = decoding != null ? decoding.GetAwaiter().GetResult() : Decode(path, divisor);
        if (decoding != null && done > divisor)
        {
            // Decoded for a smaller window than this one has become.
            Raylib_cs.Raylib.UnloadImage(image);
            (image, done) = Decode(path, divisor);
        }
        var texture = Upload(path, image, grey);
        NativeHeap.Trim();
        return (texture, done);
    }

    private static void Unload(AtlasTextures t)
    {
        if (t.Colour.Id != 0) Raylib_cs.Raylib.UnloadTexture(t.Colour);
        if (t.Grey is { Id: not 0 } g) Raylib_cs.Raylib.UnloadTexture(g);
    }

    private static unsafe Texture2D Upload(string path, Image image, bool grey)
    {
        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            EngineLog.Warning($"[Sprites]: the atlas {path} could not be loaded; its pictures draw magenta.");
            return default;
        }
        if (grey)
        {
            // Luminance by the weights of the shape sprites' grey, alpha kept, so a locked picture keeps its outline.
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var p = (byte*)image.Data;
            long n = 0;
            for (int level = 0, w = image.Width, h = image.Height; level < image.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                n += (long)w * h * 4;
            // Every mipmap level, as the page comes with them.
            for (long i = 0; i < n; i += 4)
            {
                byte l = (byte)Math.Clamp(MathF.Round(p[i] * 0.299f + p[i + 1] * 0.587f + p[i + 2] * 0.114f), 0, 255);
                p[i] = p[i + 1] = p[i + 2] = l;
            }
        }
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        bool mipmapped = image.Mipmaps > 1;
        Raylib_cs.Raylib.UnloadImage(image);
        if (!mipmapped) Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        SpriteAtlas.Created -= _onAtlas;
        lock (_decoding)
        {
            foreach (var pending in _decoding.Values) Raylib_cs.Raylib.UnloadImage(pending.GetAwaiter().GetResult().Image);
            _decoding.Clear();
        }
        if (_grey is { } grey) Raylib_cs.Raylib.UnloadShader(grey);
        _grey = null;
        foreach (var t in _atlases.Values) Unload(t);
        _atlases.Clear();
    }

    private static Color ToRaylib(Kovesk.Engine.UI.Color c)
    {
        var b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }
}
