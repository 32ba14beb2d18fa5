using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>
/// Moves its object from where it is to a target, straight or along a smoothed three-point
/// curve, at a speed shaped by <see cref="speedAnimCurve"/> over the flight's progress, and can
/// report the arrival. The flight is stepped in the object's own update from a reused point
/// buffer, so a pooled projectile flies again without allocating.
/// </summary>
public class KvProjectileMovementComponent : Behaviour
{
    /// <summary>The most points a curved path is sampled into.</summary>
    public const int MaxPathPoints = 64;

    /// <summary>Speed factor by the flight's overall progress (0..1).</summary>
    public AnimationCurve speedAnimCurve = AnimationCurve.Constant(1f);

    /// <summary>Not read: the look of a flight does not change its size.</summary>
    public AnimationCurve scaleAnimCurve = AnimationCurve.Constant(1f);

    public bool HasCurve;

    /// <summary>Sampling density of a curved path: the number of segments it is cut into.</summary>
    public float Smoothness = 12f;

    /// <summary>Offset of the curve's middle control point, in canvas units.</summary>
    public float curveIntensity = 200f;

    /// <summary>Nominal time of a whole flight, in seconds.</summary>
    public float maxDuration = 0.6f;

    private readonly Vector3[] _points = new Vector3[MaxPathPoints + 1];
    private int _pointCount;
    private float _segmentDuration;
    private int _segment;
    private float _current;
    private float _journey;
    private float _percent;
    private bool _flying;
    private int _startFrame = -1;
    private Action<SceneObject>? _callback;
    private bool _hasHandle;

    /// <summary>True while a flight runs.</summary>
    public bool IsFlying => _flying;

    /// <summary>A flight without arrival report: a straight one ends at depth 44 whatever the target's depth.</summary>
    public void SetMovementRoutine(float targetX, float targetY, float targetZ)
    {
        var from = Transform.Position;
        var to = new Vector3(targetX, targetY, targetZ);
        if (HasCurve)
        {
            var middle = new Vector3((to.X + from.X + curveIntensity) * 0.5f, (to.Y + from.Y + curveIntensity) * 0.5f, to.Z);
            BuildCurve(from, middle, to);
        }
        else
        {
            if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
            _points[0] = new Vector3(from.X, from.Y, to.Z);
            _points[1] = new Vector3(to.X, to.Y, 44f);
            _pointCount = 2;
            _segmentDuration = maxDuration;
        }
        _hasHandle = false;
        Begin(null);
    }

    /// <summary>A flight that calls <paramref name="callback"/> with this object once it has arrived.</summary>
    public void SetMovementRoutine(float targetX, float targetY, float targetZ, Action<SceneObject> callback)
    {
        var from = Transform.Position;
        var to = new Vector3(targetX, targetY, targetZ);
        if (HasCurve)
        {
            var middle = new Vector3((to.X + from.X + curveIntensity) * 0.5f, (to.Y + from.Y + curveIntensity) * 0.5f, from.Z);
            BuildCurve(from, middle, to);
        }
        else
        {
            _points[0] = from;
            _points[1] = to;
            _pointCount = 2;
            _segmentDuration = maxDuration;
        }
        _hasHandle = true;
        Begin(callback);
    }

    /// <summary>Stops a flight that was started with a callback; a flight without one runs on.</summary>
    public void ResetRoutine()
    {
        if (!_hasHandle) return;
        _hasHandle = false;
        _flying = false;
        _callback = null;
    }

    private void BuildCurve(Vector3 from, Vector3 middle, Vector3 to)
    {
        int segments = Math.Clamp((int)MathF.Round(Smoothness), 2, MaxPathPoints);
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float u = 1 - t;
            _points[i] = u * u * from + 2 * u * t * middle + t * t * to;
        }
        _pointCount = segments + 1;
        _segmentDuration = maxDuration / _pointCount;
    }

    private void Begin(Action<SceneObject>? callback)
    {
        _callback = callback;
        _segment = 0;
        _current = 0;
        _journey = 0;
        _percent = 0;
        _flying = _pointCount >= 2;
        _startFrame = GameTime.FrameCount;
        if (_flying) MoveToPoint(first: true);
    }

    protected override void Update()
    {
        // The first step ran when the flight was started, in this very frame.
        if (_flying && _startFrame != GameTime.FrameCount) MoveToPoint(first: false);
    }

    /// <summary>One frame of the flight: each segment runs until its own time, speed-shaped, reaches the segment's duration.</summary>
    private void MoveToPoint(bool first)
    {
        float dt = GameTime.DeltaTime;
        if (!first) _current += dt * speedAnimCurve.Evaluate(_percent);
        while (true)
        {
            if (_current < _segmentDuration)
            {
                _journey += dt;
                _percent = Math.Clamp(_journey / maxDuration, 0f, 1f);
                float k = _segmentDuration <= 0 ? 1f : Math.Clamp(_current / _segmentDuration, 0f, 1f);
                Transform.Position = Vector3.Lerp(_points[_segment], _points[_segment + 1], k);
                return;
            }
            _segment++;
            // A curved path goes on from segment to segment and reports its arrival once, at the end.
            if (_segment >= _pointCount - 1) break;
            _current = 0;
            _percent = 0;
        }
        Land();
    }

    private void Land()
    {
        _flying = false;
        var last = _points[_pointCount - 1];
        var callback = _callback;
        _callback = null;
        _hasHandle = false;
        if (callback == null)
        {
            Transform.Position = last;
            return;
        }
        Transform.Position = new Vector3(last.X, last.Y, 0f);
        callback(SceneObject);
    }
}
