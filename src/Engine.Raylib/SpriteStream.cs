using System.Numerics;
using System.Runtime.InteropServices;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Windowing;

/// <summary>One vertex as the window's vertex buffer holds it: window pixels (y down), texture coordinates, tint.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct StreamVertex
{
    public float X, Y, U, V;
    public Color32 Color;

    public StreamVertex(float x, float y, float u, float v, Color32 color)
    {
        X = x; Y = y; U = u; V = v; Color = color;
    }

    /// <summary>Bytes a vertex takes in the buffer.</summary>
    public const int Size = 20;
}

public enum StreamStepKind : byte
{
    /// <summary>Vertices [Start, Start + Count) as triangles, from Texture with Shader.</summary>
    Draw,
    /// <summary>Scissor to Clip (window pixels, top-left origin) from here on.</summary>
    Clip,
    /// <summary>No scissor from here on.</summary>
    NoClip,
}

/// <summary>A step of a frame's replay: a draw call (<paramref name="Opaque"/>: without blending), or a change of scissor between them.</summary>
public readonly record struct StreamStep(StreamStepKind Kind, int Start, int Count, uint Texture, uint Shader, PixelRect Clip, bool Opaque = false);

/// <summary>A rectangle of whole window pixels, from its top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
}

/// <summary>
/// A frame's triangles packed for the window: every vertex already in window pixels in one array,
/// uploaded in one go, and the steps that replay it: one draw call for each run of one texture and
/// shader, scissor changes between them. Triangles that cannot reach a pixel (wholly outside the
/// window or the scissor) are left out; what stays keeps the draw list's order, so the picture is
/// the one the list describes. Needs no window.
/// </summary>
public sealed class SpriteStream
{
    private StreamVertex[] _vertices = new StreamVertex[16384];
    private StreamStep[] _steps = new StreamStep[256];
    private int _vertexCount, _stepCount;
    private uint _texture, _shader;
    private bool _open, _opaque;
    private float _scale, _offsetX, _offsetY;
    private int _height;
    // Where a pixel can still be drawn: the window, within the scissor when one is on.
    private float _x0, _y0, _x1, _y1;
    private int _width;

    public ReadOnlySpan<StreamVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<StreamStep> Steps => _steps.AsSpan(0, _stepCount);

    /// <summary>Triangles left out this frame for not reaching the window or the scissor.</summary>
    public int Culled { get; private set; }

    /// <summary>Starts a frame: canvas units to window pixels by <paramref name="scale"/> and the letterbox <paramref name="offset"/>, y flipped on a window <paramref name="height"/> rows high.</summary>
    public void Begin(float scale, Vector2 offset, int width, int height)
    {
        _vertexCount = _stepCount = 0;
        _open = false;
        Culled = Hidden = 0;
        _covers.Clear();
        _scale = scale;
        _offsetX = offset.X;
        _offsetY = offset.Y;
        _width = width;
        _height = height;
        NoClip();
    }

    /// <summary>Window pixels of a canvas point, as the window draws it.</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(_offsetX + canvas.X * _scale, _height - (_offsetY + canvas.Y * _scale));

    /// <summary>The scissor of a canvas rectangle: every pixel it touches.</summary>
    public PixelRect ClipOf(Rect r)
    {
        int x0 = (int)MathF.Floor(_offsetX + r.X * _scale), x1 = (int)MathF.Ceiling(_offsetX + r.XMax * _scale);
        int y0 = (int)MathF.Floor(_height - (_offsetY + r.YMax * _scale)), y1 = (int)MathF.Ceiling(_height - (_offsetY + r.Y * _scale));
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Scissors what follows to a canvas rectangle.</summary>
    public void Clip(Rect canvas)
    {
        var c = ClipOf(canvas);
        Close();
        Add(new StreamStep(StreamStepKind.Clip, 0, 0, 0, 0, c));
        _x0 = Math.Max(0, c.X);
        _y0 = Math.Max(0, c.Y);
        _x1 = Math.Min(_width, c.XMax);
        _y1 = Math.Min(_height, c.YMax);
    }

    /// <summary>Ends the scissor.</summary>
    public void NoClip()
    {
        Close();
        if (_stepCount > 0) Add(new StreamStep(StreamStepKind.NoClip, 0, 0, 0, 0, default));
        (_x0, _y0, _x1, _y1) = (0, 0, _width, _height);
    }

    /// <summary>
    /// What follows samples <paramref name="texture"/> through <paramref name="shader"/>, blended
    /// unless <paramref name="opaque"/>; the same again goes on in the same draw call.
    /// </summary>
    public void Use(uint texture, uint shader, bool opaque = false)
    {
        if (_open && texture == _texture && shader == _shader && opaque == _opaque) return;
        Close();
        _texture = texture;
        _shader = shader;
        _opaque = opaque;
        _open = true;
        Add(new StreamStep(StreamStepKind.Draw, _vertexCount, 0, texture, shader, default, opaque));
    }

    /// <summary>
    /// The least area (square pixels) of a run of opaque shapes that is drawn without blending: about
    /// one tile of a software rasteriser, which can then forget what lay under the tiles it covers.
    /// Smaller runs stay in the blended call around them, where they come out the same.
    /// </summary>
    public const float OpaqueRunArea = 64 * 64;

    /// <summary>
    /// Coloured triangles (canvas units), sampling the white texel at (0, 0) of
    /// <paramref name="white"/> through <paramref name="shader"/>. Runs of wholly opaque triangles
    /// big enough to hide a tile go in draw calls without blending (the same pixels: an opaque colour
    /// blends to itself).
    /// </summary>
    public void Triangles(ReadOnlySpan<UIVertex> v, uint white, uint shader)
    {
        int n = v.Length - v.Length % 3;
        for (int i = 0; i < n;)
        {
            int end = OpaqueRun(v, i, n, out bool big);
            if (big)
            {
                Use(white, shader, opaque: true);
                Copy(v[i..end]);
                i = end;
                continue;
            }
            // Blended up to the next opaque run worth a call of its own.
            int j = end > i ? end : i + 3;
            while (j < n)
            {
                int e = OpaqueRun(v, j, n, out big);
                if (big) break;
                j = e > j ? e : j + 3;
            }
            Use(white, shader);
            Copy(v[i..j]);
            i = j;
        }
    }

    /// <summary>Where the run of wholly opaque triangles from <paramref name="start"/> ends, and whether it covers <see cref="OpaqueRunArea"/>.</summary>
    private int OpaqueRun(ReadOnlySpan<UIVertex> v, int start, int n, out bool big)
    {
        int end = start;
        float area = 0;
        while (end < n && v[end].Color.A == 255 && v[end + 1].Color.A == 255 && v[end + 2].Color.A == 255)
        {
            area += Area(v[end].Position, v[end + 1].Position, v[end + 2].Position);
            end += 3;
        }
        big = area * _scale * _scale >= OpaqueRunArea;
        return end;
    }

    private static float Area(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;

    private void Copy(ReadOnlySpan<UIVertex> v)
    {
        Reserve(v.Length);
        float s = _scale, ox = _offsetX, oy = _offsetY;
        int h = _height;
        // The fan of opaque triangles being followed: triangles from one corner, each starting where the last one ended.
        int fan = -1;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = new StreamVertex(ox + v[i].Position.X * s, h - (oy + v[i].Position.Y * s), 0, 0, v[i].Color);
            var b = new StreamVertex(ox + v[i + 1].Position.X * s, h - (oy + v[i + 1].Position.Y * s), 0, 0, v[i + 1].Color);
            var c = new StreamVertex(ox + v[i + 2].Position.X * s, h - (oy + v[i + 2].Position.Y * s), 0, 0, v[i + 2].Color);
            int at = _vertexCount;
            Triangle(a, b, c);
            if (_vertexCount == at) continue;
            bool opaque = a.Color.A == 255 && b.Color.A == 255 && c.Color.A == 255;
            bool follows = fan >= 0 && at >= 3 && opaque
                && _vertices[fan].X == a.X && _vertices[fan].Y == a.Y && _vertices[at - 1].X == b.X && _vertices[at - 1].Y == b.Y;
            if (follows) continue;
            if (fan >= 0) Fan(fan, at);
            fan = opaque ? at : -1;
        }
        if (fan >= 0) Fan(fan, _vertexCount);
    }

    /// <summary>An opaque rectangle and where it starts in the stream: every triangle before it that lies wholly inside is hidden.</summary>
    private readonly record struct Cover(int At, int Column0, int Row0, int Column1, int Row1);

    /// <summary>The first pixel whose centre lies past <paramref name="edge"/>.</summary>
    private static int Inside(float edge) => (int)MathF.Floor(edge - 0.5f) + 1;

    /// <summary>The last pixel whose centre lies short of <paramref name="edge"/>.</summary>
    private static int InsideLast(float edge) => (int)MathF.Ceiling(edge - 0.5f) - 1;

    private readonly List<Cover> _covers = new();

    /// <summary>The most rectangles a frame looks for hidden triangles under (the biggest shapes come first in a screen: backgrounds).</summary>
    public const int MaxCovers = 16;

    /// <summary>The least share of the window a rectangle must cover to be looked under.</summary>
    public const float CoverShare = 1f / 16;

    /// <summary>Triangles left out this frame for lying under an opaque rectangle drawn after them.</summary>
    public int Hidden { get; private set; }

    /// <summary>
    /// Notes the opaque fan of triangles [<paramref name="from"/>, <paramref name="to"/>) as a cover
    /// when it fills its bounding box exactly: all turning one way, less than a full turn in all (so
    /// none overlaps another), every corner of the box among its vertices and every outer edge on a
    /// side of the box (a quad as two triangles, a gradient fanned from its centre).
    /// </summary>
    private void Fan(int from, int to)
    {
        if (_covers.Count >= MaxCovers || to - from < 6) return;
        var t = _vertices.AsSpan(from, to - from);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var p in t)
        {
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        if (!((x1 - x0) * (y1 - y0) >= CoverShare * _width * _height)) return;
        bool OnSide(in StreamVertex p, in StreamVertex q) => (p.X == q.X && (p.X == x0 || p.X == x1)) || (p.Y == q.Y && (p.Y == y0 || p.Y == y1));
        int corners = 0;
        void Corner(in StreamVertex p)
        {
            if ((p.X == x0 || p.X == x1) && (p.Y == y0 || p.Y == y1)) corners |= 1 << ((p.X == x1 ? 1 : 0) | (p.Y == y1 ? 2 : 0));
        }
        var centre = t[0];
        Corner(centre);
        double turn = 0;
        int sign = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            ref readonly var p = ref t[i + 1];
            ref readonly var q = ref t[i + 2];
            if (!OnSide(p, q)) return;
            double ux = p.X - centre.X, uy = p.Y - centre.Y, vx = q.X - centre.X, vy = q.Y - centre.Y;
            double cross = ux * vy - uy * vx;
            int si = Math.Sign(cross);
            if (si == 0 || (sign != 0 && si != sign)) return;
            sign = si;
            turn += Math.Abs(Math.Atan2(cross, ux * vx + uy * vy));
            Corner(p);
            Corner(q);
        }
        if (corners != 15 || turn > 2 * Math.PI + 1e-6) return;
        bool closed = t[1].X == t[^1].X && t[1].Y == t[^1].Y;
        // An open fan closes along the box's sides back to its corner.
        if (!closed && (!OnSide(centre, t[1]) || !OnSide(t[^1], centre))) return;
        // The pixels whose centres lie strictly inside (so no edge rule decides), where it can draw (window and scissor).
        _covers.Add(new Cover(from, Math.Max(Inside(x0), (int)_x0), Math.Max(Inside(y0), (int)_y0),
            Math.Min(InsideLast(x1), (int)_x1 - 1), Math.Min(InsideLast(y1), (int)_y1 - 1)));
    }

    /// <summary>Drops every triangle wholly inside a cover drawn after it, closing up the stream and its draw calls.</summary>
    private void Uncover()
    {
        if (_covers.Count == 0) return;
        int write = 0, lastCover = _covers[^1].At;
        for (int k = 0; k < _stepCount; k++)
        {
            ref var step = ref _steps[k];
            if (step.Kind != StreamStepKind.Draw) continue;
            int start = write;
            for (int i = step.Start; i < step.Start + step.Count; i += 3)
            {
                if (i < lastCover && UnderCover(i))
                {
                    Hidden++;
                    continue;
                }
                if (write != i)
                {
                    _vertices[write] = _vertices[i];
                    _vertices[write + 1] = _vertices[i + 1];
                    _vertices[write + 2] = _vertices[i + 2];
                }
                write += 3;
            }
            step = step with { Start = start, Count = write - start };
        }
        _vertexCount = write;
        // Calls left empty go.
        int keep = 0;
        for (int k = 0; k < _stepCount; k++)
            if (_steps[k].Kind != StreamStepKind.Draw || _steps[k].Count > 0) _steps[keep++] = _steps[k];
        _stepCount = keep;
    }

    private bool UnderCover(int i)
    {
        ref readonly var a = ref _vertices[i];
        ref readonly var b = ref _vertices[i + 1];
        ref readonly var c = ref _vertices[i + 2];
        // The pixels whose centres the triangle's box holds, edges included: all it can draw.
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        int c0 = (int)MathF.Ceiling(minX - 0.5f), c1 = (int)MathF.Floor(maxX - 0.5f);
        int r0 = (int)MathF.Ceiling(minY - 0.5f), r1 = (int)MathF.Floor(maxY - 0.5f);
        foreach (var cover in _covers)
            if (cover.At > i && c0 >= cover.Column0 && c1 <= cover.Column1 && r0 >= cover.Row0 && r1 <= cover.Row1) return true;
        return false;
    }

    /// <summary>Textured triangles (canvas units); with <paramref name="tint"/>, every vertex takes that colour (its alpha kept).</summary>
    public void Textured(ReadOnlySpan<UITexturedVertex> v, Color32? tint = null)
    {
        Reserve(v.Length);
        float s = _scale, ox = _offsetX, oy = _offsetY;
        int h = _height;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var a = Corner(v[i], s, ox, oy, h, tint);
            var b = Corner(v[i + 1], s, ox, oy, h, tint);
            var c = Corner(v[i + 2], s, ox, oy, h, tint);
            Triangle(a, b, c);
        }
    }

    private static StreamVertex Corner(in UITexturedVertex v, float s, float ox, float oy, int h, Color32? tint)
    {
        var c = tint is { } t ? t with { A = v.Color.A } : v.Color;
        return new StreamVertex(ox + v.Position.X * s, h - (oy + v.Position.Y * s), v.Uv.X, v.Uv.Y, c);
    }

    /// <summary>A quad in window pixels as its two triangles (top-left, bottom-left, bottom-right; top-left, bottom-right, top-right).</summary>
    public void Quad(in StreamVertex topLeft, in StreamVertex bottomLeft, in StreamVertex bottomRight, in StreamVertex topRight)
    {
        Reserve(6);
        Triangle(topLeft, bottomLeft, bottomRight);
        Triangle(topLeft, bottomRight, topRight);
    }

    /// <summary>Whether a box of window pixels can reach a pixel centre that is drawn.</summary>
    public bool Reaches(float minX, float minY, float maxX, float maxY) =>
        maxX > _x0 && minX < _x1 && maxY > _y0 && minY < _y1;

    private void Triangle(in StreamVertex a, in StreamVertex b, in StreamVertex c)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        // A pixel is drawn when its centre is inside: a triangle that stays on the far side of the
        // drawable box's edge covers none (NaN fails every test and is dropped too).
        if (!Reaches(minX, minY, maxX, maxY))
        {
            Culled++;
            return;
        }
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        _steps[_stepCount - 1] = _steps[_stepCount - 1] with { Count = _steps[_stepCount - 1].Count + 3 };
    }

    /// <summary>Room for <paramref name="more"/> vertices; the array only grows.</summary>
    private void Reserve(int more)
    {
        if (!_open) throw new InvalidOperationException("no texture in use: call Use first");
        if (_vertexCount + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertexCount + more, _vertices.Length * 2));
    }

    /// <summary>Ends the draw call in progress; an empty one is dropped.</summary>
    private void Close()
    {
        if (!_open) return;
        _open = false;
        if (_steps[_stepCount - 1].Count == 0) _stepCount--;
    }

    /// <summary>Ends the frame's last draw call and leaves out what opaque rectangles hide; <see cref="Steps"/> is then complete.</summary>
    public void End()
    {
        Close();
        Uncover();
    }

    private void Add(StreamStep step)
    {
        if (_stepCount == _steps.Length) Array.Resize(ref _steps, _steps.Length * 2);
        _steps[_stepCount++] = step;
    }
}

/// <summary>
/// The last frame drawn, as its stream went to the window, to find what the next one changes: the
/// box of window pixels that every differing triangle (before and after) lies in. Needs no window.
/// </summary>
public sealed class StreamSnapshot
{
    private StreamVertex[] _vertices = [];
    private StreamStep[] _steps = [];
    private int _vertexCount, _stepCount = -1;

    /// <summary>Remembers <paramref name="stream"/> as the frame on screen.</summary>
    public void Remember(SpriteStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _vertexCount = Copy(stream.Vertices, ref _vertices);
        _stepCount = Copy(stream.Steps, ref _steps);
    }

    /// <summary>Forgets the frame: the next is wholly new.</summary>
    public void Forget() => _stepCount = -1;

    private static int Copy<T>(ReadOnlySpan<T> from, ref T[] to)
    {
        if (to.Length < from.Length) to = new T[Math.Max(from.Length, to.Length * 2)];
        from.CopyTo(to);
        return from.Length;
    }

    /// <summary>The most boxes a frame's changes are kept in; more are merged.</summary>
    public const int MaxBoxes = 4;

    private readonly List<PixelRect> _boxes = new();

    /// <summary>
    /// The pixels <paramref name="stream"/> draws differently from the remembered frame on a window
    /// <paramref name="width"/> x <paramref name="height"/>, as up to <see cref="MaxBoxes"/> boxes:
    /// none when it draws the same, null when it is not the same sequence of draw calls and
    /// scissors (or nothing is remembered), so only a whole redraw will do. Outside the boxes every
    /// pixel is covered by the same triangles in the same order as before, so it keeps its colour.
    /// </summary>
    public IReadOnlyList<PixelRect>? Damage(SpriteStream stream, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var steps = stream.Steps;
        if (steps.Length != _stepCount) return null;
        _boxes.Clear();
        var vertices = stream.Vertices;
        for (int k = 0; k < steps.Length; k++)
        {
            var now = steps[k];
            var then = _steps[k];
            if (now.Kind != then.Kind || now.Count != then.Count || now.Texture != then.Texture || now.Shader != then.Shader
                || now.Clip != then.Clip || now.Opaque != then.Opaque) return null;
            if (now.Kind != StreamStepKind.Draw) continue;
            var a = vertices.Slice(now.Start, now.Count);
            var b = _vertices.AsSpan(then.Start, then.Count);
            if (System.Runtime.InteropServices.MemoryMarshal.AsBytes(a).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(b))) continue;
            for (int i = 0; i < a.Length; i += 3)
            {
                if (a[i].Equals(b[i]) && a[i + 1].Equals(b[i + 1]) && a[i + 2].Equals(b[i + 2])) continue;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int j = i; j < i + 3; j++)
                {
                    x0 = MathF.Min(x0, MathF.Min(a[j].X, b[j].X)); x1 = MathF.Max(x1, MathF.Max(a[j].X, b[j].X));
                    y0 = MathF.Min(y0, MathF.Min(a[j].Y, b[j].Y)); y1 = MathF.Max(y1, MathF.Max(a[j].Y, b[j].Y));
                }
                if (float.IsNaN(x0 + x1 + y0 + y1) || float.IsInfinity(x0 + x1 + y0 + y1)) return null;
                // Every pixel whose centre the box holds, and one more each side, on the window.
                int c0 = (int)Math.Clamp(MathF.Floor(x0) - 1, 0, width), c1 = (int)Math.Clamp(MathF.Ceiling(x1) + 1, 0, width);
                int r0 = (int)Math.Clamp(MathF.Floor(y0) - 1, 0, height), r1 = (int)Math.Clamp(MathF.Ceiling(y1) + 1, 0, height);
                if (c1 > c0 && r1 > r0) Add(new PixelRect(c0, r0, c1 - c0, r1 - r0));
            }
        }
        return _boxes;
    }

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.XMax, b.XMax) - x0, Math.Max(a.YMax, b.YMax) - y0);
    }

    private static long Area(PixelRect r) => (long)r.Width * r.Height;

    /// <summary>Adds a changed box: into the box it costs least to grow, when that adds little, else as a box of its own (merging the closest two past the most).</summary>
    private void Add(PixelRect box)
    {
        int best = -1;
        long cost = long.MaxValue;
        for (int i = 0; i < _boxes.Count; i++)
        {
            long grow = Area(Union(_boxes[i], box)) - Area(_boxes[i]) - Area(box);
            if (grow < cost) (best, cost) = (i, grow);
        }
        if (best >= 0 && cost <= Area(box) / 2 + 64)
        {
            _boxes[best] = Union(_boxes[best], box);
            return;
        }
        _boxes.Add(box);
        if (_boxes.Count <= MaxBoxes) return;
        (int p, int q, long least) = (0, 1, long.MaxValue);
        for (int i = 0; i < _boxes.Count; i++)
            for (int j = i + 1; j < _boxes.Count; j++)
            {
                long grow = Area(Union(_boxes[i], _boxes[j])) - Area(_boxes[i]) - Area(_boxes[j]);
                if (grow < least) (p, q, least) = (i, j, grow);
            }
        _boxes[p] = Union(_boxes[p], _boxes[q]);
        _boxes.RemoveAt(q);
    }
}
