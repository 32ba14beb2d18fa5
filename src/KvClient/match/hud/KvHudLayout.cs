/*
 * Builds the match screen's head-up band and its scenery as object trees, and hands each behaviour
 * the labels, images and animators it drives. Build fills a slot given by the caller, using Score
 * once per player and RoundSlot once per round light. BuildBackground dresses two images that
 * already exist and wires them into KvBGGameplay. The private clip methods make the motions, each
 * named by a trigger constant of the behaviour it belongs to. Clips find their targets by object
 * name, so renaming "Plus" or "Badge" means changing the clip as well.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The match screen's head-up band (the top 220 units): names and scores at the sides, the clock in
/// its badge with the round lights under it, the score bar with its marker, the match id in small
/// print; and the arena's scenery behind the whole screen. Objects carry their field names.
/// </summary>
public static class KvHudLayout
{
    /// <summary>
    /// BuildBackground gives this height to the shaded strip. Build does not size its slot, so the
    /// caller's slot has to match it.
    /// </summary>
    public const float BandHeight = 220;

    // Timings of the HUD's motions, seconds.
    public const float PlusPopSeconds = 0.3f;
    /// <summary>
    /// Counted from the end of the pop, so the plus pill goes away 0.3 + 0.9 = 1.2 seconds after
    /// its trigger.
    /// </summary>
    public const float PlusStaySeconds = 0.9f;
    /// <summary>
    /// The last key of the swell curve, which sets the length of one countdown beat.
    /// </summary>
    public const float CountdownPulseSeconds = 1f;
    /// <summary>
    /// Counted from the trigger with the pop included, unlike PlusStaySeconds: a 0.3 second pop
    /// leaves 0.9 seconds of badge.
    /// </summary>
    public const float DoubleSeconds = 1.2f;

    /// <summary>
    /// Tint of the board's two side rims. It outlasts a change of arena, because KvBGGameplay.Dress
    /// replaces only sprite names.
    /// </summary>
    private static readonly Color WoodBoard = new(0.8f, 0.8f, 0.85f);

    /// <summary>Fills the match screen's HUD slot (the band across its top) and returns it.</summary>
    public static RectTransform Build(RectTransform hud)
    {
        Ui.Image("Band", hud, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.White.WithAlpha(0.16f)));

        // Names, avatars, match id and the double badge hang under this node, so KvPlayersInfo
        // hides them together when it deactivates its object. The scores, bar and clock are its
        // siblings and stay.
        var info = Ui.Node("PlayersInfo", hud, Place.Filled()).Add<KvPlayersInfo>();
        info.P1Avatar = KvWidgets.AvatarFrame("P1Avatar", info, Place.Of(At.TopLeft, 0, -20, 104, 104, inset: 24), KvWidgets.PlayerPhoto, KvPalette.Blue);
        info.P2Avatar = KvWidgets.OpponentAvatarFrame("P2Avatar", info, Place.Of(At.TopRight, 0, -20, 104, 104, inset: 24), KvPalette.Orange);
        KvMatchWidgets.WornFrame(info.P1Avatar, opponent: false);
        KvMatchWidgets.WornFrame(info.P2Avatar, opponent: true);
        info.Player1Name = Ui.Label("Player1Name", info, Place.Of(At.TopLeft, 140, -22, 300, 50), KvTextStyles.Small.With(KvPalette.White) with { Align = TextAnchor.MiddleLeft, Wrap = false });
        info.Player2Name = Ui.Label("Player2Name", info, Place.Of(At.TopRight, -140, -22, 300, 50), KvTextStyles.Small.With(KvPalette.White) with { Align = TextAnchor.MiddleRight, Wrap = false });
        info.MatchID = Ui.Label("MatchID", info, Place.Of(At.Bottom, 0, 0, 760, 30), KvTextStyles.SmallOnColour with { Size = 30, Wrap = false });
        // The animators stand on shown holders, so their triggers land while the badges are hidden.
        var holder = Ui.Node("Double", info, Place.Of(At.TopLeft, 250, -150, 120, 64));
        var badge = Ui.Image("Badge", holder, Place.Filled(), ImageStyle.Shape("Pill", KvPalette.Gold));
        Ui.Label("Text", badge, Place.Filled(), KvTextStyles.Number.With(KvPalette.Ink).With(40), "x2");
        info.DoubleScore = holder.Add<Animator>(a => a.Controller = Clips.Controller("Double", DoubleClip()));
        // Hidden until the clip's Active curve switches it on at time 0.
        badge.SceneObject.SetActive(false);

        // The two calls mirror each other: opposite corners, opposite signs of x, and the colour
        // that the player's avatar frame has.
        Score("ScoreP1", hud, PlayerInterpretation.LocalPlayer, At.TopLeft, 140, KvPalette.Blue);
        Score("ScoreP2", hud, PlayerInterpretation.OpponentPlayer, At.TopRight, -140, KvPalette.Orange);

        // The bar: the opponent's orange under the local player's blue share.
        var barBack = Ui.Image("ScoreBar", hud, Place.Of(At.Top, 0, -164, 400, 22), ImageStyle.Shape("Pill", KvPalette.Orange));
        var bar = barBack.Add<KvScoreBarComponent>();
        bar.Bar = Ui.Image("Bar", barBack, Place.Filled(), ImageStyle.Shape("Pill", KvPalette.BlueLight) with { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal });
        // An even split to start with, matching the marker, which starts at the bar's centre.
        bar.Bar.FillAmount = 0.5f;
        // Anchored to the centre because KvMiddleBar computes offsets from there, over a width
        // equal to this bar's 400. The place is given before the behaviour is added, since its
        // Awake records the position that a restart restores.
        var marker = Ui.Image("MiddleBar", barBack, Place.Of(At.Center, 0, 0, 16, 30), ImageStyle.Shape("Pill", KvPalette.White));
        marker.Add<KvMiddleBar>();

        var clock = Ui.Image("Timer", hud, Place.Of(At.Top, 0, -16, 150, 100), ImageStyle.Shape("Pill", KvPalette.White));
        // The animator sits on the clock image itself, so both clips address their own object and
        // not a named child.
        var timer = clock.Add<KvTimerComponent>(t => t.myAnimator = clock.Add<Animator>(a => a.Controller = Clips.Controller("Timer", CountdownClip(), ResetClip())));
        timer.TimerText = Ui.Label("TimerText", clock, Place.Filled(), KvTextStyles.Number.With(64), "60");
        var rounds = Ui.Node("RoundIndicator", hud, Place.Of(At.Top, 0, -132, 160, 24));
        timer.RoundText = Ui.Label("RoundText", rounds, Place.Of(At.Left, -140, 0, 130, 24), KvTextStyles.SmallOnColour with { Size = 30, Align = TextAnchor.MiddleRight, Wrap = false });
        (timer.Round1, timer.Round1Light) = RoundSlot("Round1", rounds, -40);
        (timer.Round2, timer.Round2Light) = RoundSlot("Round2", rounds, 0);
        (timer.Round3, timer.Round3Light) = RoundSlot("Round3", rounds, 40);
        timer.ABTest = Ui.Label("ABTest", hud, Place.Of(At.BottomRight, 0, 4, 120, 30, inset: 24), KvTextStyles.SmallOnColour with { Size = 30, Color = KvPalette.White.WithAlpha(0.35f), Align = TextAnchor.MiddleRight });
        return hud;
    }

    /// <summary>The arena's scenery on the match screen's background image, so it lies behind the board, the wheel and the band.</summary>
    public static KvBGGameplay BuildBackground(Image background, Image board)
    {
        ArgumentNullException.ThrowIfNull(background);
        var root = Ui.Node("Scenery", background, Place.Filled());
        var bg = root.Add<KvBGGameplay>();
        // The sprites named here are starting pictures; KvBGGameplay replaces them with the
        // current arena's set when its events fire.
        var none = ImageStyle.Shape("arena_grass_bg");
        var art = none with { PreserveAspect = true };
        // The caller's own image serves as the main backdrop, so a change of arena swaps its
        // sprite in place.
        bg.BG = background;
        // The band behind the HUD: the same scenery, shaded, so names and scores read on it.
        bg.BGUp = Ui.Image("BGUp", root, new Place(At.TopEdge, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, BandHeight)), none with { Color = KvPalette.BandTint });
        bg.BottomPart = Ui.Image("BottomPart", root, new Place(At.BottomEdge, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 260)), none with { Sprite = "arena_grass_bottom" });
        var faint = art with { Color = KvPalette.White.WithAlpha(0.6f) };
        bg.LeftUpPart = Ui.Image("LeftUpPart", root, Place.Of(At.TopLeft, -20, -1110, 170, 170), faint with { Sprite = "arena_grass_left_up" });
        bg.RightUpPart = Ui.Image("RightUpPart", root, Place.Of(At.TopRight, 20, -1110, 170, 170), faint with { Sprite = "arena_grass_right_up" });
        bg.LeftDownPart = Ui.Image("LeftDownPart", root, Place.Of(At.BottomLeft, -20, 10, 170, 170), faint with { Sprite = "arena_grass_left_down" });
        bg.RightDownPart = Ui.Image("RightDownPart", root, Place.Of(At.BottomRight, -150, 10, 130, 130), faint with { Sprite = "arena_grass_right_down" });
        bg.CenterDetail = Ui.Image("CenterDetail", root, Place.Of(At.Bottom, 0, 6, 90, 90), faint with { Sprite = "arena_grass_center" });
        // The board's own panel takes the arena's board picture; its rims are thin strips of the same.
        bg.WoodBoard = board;
        // The rims are children of the board, so they move with it, and each is 60 units shorter
        // than the board's height.
        bg.WoodBoardLeft = Ui.Image("WoodBoardLeft", board, new Place(At.LeftEdge, new System.Numerics.Vector2(-10, 0), new System.Numerics.Vector2(10, -60)), none with { Sprite = "arena_grass_board", Color = WoodBoard });
        bg.WoodBoardRight = Ui.Image("WoodBoardRight", board, new Place(At.RightEdge, new System.Numerics.Vector2(10, 0), new System.Numerics.Vector2(10, -60)), none with { Sprite = "arena_grass_board", Color = WoodBoard });
        return bg;
    }

    /// <summary>
    /// Builds one player's score with its hidden plus pill. The pill sits on the side facing the
    /// screen's centre: the right edge for the local player, the left edge for the opponent.
    /// </summary>
    private static void Score(string name, RectTransform hud, PlayerInterpretation player, At side, float x, Color colour)
    {
        bool left = player == PlayerInterpretation.LocalPlayer;
        var node = Ui.Node(name, hud, Place.Of(side, x, -72, 220, 80));
        var score = node.Add<KvScoreComponent>(s => s.PlayerID = player);
        score.ScoreText = Ui.Label("ScoreText", node, Place.Filled(), KvTextStyles.Number.With(KvPalette.White).With(72) with { Align = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight }, "0");
        var plus = Ui.Image("Plus", node, Place.Of(left ? At.Right : At.Left, left ? -10 : 10, -10, 120, 60), ImageStyle.Shape("Pill", colour));
        score.PlusText = Ui.Label("PlusText", plus, Place.Filled(), KvTextStyles.Number.With(KvPalette.White).With(40), "+0");
        // The animator goes on the node and not on the pill, because the pill is inactive between
        // showings and the trigger must still land.
        score.scoreAnimator = node.Add<Animator>(a => a.Controller = Clips.Controller("Score", PlusClip()));
        plus.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the slot and its light separately so the timer can hold both. The light is a child
    /// of the slot, so hiding the slot hides it too.
    /// </summary>
    private static (SceneObject Slot, SceneObject Light) RoundSlot(string name, RectTransform rounds, float x)
    {
        var slot = Ui.Image(name, rounds, Place.Of(At.Center, x, 0, 24, 24), ImageStyle.Shape("Circle", KvPalette.White.WithAlpha(0.35f)));
        var light = Ui.Image(name + "Light", slot, Place.Filled(3), ImageStyle.Shape("Circle", KvPalette.Gold));
        return (slot.SceneObject, light.SceneObject);
    }

    /// <summary>
    /// The pill pops in, drifts up from -10 to 30 over 1.2 seconds, then switches off. The drift
    /// starts at the height Score placed it at, so it doesn't jump. Active is stepped because on
    /// and off have no values between.
    /// </summary>
    private static AnimationClip PlusClip() =>
        Clips.PopIn(KvScoreComponent.PlusTrigger, PlusPopSeconds, "Plus")
            .Curve("Plus", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, -10, Ease.OutQuad), new Keyframe(PlusPopSeconds + PlusStaySeconds, 30)))
            .Curve("Plus", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1), new Keyframe(PlusPopSeconds + PlusStaySeconds, 0)) { Stepped = true });

    /// <summary>
    /// Same pattern as PlusClip without the drift: on at 0, off at DoubleSeconds.
    /// </summary>
    private static AnimationClip DoubleClip() =>
        Clips.PopIn(KvPlayersInfo.DoubleTrigger, 0.3f, "Badge")
            .Curve("Badge", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1), new Keyframe(DoubleSeconds, 0)) { Stepped = true });

    // The clock swells each second and turns red while the last seconds run.
    private static AnimationClip CountdownClip()
    {
        // Starts and ends at scale 1, so the loop joins without a jump; the peak of 1.14 comes at
        // 0.2 seconds.
        var swell = new AnimationCurve(new Keyframe(0, 1, Ease.OutBack), new Keyframe(0.2f, 1.14f, Ease.InOutSine), new Keyframe(CountdownPulseSeconds, 1));
        // Drives green and blue alike: dropping both to 0.45 while red stays put turns white into
        // red. With no later key the red holds until the loop restarts at 1, giving one flash per
        // beat.
        var green = new AnimationCurve(new Keyframe(0, 1, Ease.OutQuad), new Keyframe(0.2f, 0.45f));
        return new AnimationClip(KvTimerComponent.CountdownTrigger) { Loop = true }
            .Curve("", AnimatedProperty.ScaleX, swell)
            .Curve("", AnimatedProperty.ScaleY, swell)
            .Curve("", AnimatedProperty.ColorG, green)
            .Curve("", AnimatedProperty.ColorB, green);
    }

    /// <summary>
    /// The countdown can be left in mid-beat, for example at scale 1.14 and green 0.45, so this
    /// sets each property it moves back to 1. A property added to CountdownClip needs a key here
    /// too.
    /// </summary>
    private static AnimationClip ResetClip() =>
        new AnimationClip(KvTimerComponent.ResetTrigger)
            .Curve(AnimatedProperty.ScaleX, new Keyframe(0, 1))
            .Curve(AnimatedProperty.ScaleY, new Keyframe(0, 1))
            .Curve(AnimatedProperty.ColorG, new Keyframe(0, 1))
            .Curve(AnimatedProperty.ColorB, new Keyframe(0, 1));
}
