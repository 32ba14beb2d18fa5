/*
 * Builds the wheel part of the match screen from code and connects its components to each other.
 * Build creates the disc, the line, the letter buttons with their KvLettersAssigner, the preview
 * and the shuffle button, and returns the four components a caller needs as Parts. The buttons
 * must exist before the step that collects their labels for fading. Line covers, preview slots and
 * similar pieces are created switched off, and the components given references to them turn them
 * on in play.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The wheel band of the match screen: the arena's disc, the selection line, the letter buttons
/// on their circle with their ice, lock and hide covers (their letters faded while a press would not count), the word preview above the disc and the
/// shuffle button beside it. Positions are canvas units measured from the canvas's bottom edge.
/// </summary>
public static class KvWheelLayout
{
    /// <summary>The disc's centre above the bottom edge, its diameter, the buttons' diameter and the circle's radius.</summary>
    public const float CentreY = 390, DiscSize = 620, ButtonSize = 150, Radius = 196;
    /// <summary>
    /// Sets both the number of wheel buttons and the number of preview slots. KvLettersAssigner
    /// leaves out letters beyond this count.
    /// </summary>
    public const int Buttons = 8;
    public const float PreviewY = 700, PreviewHeight = 120, SlotWidth = 78;
    public static readonly string[] IcePhases = ["wheel_ice_0", "wheel_ice_1", "wheel_ice_2", "wheel_ice_3"];

    /// <summary>
    /// Anchored to the middle of the bottom edge with a centred pivot, so a y of CentreY places the
    /// node's centre there, level with the disc's.
    /// </summary>
    private static readonly At BottomCentre = new(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));

    public sealed record Parts(KvLettersAssigner Wheel, KvLineComponent Line, KvWordPreviewComponent Preview, KvButtonRandomizer Shuffle);

    public static Parts Build(Component parent)
    {
        // The disc is placed by its lower edge: 390 - 310 = 80, so it spans 80 to 700 and the
        // preview starts where it ends. A button at the normal radius reaches 196 + 75 = 271 from
        // the centre, within the disc's 310.
        Ui.Image("WheelDisc", parent, Place.Of(At.Bottom, 0, CentreY - DiscSize / 2, DiscSize, DiscSize), ImageStyle.Shape("arena_amazon_wheel"));
        var line = Line(parent);
        // Pivot at the centre: the circle's positions are measured from it.
        var wheelNode = Ui.Node("Wheel", parent, new Place(BottomCentre, new Vector2(0, CentreY), new Vector2(DiscSize, DiscSize)));
        var radial = wheelNode.Add<KVRadialLayoutGroup>(r =>
        {
            // KvLettersAssigner takes this as its resting radius in Awake.
            r.fDistance = Radius;
            r.MaxAngle = 360;
            r.StartAngle = 0;
        });
        for (int i = 0; i < Buttons; i++) Button("Letter" + i, wheelNode);
        var wheel = wheelNode.Add<KvLettersAssigner>(w => w.Radial = radial);
        // Runs after the button loop because it gathers what the loop made, hidden buttons
        // included. The group sits on the label alone, so fading it leaves the tile and its covers
        // unchanged.
        var faded = wheelNode.SceneObject.GetComponentsInChildren<KvClicableLetterComponent>(true).Select(b => b.LetterText!.SceneObject.AddComponent<CanvasGroup>()).ToList();
        wheelNode.Add<KvWheelReadiness>(r => (r.Groups, r.Wheel) = (faded, wheel));
        var preview = Preview(parent);
        var shuffle = Shuffle(parent);
        return new Parts(wheel, line, preview, shuffle);
    }

    private static KvLineComponent Line(Component parent)
    {
        var node = Ui.Node("Line", parent, Place.Filled());
        var renderer = node.Add<LineRenderer>(l =>
        {
            // The points are read through Transform.Position, so the renderer has to take them as
            // world positions.
            l.UseWorldSpace = true;
            // Starting colours only; KvLineComponent.TileChanged replaces them when a tile is
            // equipped.
            l.ColorGradient.SetKeys([(0, KvPalette.Blue), (1, KvPalette.BlueLight)], [(0, 0.95f), (1, 0.95f)]);
            l.RoundSegments = 10;
        });
        // Nothing is drawn until the first selected letter enables the renderer.
        renderer.Enabled = false;
        var template = Ui.Node("Point", node, Place.Of(At.Center, 1, 1)).Add<CurvedLinePoint>();
        // Stays inactive so the template itself never shows; KvLineComponent copies it and
        // activates the copies.
        template.SceneObject.SetActive(false);
        var points = node.Add<KvLineComponent>(c =>
        {
            c._line = renderer;
            c.PointTemplate = template;
        });
        // Added after the point component because it takes its positions from that one and draws
        // through the renderer shared by both.
        node.Add<CurvedLineRenderer>(c =>
        {
            c.Line = renderer;
            c.Points = points;
            c.lineSegmentSize = 24;
            c.lineWidth = 28;
        });
        return points;
    }

    /// <summary>
    /// Builds one tile with its highlight, letter and covers, then connects two components: one on
    /// the face for the letter itself and one on the Blocker node for the covers. The face also
    /// gets the KVResizableImage that ResizeLetters looks for among the wheel's children.
    /// </summary>
    private static KvClicableLetterComponent Button(string name, Component wheel)
    {
        var face = Ui.Blocker(name, wheel, Place.Of(At.Center, ButtonSize, ButtonSize), ImageStyle.Shape("tile_standart"));
        var highlight = Ui.Image("SelectedFeedback", face, Place.Of(At.Center, ButtonSize, ButtonSize), ImageStyle.Shape("tile_standart", KvPalette.BlueLight));
        highlight.SceneObject.SetActive(false);
        var letter = Ui.Label("LetterText", face, Place.Filled(), KvTextStyles.Letter with { Size = 96, BestFit = true, MinSize = 56 });
        var blocker = Ui.Node("Blocker", face, Place.Filled());
        var ice = Ui.Blocker("Ice", blocker, Place.Filled(-6), ImageStyle.Shape("wheel_ice"));
        var icePhase = Ui.Image("IcePhase", ice, Place.Filled(), ImageStyle.Shape(IcePhases[^1]));
        icePhase.Enabled = false;
        var lockImage = Ui.Image("Lock", blocker, Place.Filled(-6), ImageStyle.Shape("wheel_lock"));
        var hide = Ui.Image("Hide", blocker, Place.Filled(-4), ImageStyle.Shape("wheel_hide"));
        // The covers are hidden by disabling their images while their nodes stay active, unlike
        // the highlight, whose whole node is switched off.
        ice.Enabled = false;
        lockImage.Enabled = false;
        hide.Enabled = false;
        var iceAnim = ice.Add<Animator>(a => a.Controller = KvWheelAnimations.Ice());
        var lockAnim = lockImage.Add<Animator>(a => a.Controller = KvWheelAnimations.Lock());
        var hideAnim = hide.Add<Animator>(a => a.Controller = KvWheelAnimations.Hide());
        face.Add<KVResizableImage>();
        var anim = face.Add<Animator>(a => a.Controller = KvWheelAnimations.Letter());
        var button = face.Add<KvClicableLetterComponent>(b =>
        {
            // Must be set: Build reads LetterText on every button without a null check.
            b.LetterText = letter;
            b.Anim = anim;
            b.MyGraphic = face;
            b.SelectedFeedback = highlight.RectTransform;
            b.SelectedFeedbackImage = highlight;
            b.MyRect = face.RectTransform;
        });
        // Added last because it needs the finished button as well as the covers and their
        // animators.
        blocker.Add<KvInputLetterBlockerComponent>(k =>
        {
            k.IceImage = icePhase;
            k.ClickableImageIce = ice;
            k.ClickableImageLock = lockImage;
            k.UnclicableImageHide = hide;
            k.Tmp = letter;
            k.ClicableLetter = button;
            k.IcePhases = IcePhases;
            k.IceAnimator = iceAnim;
            k.LockAnimator = lockAnim;
            k.HideAnimator = hideAnim;
        });
        return button;
    }

    private static KvWordPreviewComponent Preview(Component parent)
    {
        var node = Ui.Node("Preview", parent, Place.Of(At.Bottom, 0, PreviewY, 1000, PreviewHeight));
        // The width of 10 is only a starting value; the size fitter below sets it from the
        // content.
        var container = Ui.Image("LetterContainer", node, Place.Of(At.Center, 10, PreviewHeight), ImageStyle.Shape("Pill", KvPalette.White));
        container.Add<HorizontalLayoutGroup>(g =>
        {
            g.ChildAlignment = TextAnchor.MiddleCenter;
            g.Spacing = 0;
        });
        container.Add<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The end pieces enclose the slots, so child 0 is the left end and child i is Slot i. All
        // eight slots and both ends need 8 * 78 + 2 * 34 = 692 units, which fits in the node's
        // 1000.
        Ui.Node("LeftEnd", container, Place.Of(At.Center, 34, PreviewHeight)).SceneObject.SetActive(false);
        for (int i = 1; i <= Buttons; i++)
        {
            var slot = Ui.Node("Slot" + i, container, Place.Of(At.Center, SlotWidth, PreviewHeight));
            var text = Ui.Label("Letter", slot, Place.Filled(), KvTextStyles.Letter with { Size = 80 });
            // The label is disabled as well as its slot, so showing a letter takes both switches.
            text.Enabled = false;
            slot.SceneObject.SetActive(false);
        }
        Ui.Node("RightEnd", container, Place.Of(At.Center, 34, PreviewHeight)).SceneObject.SetActive(false);
        var anim = node.Add<Animator>(a => a.Controller = KvWheelAnimations.Preview());
        return node.Add<KvWordPreviewComponent>(p =>
        {
            p.Anim = anim;
            p.LetterContainer = container.RectTransform;
        });
    }

    private static KvButtonRandomizer Shuffle(Component parent)
    {
        // Sits beside the disc's lower curve: at a height of 200, the button's top, the disc is
        // about 245 wide on each side of the centre, while the button begins at 360 - 65 = 295.
        var node = Ui.Node("Shuffle", parent, Place.Of(At.Bottom, 360, 70, 130, 130));
        var button = Ui.Button("Button", node, Place.Filled(), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.White)));
        var picture = Ui.Image("Randomize", node, Place.Filled(22), ImageStyle.Shape("wheel_shuffle", KvPalette.Blue));
        return node.Add<KvButtonRandomizer>(r =>
        {
            r.Button = button;
            r.Randomize = picture;
        });
    }
}
