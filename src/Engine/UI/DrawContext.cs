using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// The state of the draw-list build at one object: its local-to-canvas matrix, the alpha that its
/// canvas groups leave, and helpers that turn local shapes into canvas triangles.
/// </summary>
public sealed class DrawContext
{
    private Vector2[] _scratch = new Vector2[128];
    private Vector2[] _scratch2 = new Vector2[128];

    internal DrawContext(DrawList list) => List = list;

    public DrawList List { get; }

    /// <summary>Local (own rect space) to canvas.</summary>
    public Matrix3x2 Matrix { get; internal set; }

    /// <summary>Product of the canvas-group alphas above and at this object.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Uniform scale of the matrix (for sizes such as text and line widths).</summary>
    public float Scale
    {
        get
        {
            var m = Matrix;
            return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
    }

    /// <summary>Rotation of the matrix in degrees, counter-clockwise.</summary>
    public float Rotation => MathF.Atan2(Matrix.M12, Matrix.M11) * (180f / MathF.PI);

    public Vector2 ToCanvas(Vector2 local) => Vector2.Transform(local, Matrix);

    public Color32 Tint(Color c) => new Color(c.R, c.G, c.B, c.A * Alpha).ToColor32();

    /// <summary>A convex polygon (local points, in order) as a fan, one colour.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var c = Tint(color);
        var p0 = new UIVertex(ToCanvas(points[0]), c);
        var prev = new UIVertex(ToCanvas(points[1]), c);
        for (int i = 2; i < points.Length; i++)
        {
            var next = new UIVertex(ToCanvas(points[i]), c);
            List.AddTriangle(p0, prev, next);
            prev = next;
        }
    }

    /// <summary>A convex polygon whose colour runs from <paramref name="bottom"/> at yMin to <paramref name="top"/> at yMax.</summary>
    public void FillConvexGradient(ReadOnlySpan<Vector2> points, Color bottom, Color top, float yMin, float yMax)
    {
        if (points.Length < 3) return;
        float span = yMax - yMin;
        UIVertex V(Vector2 p) => new(ToCanvas(p), Tint(span <= 0 ? bottom : Color.Lerp(bottom, top, (p.Y - yMin) / span)));
        var p0 = V(points[0]);
        var prev = V(points[1]);
        for (int i = 2; i < points.Length; i++)
        {
            var next = V(points[i]);
            List.AddTriangle(p0, prev, next);
            prev = next;
        }
    }

    /// <summary>The band between two polygons of the same point count (an outline).</summary>
    public void FillRing(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, Color color)
    {
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2) return;
        var c = Tint(color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = new UIVertex(ToCanvas(outer[i]), c);
            var b = new UIVertex(ToCanvas(outer[j]), c);
            var d = new UIVertex(ToCanvas(inner[i]), c);
            var e = new UIVertex(ToCanvas(inner[j]), c);
            List.AddTriangle(a, b, e);
            List.AddTriangle(a, e, d);
        }
    }

    /// <summary>
    /// A convex polygon (local points, a fan from the first) cut from an atlas picture that fills
    /// <paramref name="r"/>: each point samples the picture where it stands in the rect.
    /// </summary>
    public void FillConvexTextured(ReadOnlySpan<Vector2> points, Rect r, SpritePicture picture, Color tint, bool greyscale)
    {
        if (points.Length < 3 || r.Width <= 0 || r.Height <= 0) return;
        var c = Tint(tint);
        var uv0 = picture.UvTopLeft;
        var uv1 = picture.UvBottomRight;
        UITexturedVertex V(Vector2 p)
        {
            // Texture rows run down from the top; the canvas runs up from the bottom.
            float u = uv0.X + (uv1.X - uv0.X) * ((p.X - r.X) / r.Width);
            float v = uv0.Y + (uv1.Y - uv0.Y) * ((r.YMax - p.Y) / r.Height);
            return new UITexturedVertex(ToCanvas(p), new Vector2(u, v), c);
        }
        var p0 = V(points[0]);
        var prev = V(points[1]);
        for (int i = 2; i < points.Length; i++)
        {
            var next = V(points[i]);
            List.AddTexturedTriangle(picture.Atlas, greyscale, p0, prev, next);
            prev = next;
        }
    }

    public void FillRect(Rect r, Color color)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        q[0] = r.Min; q[1] = new Vector2(r.X, r.YMax); q[2] = r.Max; q[3] = new Vector2(r.XMax, r.Y);
        FillConvex(q, color);
    }

    /// <summary>A line of text whose box's upper-left corner is at the local point.</summary>
    public void Text(string text, Vector2 localTopLeft, float size, Color color, FontStyle style)
    {
        List.AddText(new TextRun(text, ToCanvas(localTopLeft), size * Scale, Rotation, Tint(color), style));
    }

    internal Span<Vector2> Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new Vector2[Math.Max(n, _scratch.Length * 2)];
        return _scratch.AsSpan(0, n);
    }

    internal Span<Vector2> Scratch2(int n)
    {
        if (_scratch2.Length < n) _scratch2 = new Vector2[Math.Max(n, _scratch2.Length * 2)];
        return _scratch2.AsSpan(0, n);
    }
}
