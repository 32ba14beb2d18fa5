using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>
/// The match effects' own motions, made from eased keys like the shared clips: a scale change,
/// a show that pops in and a hide that shrinks away. Times are seconds.
/// </summary>
public static class KvEffectClips
{
    /// <summary>Scales the object through the given values, evenly spaced over the time (out-back into each).</summary>
    public static AnimationClip Scale(string name, float seconds, string path, params float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var keys = new Keyframe[values.Length];
        for (int i = 0; i < values.Length; i++)
            keys[i] = new Keyframe(values.Length == 1 ? 0 : seconds * i / (values.Length - 1), values[i], Ease.OutBack);
        return new AnimationClip(name)
            .Curve(path, AnimatedProperty.ScaleX, new AnimationCurve(keys))
            .Curve(path, AnimatedProperty.ScaleY, new AnimationCurve(keys));
    }

    /// <summary>Switches the object on and pops it in, holds it, then shrinks it away and switches it off.</summary>
    public static AnimationClip PopHold(string name, float hold, string path = "", float pop = 0.3f, float leave = 0.2f)
    {
        float end = pop + hold + leave;
        var scale = new AnimationCurve(new Keyframe(0, 0, Ease.OutBack), new Keyframe(pop, 1), new Keyframe(pop + hold, 1, Ease.OutExpo), new Keyframe(end, 0));
        return new AnimationClip(name)
            .Curve(path, AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1), new Keyframe(end, 0)) { Stepped = true })
            .Curve(path, AnimatedProperty.ScaleX, scale)
            .Curve(path, AnimatedProperty.ScaleY, scale);
    }

    /// <summary>Switches the object off at once.</summary>
    public static AnimationClip Off(string name, string path = "") =>
        new AnimationClip(name).Curve(path, AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 0)) { Stepped = true });

    /// <summary>A controller of the clips plus a "Reset" state that puts the object back as built (off unless told).</summary>
    public static AnimatorController WithReset(string name, string resetPath, params AnimationClip[] clips)
    {
        var all = new AnimationClip[clips.Length + 1];
        all[0] = Off("Reset", resetPath);
        Array.Copy(clips, 0, all, 1, clips.Length);
        return Clips.Controller(name, all);
    }
}
