using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>
/// The board's animation controllers, one state per trigger name. Timings (seconds): a revealed
/// row swells 6 % and settles in 0.35 (out-back); a second entry shakes the letters 0.35; a tile
/// pulses 25 % in 0.25 and shows its background; a tip tile pops in 0.3 and fades out in 0.2;
/// the eraser shows in 0.1 and fades in 0.2.
/// </summary>
public static class KvBoardAnimations
{
    public const float RevealSeconds = 0.35f, RevealScale = 1.06f;
    public const float AlreadyShakeSeconds = 0.35f;
    public const float TilePulseSeconds = 0.25f, TilePulseScale = 1.25f;
    public const float TipPopSeconds = 0.3f, TipFadeSeconds = 0.2f;
    public const float EraserInSeconds = 0.1f, EraserOutSeconds = 0.2f;

    public static AnimatorController Row() => Clips.Controller("Row",
        Settle("InitialState"),
        Swell("RevealedBlue", RevealScale, RevealSeconds),
        Swell("RevealedOrange", RevealScale, RevealSeconds),
        Clips.Shake("AlreadyRevealedBlue", 0, 14, 3, AlreadyShakeSeconds, "LettersContainer"),
        Clips.Shake("AlreadyRevealedOrange", 0, 14, 3, AlreadyShakeSeconds, "LettersContainer"));

    public static AnimatorController Tile()
    {
        var initial = Settle("InitialState").Curve("Image", AnimatedProperty.ColorA, AnimationCurve.Constant(0))
            .Curve("TipTile", AnimatedProperty.ColorA, AnimationCurve.Constant(0));
        var pulse = Swell("Pulse", TilePulseScale, TilePulseSeconds).Curve("Image", AnimatedProperty.ColorA, AnimationCurve.Constant(1))
            .Curve("TipTile", AnimatedProperty.ColorA, AnimationCurve.Constant(0));
        var disappear = Clips.Fade("DissapearTip", 1, 0, TipFadeSeconds, Ease.OutExpo, "TipTile");
        var byPower = Clips.PopIn("RevealedByPower", TipPopSeconds, "TipTile").Curve("TipTile", AnimatedProperty.ColorA, AnimationCurve.Constant(1))
            .Curve("Image", AnimatedProperty.ColorA, AnimationCurve.Constant(0));
        return Clips.Controller("Tile", initial, pulse, disappear, byPower);
    }

    public static AnimatorController Eraser() => Clips.Controller("Eraser",
        Clips.Fade("Erase", 0, 1, EraserInSeconds),
        Clips.Fade("Reset", 1, 0, EraserOutSeconds));

    /// <summary>Back to rest: full size.</summary>
    public static AnimationClip Settle(string name) => new AnimationClip(name)
        .Curve("", AnimatedProperty.ScaleX, AnimationCurve.Constant(1))
        .Curve("", AnimatedProperty.ScaleY, AnimationCurve.Constant(1));

    /// <summary>One swell past full size and back (out-back), not looping.</summary>
    public static AnimationClip Swell(string name, float scale, float seconds)
    {
        var clip = Clips.Pulse(name, scale, seconds);
        clip.Loop = false;
        return clip;
    }
}
