/*
 * Builds each Tween from two closures that share captured locals: one records the start value when
 * the tween starts, the other writes the blend for eased progress p. The Tween constructor
 * registers itself with the AnimationSystem, so a returned tween needs no further call to run, and
 * SetDelay, SetEase and the like are chained onto it. The animated object is passed as owner, so
 * the tween ends with it.
 */
using System.Numerics;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Animation;

/// <summary>Starting tweens of positions, rotations, scales, sizes, colours, alphas and plain values.</summary>
public static class Tweens
{
    public static Tween LocalMove(Transform t, Vector3 to, float duration)
    {
        // Placeholder until the capture closure fills it after any delay; a move made during the
        // delay therefore becomes the starting point. Loops reuse it, as capture runs once.
        Vector3 from = default;
        return new Tween(t, duration, () => from = t.LocalPosition, p => t.LocalPosition = Vector3.Lerp(from, to, p));
    }

    public static Tween Move(Transform t, Vector3 to, float duration)
    {
        Vector3 from = default;
        return new Tween(t, duration, () => from = t.Position, p => t.Position = Vector3.Lerp(from, to, p));
    }

    public static Tween AnchorMove(RectTransform t, Vector2 to, float duration)
    {
        Vector2 from = default;
        return new Tween(t, duration, () => from = t.AnchoredPosition, p => t.AnchoredPosition = Vector2.Lerp(from, to, p));
    }

    /// <summary>To Euler angles in degrees, each axis the short way round.</summary>
    public static Tween LocalRotate(Transform t, Vector3 toEuler, float duration)
    {
        Vector3 from = default, delta = default;
        return new Tween(t, duration, () =>
        {
            from = t.LocalEulerAngles;
            // Turning from 350 to 10 degrees gives -340, which Shortest makes 20, so the axis goes
            // forward through 360 instead of nearly all the way back.
            delta = new Vector3(Shortest(toEuler.X - from.X), Shortest(toEuler.Y - from.Y), Shortest(toEuler.Z - from.Z));
        }, p => t.LocalEulerAngles = from + delta * p);
    }

    public static Tween Scale(Transform t, Vector3 to, float duration)
    {
        Vector3 from = default;
        return new Tween(t, duration, () => from = t.LocalScale, p => t.LocalScale = Vector3.Lerp(from, to, p));
    }

    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to, to, to), duration);

    public static Tween Size(RectTransform t, Vector2 to, float duration)
    {
        Vector2 from = default;
        return new Tween(t, duration, () => from = t.Size, p => t.SetSize(Vector2.Lerp(from, to, p)));
    }

    public static Tween Color(Graphic g, UI.Color to, float duration)
    {
        UI.Color from = default;
        // Unclamped, so an ease that overshoots, such as OutBack, can carry the colour past its
        // target before it settles.
        return new Tween(g, duration, () => from = g.Color, p => g.Color = UI.Color.LerpUnclamped(from, to, p));
    }

    public static Tween Fade(Graphic g, float to, float duration)
    {
        float from = 0;
        return new Tween(g, duration, () => from = g.Alpha, p => g.Alpha = from + (to - from) * p);
    }

    public static Tween Fade(CanvasGroup g, float to, float duration)
    {
        float from = 0;
        return new Tween(g, duration, () => from = g.Alpha, p => g.Alpha = from + (to - from) * p);
    }

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="setter"/>; it dies with <paramref name="owner"/>.</summary>
    public static Tween Value(Component? owner, float from, float to, float duration, Action<float> setter) =>
        new(owner, duration, () => { }, p => setter(from + (to - from) * p));

    /// <summary>Calls <paramref name="action"/> after a delay in game seconds, unless the owner is gone by then.</summary>
    public static Tween Delay(Component? owner, float seconds, Action action) =>
        new Tween(owner, 0, () => { }, _ => { }).SetDelay(seconds).OnComplete(action);

    /// <summary>Stops every tween of that owner (none completes).</summary>
    public static void KillAll(Component owner) => AnimationSystem.Of(owner.SceneObject.World).KillOwned(owner);

    private static float Shortest(float d)
    {
        // The remainder keeps the sign of d and lies strictly between -360 and 360, so a single
        // correction below is enough. For example, 710 becomes 350, then -10; exactly 180 or -180
        // stays as it is.
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
