/*
 * Builds the nodes, images, animators and components behind the match feedback, with Build as the
 * entry point. Each private builder makes its nodes first, then an animator controller, then adds
 * the component and fills in its fields. Clip names double as the triggers the components fire,
 * and curve paths are child node names, so renaming a clip or a node here breaks the link without
 * a compile error. Order matters in Build: the wheel disc must already be in the screen, the
 * power-up buttons come before the effect that needs them, and sibling order decides what is drawn
 * on top.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Color = Kovesk.Engine.UI.Color;

namespace Kovesk;

/// <summary>
/// The match screen's feedback and power-up layer, built onto the gameplay tree: the wheel's
/// verdict flash, each side's found-word preview with its pool of flying letters, the speech
/// balloons, the opponent-word screen flash and the already-found board flash, the earthquake
/// shake of the whole screen, the two power-up buttons and the power-up staging with its tip
/// particles. Positions are reference-canvas units from the centre, y up.
/// </summary>
public static class KvMatchEffectsLayout
{
    // Timings (seconds): flashes peak at 15 % and fade by 0.45; the screen shakes 0.5 s when an
    // earthquake starts and 0.35 s at each jolt; previews pop in 0.25 s; flights take 0.55 s.
    public const float FlashSeconds = 0.45f, StartShakeSeconds = 0.5f, JoltSeconds = 0.35f, PreviewPop = 0.25f, LetterFlight = 0.55f;
    /// <summary>
    /// The containers are sized from these: a preview is 96 + 28 = 124 units high and a balloon 64
    /// + 20 = 84.
    /// </summary>
    public const float LetterSize = 96, BalloonSlot = 64;

    /// <summary>
    /// Hands the built pieces to the caller. The tip particle packs are not included, because Build
    /// does not keep what KvTipParticles.Build returns.
    /// </summary>
    public sealed record Parts(
        KvPowerUpButton Left, KvPowerUpButton Right, KvPowerUpEffect PowerUps, KvWheelEffect Wheel,
        KvWordRightPreviewComponent LocalPreview, KvWordRightPreviewComponent OpponentPreview,
        KvFeedbackBalloonComponent LocalBalloon, KvFeedbackBalloonComponent OpponentBalloon,
        KvScreenFeedback ScreenFlash, KvScreenFeedback BoardFlash, KvScreenShakeComponent Shake);

    /// <param name="screen">The gameplay root, which the earthquake shakes.</param>
    /// <param name="powerUps">The layer the buttons and power-up cards go in.</param>
    public static Parts Build(Component screen, Component powerUps)
    {
        ArgumentNullException.ThrowIfNull(screen);
        // Searches the screen for the wheel's disc, so the wheel has to be built before this runs.
        var wheel = WheelEffect(screen);
        var layer = Ui.Node("MatchEffects", screen, Place.Filled());
        // BoardTop and BoardBottom are measured downwards from the top edge, hence the negated
        // offset and a height of bottom minus top.
        var boardFlash = Flash(layer, "BoardFlash", new Place(At.TopEdge, new Vector2(0, -KvGameplayLayout.BoardTop), new Vector2(-48, KvGameplayLayout.BoardBottom - KvGameplayLayout.BoardTop)), KvPalette.White, board: true);
        // Heights are written as 960, the top edge seen from the centre, minus the distance below
        // it: 960 - 1000 puts this preview 40 units under the centre.
        var localPreview = Preview(layer, PlayerInterpretation.LocalPlayer, new Vector2(0, 960 - 1000));
        // Below the top bar: the opponent's letters show and fly inside the board.
        var opponentPreview = Preview(layer, PlayerInterpretation.OpponentPlayer, new Vector2(230, 960 - 300));
        var localBalloon = Balloon(layer, PlayerInterpretation.LocalPlayer, new Vector2(-300, 960 - 250));
        var opponentBalloon = Balloon(layer, PlayerInterpretation.OpponentPlayer, new Vector2(300, 960 - 250));
        // Both buttons must exist before the effect is built, since it takes their rectangles.
        var left = KvPowerUpButtonLayout.Build(powerUps, PetSide.Left);
        var right = KvPowerUpButtonLayout.Build(powerUps, PetSide.Right);
        var effect = KvPowerUpEffectLayout.Build(powerUps, (RectTransform)left.Transform, (RectTransform)right.Transform);
        KvTipParticles.Build(powerUps);
        // Added to the layer after the previews and balloons, so it is drawn over them.
        var screenFlash = Flash(layer, "ScreenFlash", Place.Filled(), KvPalette.Orange, board: false);
        // The animator sits on the gameplay root itself, so one curve moves everything under it.
        // EndShake pins X at 0, which brings the root back to the centre when a shake is cut
        // short. KvScreenShakeComponent fires these three names.
        var shakeAnimator = screen.Add<Animator>(a => a.Controller = Clips.Controller("KvScreenShake",
            Clips.Shake("StartShake", 0, 18, 5, StartShakeSeconds),
            Clips.Shake("StrongShake", 0, 36, 4, JoltSeconds),
            KvBoardAnimations.Settle("EndShake").Curve("", AnimatedProperty.PositionX, AnimationCurve.Constant(0))));
        var shake = screen.Add<KvScreenShakeComponent>(s => s._anim = shakeAnimator);
        return new Parts(left, right, effect, wheel, localPreview, opponentPreview, localBalloon, opponentBalloon, screenFlash, boardFlash, shake);
    }

    /// <summary>The wheel's verdict layer: it sits just above the wheel's disc, under the letters.</summary>
    private static KvWheelEffect WheelEffect(Component screen)
    {
        const float disc = KvWheelLayout.DiscSize;
        // Subtracting half the disc turns the wheel's centre height into the node's lower edge, so
        // the effect covers the disc exactly.
        var node = Ui.Node("WheelEffect", screen, Place.Of(At.Bottom, 0, KvWheelLayout.CentreY - disc / 2, disc, disc));
        var discObject = screen.SceneObject.FindChild("WheelDisc");
        // The slot right after the disc keeps the flash above it but below the siblings that
        // follow. Without a disc the node stays where it was added, as the last child.
        if (discObject != null) node.SceneObject.SiblingIndex = discObject.SiblingIndex + 1;
        // A right word gets the flash alone, without the text pop that Verdict merges in.
        var flash = Clips.Flash("Right", 0.55f, FlashSeconds, "WheelAnimated");
        var controller = Clips.Controller("KvWheelEffect",
            KvEffectClips.Off("Reset", "_resultText"),
            Tinted(flash, KvPalette.Success),
            Verdict("Bonus", KvPalette.Gold),
            Verdict("RightX", KvPalette.OrangeLight),
            Verdict("Wrong", KvPalette.Refusal),
            Verdict("Already", KvPalette.Muted));
        return node.Add<KvWheelEffect>(w =>
        {
            // The ring is 40 units wider than the disc, so it shows 20 units all round.
            w.WheelBG = Ui.Image("WheelBG", node, Place.Of(At.Center, disc + 40, disc + 40), ImageStyle.Shape("Ring", KvPalette.White.WithAlpha(0.35f)));
            w.WheelInitial = Ui.Image("WheelInitial", node, Place.Of(At.Center, disc, disc), ImageStyle.Shape("arena_amazon_wheel", KvPalette.White.WithAlpha(0)));
            // Starts fully transparent. The clips find this image by its node name and raise its
            // alpha for a flash.
            w.WheelAnimated = Ui.Image("WheelAnimated", node, Place.Of(At.Center, disc, disc), ImageStyle.Shape("Circle", KvPalette.White.WithAlpha(0)));
            var text = Ui.Localized("_resultText", node, Place.Of(At.Center, 250, 150), KvTextStyles.Body with { Font = FontStyle.Bold, Color = KvPalette.White, MinSize = 30 }, "TEXT_NOT_FOUND");
            // Hidden until a verdict clip pops it. The key given above is just a starting value,
            // which KvWheelEffect replaces before it fires a text verdict.
            text.SceneObject.SetActive(false);
            w._resultText = text;
            w._wheelAnimator = node.Add<Animator>(a => a.Controller = controller);
        });
    }

    /// <summary>
    /// Holds red, green and blue constant for the whole clip and leaves alpha to the flash's own
    /// curve. That lets one white circle serve each verdict in a different colour.
    /// </summary>
    private static AnimationClip Tinted(AnimationClip clip, Color colour) => clip
        .Curve("WheelAnimated", AnimatedProperty.ColorR, AnimationCurve.Constant(colour.R))
        .Curve("WheelAnimated", AnimatedProperty.ColorG, AnimationCurve.Constant(colour.G))
        .Curve("WheelAnimated", AnimatedProperty.ColorB, AnimationCurve.Constant(colour.B));

    // A verdict flashes the wheel in its colour and pops its text in the middle for a second.
    private static AnimationClip Verdict(string name, Color colour)
    {
        var clip = Tinted(Clips.Flash(name, 0.55f, FlashSeconds, "WheelAnimated"), colour);
        var pop = KvEffectClips.PopHold(name, 0.8f, "_resultText", 0.25f, 0.2f);
        // Moving the pop's bindings into the flash clip makes one state of the two, so a single
        // trigger plays both together.
        foreach (var binding in pop.Bindings) clip.Bindings.Add(binding);
        return clip;
    }

    /// <summary>
    /// Builds either flash variant. Both controllers use the names FindWord and Reset because
    /// KvScreenFeedback fires the same triggers for both; the shape, strength and colour differ.
    /// The image starts at alpha 0, and Reset holds it there to cut a running flash.
    /// </summary>
    private static KvScreenFeedback Flash(Component parent, string name, Place place, Color colour, bool board)
    {
        var image = Ui.Image(name, parent, place, ImageStyle.Shape(board ? "Panel" : null, colour.WithAlpha(0)));
        var animator = image.Add<Animator>(a => a.Controller = Clips.Controller(name,
            Clips.Flash("FindWord", board ? 0.35f : 0.22f, FlashSeconds),
            new AnimationClip("Reset").Curve("", AnimatedProperty.ColorA, AnimationCurve.Constant(0))));
        return image.Add<KvScreenFeedback>(f =>
        {
            // The component reads this in Awake to choose its word event, so it has to be set by
            // then.
            f.IsBoardFeedback = board;
            f._animator = animator;
        });
    }

    /// <summary>
    /// Builds one side's found-word preview: two letter rows, two stars, and a separate container
    /// for the letters in flight. The side decides names, colour and whether the double-points row
    /// is active.
    /// </summary>
    private static KvWordRightPreviewComponent Preview(Component parent, PlayerInterpretation side, Vector2 at)
    {
        bool local = side == PlayerInterpretation.LocalPlayer;
        string name = local ? "WordRightPreviewP1" : "WordRightPreviewP2";
        var node = Ui.Node(name, parent, Place.Of(At.Center, at.X, at.Y, 620, LetterSize + 28));
        var background = Ui.Image("BackgroundImage", node, Place.Filled(), ImageStyle.Shape("Pill", local ? KvPalette.Blue : KvPalette.Orange));
        background.Enabled = false;
        var container = Row(node, "LetterContainer");
        var container2x = Row(node, "LetterContainer2x");
        // A child of the row, so the layout group places it in line with the letters and it
        // disappears when the row is inactive.
        var x2 = Ui.Label("x2Text", container2x.Transform, Place.Of(At.Center, 80, 60), new TextStyle(44, KvPalette.Gold, FontStyle.Bold) { Wrap = false }, "x2");
        var child1 = Ui.Image("Child1", node, Place.Of(At.Left, -20, 0, 40, 40), ImageStyle.Shape("Star")).SceneObject;
        var child2 = Ui.Image("Child2", node, Place.Of(At.Right, 20, 0, 40, 40), ImageStyle.Shape("Star")).SceneObject;
        child1.SetActive(false);
        child2.SetActive(false);
        // Only the opponent's tipped words use the double-points row.
        if (local) container2x.SetActive(false);
        // Parented to the layer and not to the preview node, so the clips that slide and scale the
        // preview do not carry flying letters along.
        var dispose = Ui.Node("LetterDisposeContainer", parent, Place.Filled()).SceneObject;
        var template = FlyingLetter(dispose);
        var canvas = node.Add<Canvas>();
        // Slides start 420 units to the right of the resting place: the opponent's preview rests
        // at X 230 and starts at 650.
        var slideFrom = new Vector2(at.X + 420, at.Y);
        // BeginInSide parks the preview at the start of the slide. StayInSide, MoveFromSide and
        // MoveSide2x are the same motion under three names, so each trigger has its own state.
        // PopBeforeMove touches scale and leaves the position alone.
        var anim = node.Add<Animator>(a => a.Controller = Clips.Controller(name,
            new AnimationClip("BeginInSide").Curve("", AnimatedProperty.PositionX, AnimationCurve.Constant(slideFrom.X)),
            Clips.Slide("StayInSide", slideFrom, at, PreviewPop),
            KvEffectClips.Scale("PopBeforeMove", PreviewPop, "", 0.6f, 1.08f, 1f),
            Clips.Slide("MoveFromSide", slideFrom, at, PreviewPop),
            Clips.Slide("MoveSide2x", slideFrom, at, PreviewPop)));
        return node.Add<KvWordRightPreviewComponent>(p =>
        {
            p.PlayerIndex = side;
            p.Anim = anim;
            p.BackgroundImage = background;
            p.CanvasComponent = canvas;
            p.LetterContainer = container;
            p.LetterContainer2x = container2x;
            p.X2Text = x2;
            p.Child1 = child1;
            p.Child2 = child2;
            p.LetterDisposeContainer = dispose;
            p.LetterDefaultImage = KvBoardLayout.SlotSprite;
            p.LetterFoundImage = KvBoardLayout.SlotSprite;
            p.P1ImageColor = KvPalette.Blue;
            p.P2ImageColor = KvPalette.Orange;
            // The pool's letters live in the dispose container, next to the inactive template they
            // are made from.
            p.ProjectilePool.Parent = dispose.Transform;
            p.ProjectilePool.Template = template;
        });
    }

    /// <summary>
    /// The inset of 14 on each side takes 28 off the preview's height of 124, which leaves exactly
    /// one LetterSize of 96 for the tiles.
    /// </summary>
    private static SceneObject Row(Component parent, string name)
    {
        var row = Ui.Node(name, parent, Place.Filled(14));
        row.Add<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 8;
            h.ChildAlignment = TextAnchor.MiddleCenter;
        });
        return row.SceneObject;
    }

    /// <summary>The pool's template: a letter tile that flies on a curve.</summary>
    private static KvProjectileMovementComponent FlyingLetter(SceneObject parent)
    {
        var node = Ui.Node("FlyingLetter", parent, Place.Of(At.Center, LetterSize, LetterSize));
        var image = Ui.Image("Image", node, Place.Of(At.Center, LetterSize, LetterSize), ImageStyle.Shape(KvBoardLayout.LetterSprite, KvPalette.White));
        // Gold but transparent, so a letter looks ordinary until its tip tile is given some alpha.
        var tip = Ui.Image("TipTile", node, Place.Of(At.Center, LetterSize, LetterSize), ImageStyle.Shape(KvBoardLayout.TipSprite, KvPalette.Gold.WithAlpha(0)));
        var slot = Ui.Image("Slot", node, Place.Of(At.Center, LetterSize, LetterSize), ImageStyle.Shape(KvBoardLayout.SlotSprite));
        var letter = Ui.Label("TmpLetter", node, Place.Filled(), new TextStyle(LetterSize * 0.62f, KvPalette.Ink, FontStyle.Bold) { Wrap = false });
        var anim = node.Add<Animator>(a => a.Controller = Clips.Controller("FlyingLetter", KvBoardAnimations.Settle("InitialState")));
        node.Add<KvLetterComponent>(t =>
        {
            t.Slot = slot.RectTransform;
            t.Image = image.RectTransform;
            t.TipTile = tip.RectTransform;
            t.TmpLetter = letter;
            t.Anim = anim;
        });
        var projectile = node.Add<KvProjectileMovementComponent>(m =>
        {
            m.HasCurve = true;
            // Gives 12 segments and 13 points. The flight time is divided by the points, so a
            // segment lasts 0.55 / 13, about 0.042 s of speed-shaped time.
            m.Smoothness = 12;
            // Half of this is added to X and Y of the midpoint, so the control point sits 80 units
            // right of and above it, and the path itself passes 40 units off the straight line's
            // middle.
            m.curveIntensity = 160;
            m.maxDuration = LetterFlight;
            // Read by elapsed time over maxDuration: 0.7 times normal speed at the start, 1.4
            // times at 60 % (0.33 s), and back to normal at the end.
            m.speedAnimCurve = new AnimationCurve(new Keyframe(0, 0.7f, Ease.InOutSine), new Keyframe(0.6f, 1.4f, Ease.InOutSine), new Keyframe(1, 1f));
        });
        // Keeps the template out of sight. A curved flight does not activate its object, so the
        // pool or its user must do that for a copy.
        node.SceneObject.SetActive(false);
        return projectile;
    }

    /// <summary>
    /// Builds a speech balloon as a row of left cap, letter slots and right cap, in that order
    /// because the layout group places children in sequence. The pieces start inactive, so an
    /// unused balloon shows nothing.
    /// </summary>
    private static KvFeedbackBalloonComponent Balloon(Component parent, PlayerInterpretation side, Vector2 at)
    {
        bool local = side == PlayerInterpretation.LocalPlayer;
        var colour = local ? KvPalette.Blue : KvPalette.Orange;
        var node = Ui.Node(local ? "FeedbackBalloonP1" : "FeedbackBalloonP2", parent, Place.Of(At.Center, at.X, at.Y, 440, BalloonSlot + 20));
        var container = Ui.Node("LetterContainer", node, Place.Filled());
        container.Add<HorizontalLayoutGroup>(h => h.ChildAlignment = TextAnchor.MiddleCenter);
        Ui.Image("Left", container, Place.Of(At.Center, 26, BalloonSlot), ImageStyle.Shape("Pill", colour)).SceneObject.SetActive(false);
        // One slot per wheel button leaves room for a word that uses each button once. A slot is
        // 64 * 0.72 = 46.08 wide, so eight of them with both caps take about 421 of the 440 units,
        // before any spacing.
        for (int i = 0; i < KvWheelLayout.Buttons; i++)
        {
            var slot = Ui.Image("Slot" + i, container, Place.Of(At.Center, BalloonSlot * 0.72f, BalloonSlot), ImageStyle.Shape("Panel", colour));
            Ui.Label("Text", slot, Place.Filled(), new TextStyle(42, KvPalette.White, FontStyle.Bold) { Wrap = false });
            slot.SceneObject.SetActive(false);
        }
        Ui.Image("Right", container, Place.Of(At.Center, 26, BalloonSlot), ImageStyle.Shape("Pill", colour)).SceneObject.SetActive(false);
        return node.Add<KvFeedbackBalloonComponent>(b =>
        {
            b.Index = side;
            b.LetterContainer = container.SceneObject;
            // The animator goes on the outer node, so the pop moves caps and slots as one.
            b.Anim = node.Add<Animator>(a => a.Controller = Clips.Controller("Balloon", Clips.PopIn()));
        });
    }
}
