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

    /// <summary>
    /// Uploads the pages whose decoding has ended, so that their first draw finds them there: for
    /// the window's thread while it only waits (the scene building on a worker).
    /// </summary>
    public void UploadDecoded()
    {
        List<string> ready;
        lock (_decoding) ready = _decoding.Where(p => p.Value.IsCompleted).Select(p => p.Key).ToList();
        foreach (var path in ready)
        {
            if (_atlases.ContainsKey(path)) continue;
            var (colour, divisor) = Load(path, false, DivisorFor(UIScreen.Scale));
            Keep(path, new AtlasTextures { Colour = colour, Divisor = divisor });
        }
    }

    /// <summary>Colour of the bars beside the canvas.</summary>
    public Kovesk.Engine.UI.Color BarColor = new(0.05f, 0.05f, 0.08f);

    private readonly SpriteStream _stream = new();

    /// <summary>The frame just drawn, as it went to the window (for measurements and tests).</summary>
    public SpriteStream LastFrame => _stream;

    public void Draw(DrawList list, Kovesk.Engine.UI.Color background)
    {
        ArgumentNullException.ThrowIfNull(list);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = UIScreen.Scale;
        _fonts.Sharpen(DivisorFor(s));
        var o = UIScreen.Offset;
        uint white = Rlgl.GetTextureIdDefault(), plain = Rlgl.GetShaderIdDefault();
        // Shapes need no texel: the white one would multiply every colour by one.
        uint shapes = ShapeShader()?.Id ?? plain;
        var stream = _stream;
        stream.Begin(s, o, w, h);
        var bg = background.ToColor32();
        stream.Use(white, shapes, opaque: bg.A == 255);
        float cw = UIScreen.ReferenceWidth * s, ch = UIScreen.ReferenceHeight * s, top = h - o.Y - ch;
        stream.Quad(new StreamVertex(o.X, top, 0, 0, bg), new StreamVertex(o.X, top + ch, 0, 0, bg),
            new StreamVertex(o.X + cw, top + ch, 0, 0, bg), new StreamVertex(o.X + cw, top, 0, 0, bg));
        var vertices = list.Vertices;
        var textured = list.TexturedVertices;
        var texts = list.Texts;
        foreach (var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawCommandKind.Triangles:
                    stream.Triangles(vertices.Slice(cmd.Start, cmd.Count), white, shapes);
                    break;
                case DrawCommandKind.TexturedTriangles:
                    var (texture, shader) = PageOf(cmd.Atlas!, cmd.Greyscale);
                    stream.Use(texture == 0 ? white : texture, shader.Id);
                    stream.Textured(textured.Slice(cmd.Start, cmd.Count), texture == 0 ? Missing : null);
                    break;
                case DrawCommandKind.Text:
                    var t = texts[cmd.Start];
                    var face = Glyphs(t.Style);
                    stream.Use(face.Texture, plain);
                    face.Layout(stream, t.Text, stream.ToWindow(t.TopLeft), t.Size * s, -t.Rotation, t.Color);
                    break;
                case DrawCommandKind.PushClip:
                    stream.Clip(cmd.Clip);
                    break;
                case DrawCommandKind.PopClip:
                    stream.NoClip();
                    break;
            }
        }
        stream.End();
        // Whatever Raylib batched before this frame goes first.
        Rlgl.DrawRenderBatchActive();
        // Our fans come in either winding; nothing here is a back face.
        Rlgl.DisableBackfaceCulling();
        var bar = BarColor.ToColor32();
        bool same = bar == _lastBar && (w, h) == _lastSize && _fonts.Divisor == _lastFontDivisor && _textureLoads == _lastTextureLoads;
        var damage = same && DrawsChangesOnly && KeepsBackBuffer ? _last.Damage(stream, w, h) : null;
        (_lastBar, _lastSize, _lastFontDivisor, _lastTextureLoads) = (bar, (w, h), _fonts.Divisor, _textureLoads);
        // The canvas's whole pixels (its ground covers them).
        var canvas = new PixelRect((int)MathF.Ceiling(o.X), (int)MathF.Ceiling(top), (int)MathF.Floor(o.X + cw) - (int)MathF.Ceiling(o.X), (int)MathF.Floor(top + ch) - (int)MathF.Ceiling(top));
        long changed = 0;
        if (damage != null) foreach (var box in damage) changed += (long)box.Width * box.Height;
        if (damage != null && changed * 2 <= (long)w * h)
        {
            // Little changed, and the window still holds the last frame: only the changed boxes are drawn again.
            if (damage.Count > 0 && Upload(stream) is { } vb)
                foreach (var box in damage)
                {
                    Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
                    // Inside the canvas its opaque ground paints every pixel again; the bars beside it need clearing.
                    if (bg.A != 255 || box.X < canvas.X || box.Y < canvas.Y || box.XMax > canvas.XMax || box.YMax > canvas.YMax)
                        Raylib.ClearBackground(new Color(bar.R, bar.G, bar.B, bar.A));
                    Replay(stream, vb, box);
                    Raylib.EndScissorMode();
                }
            PartialFrames++;
        }
        else
        {
            Raylib.ClearBackground(new Color(bar.R, bar.G, bar.B, bar.A));
            if (Upload(stream) is { } vb) Replay(stream, vb, null);
        }
        // Only a frame that may be drawn over needs its stream kept: the copy is a whole frame's vertices.
        if (DrawsChangesOnly && KeepsBackBuffer) _last.Remember(stream);
        else _last.Forget();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frames drawn by their changed box only, over the last frame (for measurements and tests).</summary>
    public int PartialFrames { get; private set; }

    /// <summary>Forgets the frame on screen: the next is drawn whole.</summary>
    public void ForgetFrame() => _last.Forget();

    private readonly StreamSnapshot _last = new();
    private Color32 _lastBar;
    private (int, int) _lastSize;
    private int _lastFontDivisor, _textureLoads, _lastTextureLoads;
    private bool? _keepsBackBuffer;

    /// <summary>
    /// Whether a frame that changes little draws only its changed boxes, over the last frame, where
    /// the window keeps it (<see cref="KeepsBackBuffer"/>). Off unless KOVESK_PARTIAL_FRAMES=1: on the
    /// software rasteriser it takes a match from about 80 % of a core to 35 %, but the window then
    /// holds 10-15 MB more (heap the collector keeps committed, and the driver's), past the memory
    /// a match may take.
    /// </summary>
    public bool DrawsChangesOnly { get; set; } = Environment.GetEnvironmentVariable("KOVESK_PARTIAL_FRAMES") == "1";

    /// <summary>
    /// Whether the back buffer still holds the last frame when the next begins, so a frame may draw
    /// only what changed: so with Mesa's software rasterisers, whose window buffer is the program's
    /// own and is copied to the screen, not exchanged. A GPU driver may hand back an older buffer,
    /// so there every frame is drawn whole (and costs the processor little).
    /// </summary>
    public bool KeepsBackBuffer => _keepsBackBuffer ??= SoftwareRenderer();

    private static bool SoftwareRenderer()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var name = System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? "";
            return name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const uint GlRenderer = 0x1F01;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GlGetString(uint name);

    /// <summary>
    /// The texture a page's pictures are drawn from (0 when the page failed: drawn magenta) and the
    /// shader: grey pictures take the grey shader over the colour page where it compiled (no second
    /// copy of the page in memory), else a grey copy of the page; the rest Raylib's default shader.
    /// </summary>
    public unsafe (uint Texture, Shader Shader) PageOf(SpriteAtlas atlas, bool greyscale)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var grey = greyscale ? GreyShader() : null;
        uint texture = Texture(atlas, greyscale && grey == null);
        return (texture, grey ?? new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() });
    }

    /// <summary>The tint of a page that failed to load.</summary>
    private static readonly Color32 Missing = new(255, 0, 255, 255);

    private readonly Dictionary<nint, GlyphFace> _faces = new();

    /// <summary>The glyph table of a style's face, copied once (again when the face's texture changes).</summary>
    private unsafe GlyphFace Glyphs(FontStyle style)
    {
        var font = _fonts.Face(style);
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        if (!_faces.TryGetValue((nint)font.Glyphs, out var face) || face.Texture != font.Texture.Id)
            _faces[(nint)font.Glyphs] = face = GlyphFace.Of(font);
        return face;
    }

    /// <summary>A vertex array and its buffer of the window's own, reused frame after frame.</summary>
    private struct VertexBuffer
    {
        public uint Array, Buffer;
        public int Capacity;
    }

    // Two, used in turn, so a frame never writes into the buffer the one before may still be drawing from.
    private readonly VertexBuffer[] _buffers = new VertexBuffer[2];
    private int _nextBuffer;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    /// <summary>Uploads the frame's vertices in one go, for <see cref="Replay"/>: a draw call a run of one texture and shader, scissors between.</summary>
    private unsafe VertexBuffer? Upload(SpriteStream stream)
    {
        var vertices = stream.Vertices;
        if (vertices.IsEmpty) return null;
        ref var vb = ref _buffers[_nextBuffer];
        _nextBuffer = (_nextBuffer + 1) % _buffers.Length;
        if (vb.Capacity < vertices.Length) Allocate(ref vb, Math.Max(vertices.Length, Math.Max(16384, vb.Capacity * 2)));
        fixed (StreamVertex* p = vertices) Rlgl.UpdateVertexBuffer(vb.Buffer, p, vertices.Length * StreamVertex.Size, 0);
        return vb;
    }

    /// <summary>Replays the frame's steps from its uploaded buffer, all within <paramref name="only"/> when given.</summary>
    private void Replay(SpriteStream stream, VertexBuffer vb, PixelRect? only)
    {
        // Raylib's own matrices, as its batch draws with them: window pixels to the screen.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        bool bound = false, clipped = false, blending = true;
        uint shader = uint.MaxValue;
        foreach (var step in stream.Steps)
        {
            switch (step.Kind)
            {
                case StreamStepKind.Clip:
                    // Raylib's scissor (it knows the framebuffer's rows) flushes its batch, which may rebind.
                    var c = only is { } o ? Intersect(step.Clip, o) : step.Clip;
                    Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
                    bound = false;
                    clipped = true;
                    break;
                case StreamStepKind.NoClip:
                    if (only is { } whole) Raylib.BeginScissorMode(whole.X, whole.Y, whole.Width, whole.Height);
                    else if (clipped) Raylib.EndScissorMode();
                    bound = clipped = false;
                    break;
                case StreamStepKind.Draw:
                    if (!bound)
                    {
                        Bind(vb);
                        shader = uint.MaxValue;
                        bound = true;
                    }
                    if (step.Shader != shader)
                    {
                        shader = step.Shader;
                        UseShader(shader, mvp);
                    }
                    if (step.Opaque == blending)
                    {
                        blending = !step.Opaque;
                        if (blending) Rlgl.EnableColorBlend();
                        else Rlgl.DisableColorBlend();
                    }
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(step.Texture);
                    Rlgl.DrawVertexArray(step.Start, step.Count);
                    break;
            }
        }
        if (clipped && only == null) Raylib.EndScissorMode();
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y), x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private unsafe void UseShader(uint id, System.Numerics.Matrix4x4 mvp)
    {
        int* locs = _grey is { } g && g.Id == id ? g.Locs : _shape is { } p && p.Id == id ? p.Locs : Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(id);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var one = stackalloc float[] { 1, 1, 1, 1 };
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], one, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static unsafe void Allocate(ref VertexBuffer vb, int capacity)
    {
        Free(ref vb);
        vb.Array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vb.Array);
        vb.Buffer = Rlgl.LoadVertexBuffer(null, capacity * StreamVertex.Size, true);
        vb.Capacity = capacity;
        if (vb.Array != 0) Attributes(vb.Buffer);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds the buffer for drawing: its vertex array, or where there are none its attributes again.</summary>
    private static void Bind(in VertexBuffer vb)
    {
        if (vb.Array != 0 && Rlgl.EnableVertexArray(vb.Array)) return;
        Attributes(vb.Buffer);
    }

    /// <summary>Position, texture coordinates and colour, interleaved, at the default shader's attribute places (every shader of Raylib's binds the same).</summary>
    private static unsafe void Attributes(uint buffer)
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        uint position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint colour = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(position, 2, GlFloat, false, StreamVertex.Size, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(uv, 2, GlFloat, false, StreamVertex.Size, 8);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(colour, 4, GlUnsignedByte, true, StreamVertex.Size, 16);
        Rlgl.EnableVertexAttribute(colour);
    }

    private static void Free(ref VertexBuffer vb)
    {
        if (vb.Array != 0) Rlgl.UnloadVertexArray(vb.Array);
        if (vb.Buffer != 0) Rlgl.UnloadVertexBuffer(vb.Buffer);
        vb = default;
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

    // The vertex colour alone: what the default shader gives over the white texel, without sampling it.
    private const string ShapeFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader? _shape;
    private bool _shapeTried;

    /// <summary>The shapes' shader, made on first need; null where it does not compile (the default shader draws them then).</summary>
    private Shader? ShapeShader()
    {
        if (_shapeTried) return _shape;
        _shapeTried = true;
        var shader = Raylib.LoadShaderFromMemory(null, ShapeFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        _shape = shader;
        return _shape;
    }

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
            lock (_decoding) _atlases.Remove(atlas.Path);
            t = null;
        }
        if (t == null)
        {
            _textureLoads++;
            var (colour, divisor) = Load(atlas.Path, false, wanted);
            t = new AtlasTextures { Colour = colour, Divisor = divisor };
            Keep(atlas.Path, t);
        }
        if (!grey || t.Colour.Id == 0) return t.Colour.Id;
        if (t.Grey == null) _textureLoads++;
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
        if (PagePng.TryLoad(path, divisor, out var halved, out int by)) return (WithMipmaps(halved), by);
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

    /// <summary>Files a page's textures; under the lock, since a page created on the scene's worker asks for them meanwhile.</summary>
    private void Keep(string path, AtlasTextures t)
    {
        lock (_decoding) _atlases[path] = t;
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
        for (int i = 0; i < _buffers.Length; i++) Free(ref _buffers[i]);
        _faces.Clear();
        if (_grey is { } grey) Raylib_cs.Raylib.UnloadShader(grey);
        if (_shape is { } shape) Raylib_cs.Raylib.UnloadShader(shape);
        _shape = null;
        _grey = null;
        foreach (var t in _atlases.Values) Unload(t);
        lock (_decoding) _atlases.Clear();
    }

    private static Color ToRaylib(Kovesk.Engine.UI.Color c)
    {
        var b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }
}
