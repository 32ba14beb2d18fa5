using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// Outlines of the sprite shapes as point loops (counter-clockwise, around the rect's centre), and
/// the clipping that filled images need. Every shape is star-shaped about its centre, so a fan
/// from the centre fills it and a radial fill is a fan over an angle range.
/// </summary>
public static class ShapeGeometry
{
    public const int CornerSegments = 6;
    public const int EllipseSegments = 40;
    public const int MaxPoints = 64;

    /// <summary>Writes the outline of a shape fitted to <paramref name="r"/> into <paramref name="dest"/>; returns the point count.</summary>
    /// <param name="shape">The shape to outline.</param>
    /// <param name="r">The rect it fills.</param>
    /// <param name="radius">Corner radius of a rounded rect, as a fraction of the shorter side (0 to 0.5).</param>
    /// <param name="dest">Receives the points.</param>
    public static int Outline(SpriteShape shape, Rect r, float radius, Span<Vector2> dest)
    {
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        switch (shape)
        {
            case SpriteShape.Rect:
                dest[0] = new Vector2(r.XMax, r.Y); dest[1] = r.Max; dest[2] = new Vector2(r.X, r.YMax); dest[3] = r.Min;
                return 4;
            case SpriteShape.Triangle:
                dest[0] = new Vector2(r.XMax, r.Y); dest[1] = new Vector2(c.X, r.YMax); dest[2] = r.Min;
                return 3;
            case SpriteShape.Diamond:
                dest[0] = new Vector2(r.XMax, c.Y); dest[1] = new Vector2(c.X, r.YMax); dest[2] = new Vector2(r.X, c.Y); dest[3] = new Vector2(c.X, r.Y);
                return 4;
            case SpriteShape.Ellipse:
                for (int i = 0; i < EllipseSegments; i++)
                {
                    float a = i * MathF.Tau / EllipseSegments;
                    dest[i] = c + new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
                }
                return EllipseSegments;
            case SpriteShape.Star:
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.PI / 2 + i * MathF.PI / 5;
                    float k = i % 2 == 0 ? 1f : 0.45f;
                    dest[i] = c + new Vector2(MathF.Cos(a) * hw * k, MathF.Sin(a) * hh * k);
                }
                return 10;
            case SpriteShape.Heart:
                for (int i = 0; i < EllipseSegments; i++)
                {
                    // The classic parametric heart, fitted to the rect.
                    float t = i * MathF.Tau / EllipseSegments - MathF.PI / 2;
                    float x = 16 * MathF.Pow(MathF.Sin(t), 3);
                    float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    dest[i] = c + new Vector2(x / 16f * hw, (y + 2.5f) / 14.5f * hh);
                }
                return EllipseSegments;
            default:
                float rad = Math.Clamp(radius, 0f, 0.5f) * Math.Min(r.Width, r.Height);
                if (rad <= 0.01f) return Outline(SpriteShape.Rect, r, 0, dest);
                int n = 0;
                Span<Vector2> centres = stackalloc Vector2[4];
                centres[0] = new Vector2(r.XMax - rad, r.Y + rad);
                centres[1] = new Vector2(r.XMax - rad, r.YMax - rad);
                centres[2] = new Vector2(r.X + rad, r.YMax - rad);
                centres[3] = new Vector2(r.X + rad, r.Y + rad);
                for (int k = 0; k < 4; k++)
                {
                    float start = -MathF.PI / 2 + k * MathF.PI / 2;
                    for (int s = 0; s <= CornerSegments; s++)
                    {
                        float a = start + s * (MathF.PI / 2) / CornerSegments;
                        dest[n++] = centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                    }
                }
                return n;
        }
    }

    /// <summary>
    /// Keeps the part of a convex polygon on the kept side of an axis line (axis 0: x, 1: y):
    /// coordinate &lt;= limit when <paramref name="keepBelow"/>, else &gt;= limit.
    /// </summary>
    public static int ClipAxis(ReadOnlySpan<Vector2> src, int axis, float limit, bool keepBelow, Span<Vector2> dest)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            float va = axis == 0 ? a.X : a.Y, vb = axis == 0 ? b.X : b.Y;
            bool ina = keepBelow ? va <= limit : va >= limit;
            bool inb = keepBelow ? vb <= limit : vb >= limit;
            if (ina) dest[n++] = a;
            if (ina != inb)
            {
                float t = (limit - va) / (vb - va);
                dest[n++] = a + (b - a) * t;
            }
        }
        return n;
    }

    /// <summary>
    /// The arc of a loop around <paramref name="centre"/> that a radial fill keeps: from the start
    /// angle, sweeping <paramref name="sweepDegrees"/> (clockwise or not), with points on the loop
    /// where the two bounding rays cross it. Returns the point count (0 when nothing is kept).
    /// </summary>
    public static int RadialArc(ReadOnlySpan<Vector2> loop, Vector2 centre, float startDegrees, float sweepDegrees, bool clockwise, Span<Vector2> dest)
    {
        int n = loop.Length;
        if (n < 3 || sweepDegrees <= 0) return 0;
        sweepDegrees = Math.Min(sweepDegrees, 360f);
        float dir = clockwise ? -1 : 1;
        // Relative angle of every point in the fill's own direction, in [0, 360).
        Span<float> rel = stackalloc float[n];
        int first = 0;
        for (int i = 0; i < n; i++)
        {
            int k = clockwise ? n - 1 - i : i;
            var d = loop[k] - centre;
            float deg = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float r = (deg - startDegrees) * dir % 360f;
            if (r < 0) r += 360f;
            rel[i] = r;
            if (r < rel[first]) first = i;
        }
        int count = 0;
        dest[count++] = RayHit(centre, startDegrees, P(loop, first - 1, clockwise), P(loop, first, clockwise));
        for (int i = 0; i < n; i++)
        {
            int idx = first + i;
            if (rel[Wrap(idx, n)] >= sweepDegrees)
            {
                dest[count++] = RayHit(centre, startDegrees + dir * sweepDegrees, P(loop, idx - 1, clockwise), P(loop, idx, clockwise));
                return count;
            }
            dest[count++] = P(loop, idx, clockwise);
        }
        dest[count++] = RayHit(centre, startDegrees + dir * sweepDegrees, P(loop, first - 1, clockwise), P(loop, first, clockwise));
        return count;
    }

    private static int Wrap(int i, int n) => (i % n + n) % n;

    // The loop in the fill's direction: reversed for a clockwise fill.
    private static Vector2 P(ReadOnlySpan<Vector2> loop, int i, bool clockwise)
    {
        int n = loop.Length;
        return loop[clockwise ? n - 1 - Wrap(i, n) : Wrap(i, n)];
    }

    private static Vector2 RayHit(Vector2 c, float degrees, Vector2 a, Vector2 b)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var e = b - a;
        float denom = d.X * e.Y - d.Y * e.X;
        if (MathF.Abs(denom) < 1e-6f) return a;
        var ac = a - c;
        float t = (ac.X * e.Y - ac.Y * e.X) / denom;
        return c + d * t;
    }
}
