using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// An endless rock: tilt 7 degrees one way while growing by a tenth, back upright while shrinking,
/// then the same the other way; each step a one-second linear tween, the next begun when its rotation ends.
/// </summary>
public class DanceBalanceScript : Behaviour
{
    public const float Seconds = 1f;
    public const float Angle = 7f;
    public const float Grow = 1.1f;

    public bool startRotateRight = true;
    public float startWidth;

    private RectTransform? _rect;

    protected override void Start()
    {
        _rect = Transform as RectTransform;
        if (_rect == null) return;
        startWidth = _rect.Size.X;
        Step(startRotateRight ? 'A' : 'C');
    }

    protected override void OnDestroy() => Tweens.KillAll(this);

    private void Step(char step)
    {
        if (_rect == null || IsDestroyed) return;
        float z = Transform.LocalEulerAngles.Z;
        var (angle, from, to, next) = step switch
        {
            'A' => (z + Angle, startWidth, startWidth * Grow, 'B'),
            'B' => (0f, startWidth * Grow, startWidth, 'C'),
            'C' => (z - Angle, startWidth, startWidth * Grow, 'D'),
            _ => (0f, startWidth * Grow, startWidth, 'A'),
        };
        var rect = _rect;
        Tweens.Value(this, from, to, Seconds, v => rect.SetSize(new Vector2(v, v))).SetEase(Ease.Linear);
        var euler = Transform.LocalEulerAngles;
        Tweens.LocalRotate(Transform, new Vector3(euler.X, euler.Y, angle), Seconds).SetEase(Ease.Linear).OnComplete(() => Step(next));
    }
}
