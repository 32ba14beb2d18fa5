using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>
/// The wheel's animation controllers, one state per trigger name. Timings (seconds): a letter
/// swells 15 % on a right word (0.3) and wobbles on a wrong one (0.3); the preview swells on a
/// find (0.3), more on a bonus (0.4), shakes on a wrong word (0.35) and less on a repeat (0.3);
/// ice pops in (0.25), shakes on a tap (0.2) and fades (0.2); lock and hide pop in (0.25) and fade (0.2).
/// </summary>
public static class KvWheelAnimations
{
    public const float LetterSeconds = 0.3f, PreviewSeconds = 0.3f, BonusSeconds = 0.4f, WrongSeconds = 0.35f;
    public const float CoverInSeconds = 0.25f, CoverOutSeconds = 0.2f, TapSeconds = 0.2f;

    public static AnimatorController Letter() => Clips.Controller("WheelLetter",
        KvBoardAnimations.Swell("Sucess", 1.15f, LetterSeconds),
        Wobble("Fail", LetterSeconds));

    public static AnimatorController Preview() => Clips.Controller("Preview",
        KvBoardAnimations.Settle("InitialState"),
        KvBoardAnimations.Swell("PositiveFeedback", 1.12f, PreviewSeconds),
        KvBoardAnimations.Swell("Positive2xFeedback", 1.2f, PreviewSeconds),
        KvBoardAnimations.Swell("ExtraFoundWord", 1.25f, BonusSeconds),
        Clips.Shake("NegativeFeedback", 0, 30, 4, WrongSeconds, "LetterContainer"),
        Clips.Shake("AlreadyFoundFeedback", 0, 16, 3, PreviewSeconds, "LetterContainer"));

    public static AnimatorController Ice() => Clips.Controller("Ice",
        Appear("Start"),
        Wobble("Tap", TapSeconds),
        Clips.FadeOut("End", CoverOutSeconds),
        KvBoardAnimations.Settle("Reset"));

    public static AnimatorController Lock() => Clips.Controller("Lock", Appear("StartLock"), Clips.FadeOut("EndLock", CoverOutSeconds), KvBoardAnimations.Settle("Reset"));

    public static AnimatorController Hide() => Clips.Controller("Hide", Appear("StartHide"), Clips.FadeOut("EndHide", CoverOutSeconds), KvBoardAnimations.Settle("Reset"));

    private static AnimationClip Appear(string name) =>
        Clips.PopIn(name, CoverInSeconds).Curve("", AnimatedProperty.Alpha, AnimationCurve.Constant(1));

    /// <summary>A quick squeeze and rebound: a refusal.</summary>
    public static AnimationClip Wobble(string name, float seconds)
    {
        var curve = new AnimationCurve(new Keyframe(0, 1, Ease.OutQuad), new Keyframe(seconds * 0.3f, 0.86f, Ease.OutBack), new Keyframe(seconds * 0.7f, 1.05f, Ease.InOutSine), new Keyframe(seconds, 1));
        return new AnimationClip(name).Curve("", AnimatedProperty.ScaleX, curve).Curve("", AnimatedProperty.ScaleY, curve);
    }
}
