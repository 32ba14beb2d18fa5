/*
 * Builds triangles for a thick line from a stored list of positions. Populate first measures the
 * total length, then walks the segments, turning the distance covered into a fraction from which
 * width and colour are read. Each segment becomes a quad, with discs covering joints and ends.
 * Only X and Y are drawn.
 */
using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// A polyline through its positions with a width that runs from start to end and a colour
/// gradient along its length; joints are rounded. Positions are canvas points when
/// <see cref="UseWorldSpace"/> is set, otherwise points in its own object's space.
/// </summary>
public class LineRenderer : Behaviour, IUIDrawable
{
    private readonly List<Vector3> _positions = new();

    public bool UseWorldSpace = true;
    public float StartWidth = 10f;
    public float EndWidth = 10f;
    public float WidthMultiplier = 1f;
    public Gradient ColorGradient = new();
    public bool Loop;

    /// <summary>Segments of each rounded joint and end; 0 for square joints.</summary>
    public int RoundSegments = 6;

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        // Replaces the whole gradient with one between two colours, so any stops in between are
        // lost.
        set => ColorGradient = Gradient.Of(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient = Gradient.Of(StartColor, value);
    }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            // Shrinking drops positions from the end and growing adds zero vectors; a negative
            // count means empty.
            value = Math.Max(0, value);
            while (_positions.Count > value) _positions.RemoveAt(_positions.Count - 1);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
    }

    public void Populate(DrawContext ctx)
    {
        int n = _positions.Count;
        if (n < 2) return;
        var saved = ctx.Matrix;
        // World-space positions are canvas points already, so the object's own matrix must not be
        // applied.
        if (UseWorldSpace) ctx.Matrix = Matrix3x2.Identity;
        try
        {
            float total = 0;
            for (int i = 1; i < n; i++) total += Vector3.Distance(_positions[i - 1], _positions[i]);
            if (Loop) total += Vector3.Distance(_positions[n - 1], _positions[0]);
            // All points coincide, so there is nothing to draw and the division by total below is
            // avoided. The finally block still restores the matrix.
            if (total <= 0) return;
            float run = 0;
            int segments = Loop ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                var a = P(i);
                // The modulo leads the extra segment of a loop back to point 0.
                var b = P((i + 1) % n);
                float len = Vector2.Distance(a, b);
                // On a flat line with segments of 30 and 70, the first covers 0 to 0.3 and the
                // second 0.3 to 1.
                float t0 = run / total, t1 = (run + len) / total;
                run += len;
                // A zero-length segment has no direction, and dividing by len would give NaN
                // vertices.
                if (len <= 0) continue;
                float w0 = Width(t0) / 2, w1 = Width(t1) / 2;
                var dir = (b - a) / len;
                // The direction turned by 90 degrees; half the width goes to each side of the
                // line.
                var nrm = new Vector2(-dir.Y, dir.X);
                var c0 = ColorGradient.Evaluate(t0);
                var c1 = ColorGradient.Evaluate(t1);
                var v0 = new UIVertex(ctx.ToCanvas(a + nrm * w0), ctx.Tint(c0));
                var v1 = new UIVertex(ctx.ToCanvas(a - nrm * w0), ctx.Tint(c0));
                var v2 = new UIVertex(ctx.ToCanvas(b - nrm * w1), ctx.Tint(c1));
                var v3 = new UIVertex(ctx.ToCanvas(b + nrm * w1), ctx.Tint(c1));
                ctx.List.AddTriangle(v0, v1, v2);
                ctx.List.AddTriangle(v0, v2, v3);
                if (RoundSegments > 0) Disc(ctx, b, w1, c1);
                // Each segment rounds its far end, so only the start of an open line needs its own
                // disc; in a loop the last segment covers point 0.
                if (RoundSegments > 0 && i == 0 && !Loop) Disc(ctx, a, w0, c0);
            }
        }
        finally
        {
            ctx.Matrix = saved;
        }
    }

    private Vector2 P(int i) => new(_positions[i].X, _positions[i].Y);

    /// <summary>
    /// Widths of 10 and 20 with a multiplier of 1 give 15 halfway.
    /// </summary>
    private float Width(float t) => (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;

    private void Disc(DrawContext ctx, Vector2 c, float r, Color color)
    {
        // RoundSegments counts per quarter circle, so the default 6 makes 24 triangles.
        int k = RoundSegments * 4;
        var tint = ctx.Tint(color);
        var centre = new UIVertex(ctx.ToCanvas(c), tint);
        var prev = new UIVertex(ctx.ToCanvas(c + new Vector2(r, 0)), tint);
        for (int i = 1; i <= k; i++)
        {
            float a = i * MathF.Tau / k;
            var next = new UIVertex(ctx.ToCanvas(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r), tint);
            ctx.List.AddTriangle(centre, prev, next);
            prev = next;
        }
    }
}
