using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Turns the line's points into a smooth polyline for the line renderer once per frame: a
/// Catmull-Rom spline per coordinate over the point index (tangents evened out at each point),
/// with inner samples wherever two points are at least two segment sizes apart. The buffers are
/// kept from frame to frame.
/// </summary>
public class CurvedLineRenderer : Behaviour
{
    public float lineSegmentSize = 0.15f;
    public float lineWidth = 0.1f;
    public Color gizmoColor = new(1, 0, 0, 0.5f);
    public LineRenderer? Line;
    public KvLineComponent? Points;

    private readonly List<Vector3> linePositions = new();
    private readonly List<Vector3> _smoothed = new();
    private KvClient _client = null!;
    private InputService _input = null!;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _input = ServiceProvider.GetService<InputService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _client.OnRoundEnded.Bind(ClearPoints, on);
        _input.TouchUp.Bind(ClearPoints, on);
    }

    protected override void LateUpdate()
    {
        if (_client.GameState == GameStates.Started) Rebuild();
    }

    /// <summary>Rebuilds the polyline from the current points (the once-per-frame step).</summary>
    public void Rebuild()
    {
        if (Line == null || Points == null) return;
        linePositions.Clear();
        Points.CopyPositions(linePositions);
        if (linePositions.Count == 0) return;
        Smooth(linePositions, lineSegmentSize, _smoothed);
        Line.SetPositions(_smoothed);
        Line.StartWidth = Line.EndWidth = lineWidth;
    }

    public void ClearPoints()
    {
        var state = _client.GameState;
        if (state != GameStates.Started && state != GameStates.EndRound) return;
        Points?.Clear(true);
        if (Line != null)
        {
            Line.PositionCount = 0;
            Line.Enabled = false;
        }
        linePositions.Clear();
        _smoothed.Clear();
    }

    /// <summary>Every input point, with n - 1 samples between points i and i + 1 where n = floor(distance / segment) and n &gt; 1.</summary>
    public static void Smooth(IReadOnlyList<Vector3> points, float segment, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        int count = points.Count;
        for (int i = 0; i < count; i++)
        {
            into.Add(points[i]);
            if (i + 1 >= count || segment <= 0) continue;
            int n = (int)(Vector3.Distance(points[i], points[i + 1]) / segment);
            if (n <= 1) continue;
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(count - 1, i + 2)];
            for (int j = 1; j < n; j++) into.Add(CatmullRom(p0, p1, p2, p3, (float)j / n));
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
