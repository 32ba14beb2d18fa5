using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>The arena card's and the owl's animator states, one per trigger the cards fire, with their timings.</summary>
public static class KvArenaCardAnimations
{
    public const string Unblock = "ArenaUnblock";
    public const string Destroy = "ArenaDestroy";
    public const string Talk = "Talk";

    // The lock overlay fades while the card swells once; the blockers themselves go at the 3-s step.
    public const float UnblockSeconds = 0.9f;
    // A spent tutorial card shakes, then shrinks away before the carousel closes the gap.
    public const float DestroySeconds = 1.2f;
    public const float TalkSeconds = 0.8f;

    public static AnimatorController Card()
    {
        var unblock = Clips.Fade(Unblock, 1, 0, UnblockSeconds, Ease.OutExpo, "Content/BlockContainer")
            .Curve("", AnimatedProperty.ScaleX, Swell(UnblockSeconds))
            .Curve("", AnimatedProperty.ScaleY, Swell(UnblockSeconds));
        var destroy = Clips.Shake(Destroy, 0, 18, 4, DestroySeconds * 0.4f)
            .Curve("", AnimatedProperty.ScaleX, Shrink())
            .Curve("", AnimatedProperty.ScaleY, Shrink());
        return Clips.Controller("ArenaCard", unblock, destroy);
    }

    public static AnimatorController Owl() => Clips.Controller("Owl", Clips.Pulse(Talk, 1.06f, TalkSeconds));

    private static AnimationCurve Swell(float seconds) =>
        new(new Keyframe(0, 1, Ease.InOutSine), new Keyframe(seconds * 0.4f, 1.06f, Ease.OutBack), new Keyframe(seconds, 1));

    private static AnimationCurve Shrink() =>
        new(new Keyframe(0, 1), new Keyframe(DestroySeconds * 0.4f, 1, Ease.InBack), new Keyframe(DestroySeconds, 0));

}
