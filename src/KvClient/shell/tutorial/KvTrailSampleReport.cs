using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Tells the desktop program's window tests where to look on the tracing-hand sample, since its
/// match takes a varying time to deal: one "[Trail] ready" line in the first frame the wheel is
/// dealt and still without hand or line, and one "[Trail] tracing" line in a frame where the hand is
/// halfway along the line's second segment. Canvas units, y up.
/// </summary>
public class KvTrailSampleReport : Behaviour
{
    public KvTutorialInputTrail? Trail;
    public KvLettersAssigner? Wheel;
    public RectTransform? Disc;

    private KvClient _client = null!;
    private bool _ready, _tracing;

    protected override void Awake() => _client = ServiceProvider.GetService<KvClientService>().Instance;

    // After the trail's own LateUpdate (it was built first), so the line is where this frame draws it.
    protected override void LateUpdate()
    {
        if (_tracing || Trail == null || Wheel == null || Disc == null || Wheel.IsShuffling) return;
        if (!_ready && !Trail.HandShown && Trail.points.Count == 0 && Wheel.SceneObject.Children.Any(c => c.ActiveInHierarchy))
        {
            _ready = true;
            EngineLog.Info("[Trail] ready disc=" + Box(Disc.WorldBounds));
        }
        if (_client.GameState != GameStates.Started) return;
        // Three points on the second segment: the start, the button reached, and the tip moving on to the next button.
        if (!Trail.HandShown || !Trail.IsDrawing || Trail.points.Count != 3 || Trail.AllLettersInfo.Count < 3) return;
        var from = Flat(Trail.points[1].Transform.Position);
        var to = Flat(Trail.AllLettersInfo[2].Transform.Position);
        var tip = Flat(Trail.points[2].Transform.Position);
        float length = Vector2.DistanceSquared(from, to);
        float along = length > 0 ? Vector2.Dot(tip - from, to - from) / length : 0;
        if (along is < 0.35f or > 0.65f) return;
        _tracing = true;
        var picture = (RectTransform)Trail.Hand!.Children[0].Transform;
        EngineLog.Info("[Trail] tracing word=" + Trail.wordToMatch
            + " start=" + Point(Flat(Trail.points[0].Transform.Position)) + " turn=" + Point(from) + " tip=" + Point(tip)
            + " hand=" + Box(picture.WorldBounds) + " disc=" + Box(Disc.WorldBounds));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static string Point(Vector2 p) => FormattableString.Invariant($"{p.X:0},{p.Y:0}");

    private static string Box(Rect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}");
}
