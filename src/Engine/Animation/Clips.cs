using System.Numerics;

namespace Kovesk.Engine.Animation;

/// <summary>
/// The game's shared motions as clips, so every screen appears, leaves and reacts alike: quick
/// and springy in, soft out. Times are seconds; each clip animates the animator's own object
/// unless a path names a child.
/// </summary>
public static class Clips
{
    /// <summary>Grows from nothing past full size and settles (out-back), switching the object on first.</summary>
    public static AnimationClip PopIn(string name = "PopIn", float seconds = 0.3f, string path = "") =>
        new AnimationClip(name)
            .Curve(path, AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1)) { Stepped = true })
            .Curve(path, AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, 0, Ease.OutBack), new Keyframe(seconds, 1)))
            .Curve(path, AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 0, Ease.OutBack), new Keyframe(seconds, 1)));

    /// <summary>Fades the alpha from one value to another (out-expo by default).</summary>
    public static AnimationClip Fade(string name, float from, float to, float seconds = 0.2f, Ease ease = Ease.OutExpo, string path = "") =>
        new AnimationClip(name)
            .Curve(path, AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, from, ease), new Keyframe(seconds, to)));

    public static AnimationClip FadeIn(string name = "FadeIn", float seconds = 0.2f, string path = "") => Fade(name, 0, 1, seconds, Ease.OutExpo, path);

    public static AnimationClip FadeOut(string name = "FadeOut", float seconds = 0.2f, string path = "") => Fade(name, 1, 0, seconds, Ease.OutExpo, path);

    /// <summary>Swells to <paramref name="scale"/> and back, looping: something waits for a tap.</summary>
    public static AnimationClip Pulse(string name = "Pulse", float scale = 1.08f, float seconds = 0.8f, string path = "")
    {
        var curve = new AnimationCurve(new Keyframe(0, 1, Ease.InOutSine), new Keyframe(seconds / 2, scale, Ease.InOutSine), new Keyframe(seconds, 1));
        return new AnimationClip(name) { Loop = true }
            .Curve(path, AnimatedProperty.ScaleX, curve)
            .Curve(path, AnimatedProperty.ScaleY, curve);
    }

    /// <summary>Moves the anchored position from one point to another (out-back by default: it lands with a little overshoot).</summary>
    public static AnimationClip Slide(string name, Vector2 from, Vector2 to, float seconds = 0.3f, Ease ease = Ease.OutBack, string path = "") =>
        new AnimationClip(name)
            .Curve(path, AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0, from.X, ease), new Keyframe(seconds, to.X)))
            .Curve(path, AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, from.Y, ease), new Keyframe(seconds, to.Y)));

    /// <summary>Shakes sideways about <paramref name="x"/> with a dying swing: a refusal or a hit.</summary>
    public static AnimationClip Shake(string name = "Shake", float x = 0, float amplitude = 24, int swings = 4, float seconds = 0.35f, string path = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(swings);
        var keys = new Keyframe[swings * 2 + 1];
        float step = seconds / (keys.Length - 1);
        for (int i = 0; i < keys.Length; i++)
        {
            float decay = 1 - (float)i / (keys.Length - 1);
            float side = i == 0 || i == keys.Length - 1 ? 0 : (i % 2 == 1 ? 1 : -1);
            keys[i] = new Keyframe(i * step, x + side * amplitude * decay, Ease.InOutSine);
        }
        return new AnimationClip(name).Curve(path, AnimatedProperty.PositionX, new AnimationCurve(keys));
    }

    /// <summary>Lights the graphic's alpha up to <paramref name="peak"/> at once and lets it fade out: a flash over the screen or a wheel.</summary>
    public static AnimationClip Flash(string name = "Flash", float peak = 0.8f, float seconds = 0.35f, string path = "") =>
        new AnimationClip(name)
            .Curve(path, AnimatedProperty.ColorA, new AnimationCurve(
                new Keyframe(0, 0, Ease.OutQuad), new Keyframe(seconds * 0.15f, peak, Ease.OutExpo), new Keyframe(seconds, 0)));

    /// <summary>
    /// A controller whose states are the clips, each entered from any state by a trigger of the
    /// clip's name; it starts in "Idle", which animates nothing.
    /// </summary>
    public static AnimatorController Controller(string name, params AnimationClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var controller = new AnimatorController(name);
        controller.AddState("Idle");
        controller.DefaultState = "Idle";
        foreach (var clip in clips)
        {
            controller.AddState(clip.Name, clip);
            controller.AddTrigger(clip.Name);
            controller.AddAnyStateTransition(clip.Name).When(clip.Name);
        }
        return controller;
    }
}
