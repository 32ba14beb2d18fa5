/*
 * Build creates the review screen under one root and returns the KvShowBoardMenu on it with its
 * picture, button and input fields filled in. The scenery goes in first, then the review board
 * with its curtain, the stepper, the suggestion card and the close button. At run time the
 * KvBoardEndGameSwapper on the stepper deals boards into the column manager and triggers the
 * curtain's animator, so it is handed references to both here. Finish is called last, when the
 * tree is complete.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The board review: the arena's scenery, a second board that replays the stored boards, the
/// curtain between rounds, Back and Next with the round caption, the word-suggestion field and the
/// close button. Objects carry their field names.
/// </summary>
public static class KvReviewLayout
{
    /// <summary>
    /// The same name goes to the screen root and to the menu's ActiveStates, so change it here to
    /// keep the two in step.
    /// </summary>
    public const string State = "ENDGAMEBOARDS";

    // Timings of the curtain, seconds.
    public const float CurtainSeconds = 0.25f;

    public static KvShowBoardMenu Build(Component parent)
    {
        var root = KvMatchWidgets.ScreenRoot("BoardReview", parent, State);
        var menu = root.Add<KvShowBoardMenu>(m => m.ActiveStates.Add(State));
        // Base style for the scenery: the pieces below copy it and swap the sprite or tint, so a
        // change here reaches all of them.
        var none = ImageStyle.Shape("arena_grass_bg");
        var faint = none with { PreserveAspect = true, Color = KvPalette.White.WithAlpha(0.6f) };
        menu.BG = Ui.Blocker("BG", root, Place.Filled(), none);
        menu.BGUp = Ui.Image("BGUp", root, new Place(At.TopEdge, Vector2.Zero, new Vector2(0, 220)), none with { Color = KvPalette.BandTint });
        menu.BottomPart = Ui.Image("BottomPart", root, new Place(At.BottomEdge, Vector2.Zero, new Vector2(0, 260)), none with { Sprite = "arena_grass_bottom" });
        menu.LeftUpPart = Ui.Image("LeftUpPart", root, Place.Of(At.TopLeft, -20, -1110, 170, 170), faint with { Sprite = "arena_grass_left_up" });
        menu.RightUpPart = Ui.Image("RightUpPart", root, Place.Of(At.TopRight, 20, -1110, 170, 170), faint with { Sprite = "arena_grass_right_up" });
        menu.LeftDownPart = Ui.Image("LeftDownPart", root, Place.Of(At.BottomLeft, -20, 10, 170, 170), faint with { Sprite = "arena_grass_left_down" });
        menu.RightDownPart = Ui.Image("RightDownPart", root, Place.Of(At.BottomRight, 20, 10, 170, 170), faint with { Sprite = "arena_grass_right_down" });
        menu.CenterDetail = Ui.Image("CenterDetail", root, Place.Of(At.Bottom, 0, 6, 90, 90), faint with { Sprite = "arena_grass_center" });

        Ui.Localized("Title", root, Place.Of(At.Top, 0, -60, 760, 100), KvTextStyles.TitleOnColour with { Wrap = false }, "REVIEW_TITLE");
        menu.backButton = Ui.Button("backButton", root, Place.Of(At.TopLeft, 0, -60, 110, 110, inset: 40), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.White), KvTextStyles.ButtonDark));
        Ui.Label("Arrow", menu.backButton, Place.Filled(), KvTextStyles.Number.With(64), "<");

        // The review board wakes as a review board: not bound to the live match's signals.
        var boardHolder = Ui.Node("ReviewBoard", root, Place.Filled());
        // The holder is switched off so that nothing built under it wakes yet. IsGameBoard has to
        // be cleared before the holder is switched on again, because waking is when the board
        // would act on it.
        boardHolder.SceneObject.SetActive(false);
        // Vertical places are fixed numbers counted down from the top: the board runs from 220 to
        // 1080, the stepper from 1130 to 1270 and the suggestion card from 1320 to 1540. A taller
        // board means moving the other two.
        var board = KvBoardLayout.Build(boardHolder, new Place(At.TopEdge, new Vector2(0, -220), new Vector2(-48, 860)));
        board.IsGameBoard = false;
        boardHolder.SceneObject.SetActive(true);
        // Relies on KvBoardLayout naming its node "Board". Parenting the curtain there makes it
        // cover the board's area and leaves the title and stepper in view.
        var band = boardHolder.SceneObject.FindChild("Board")!.GetComponent<RectTransform>()!;
        // The curtain's animator stands on a shown holder, so a closing finds it after an opening hid the curtain.
        var curtains = Ui.Node("Curtains", band, Place.Filled());
        var curtain = Ui.Image("Curtain", curtains, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.Ink));
        // Gives the fade clips one alpha for the panel and its star together.
        curtain.Add<CanvasGroup>();
        Ui.Image("Star", curtain, Place.Of(At.Center, 0, 0, 160, 160), ImageStyle.Picture("icon_star"));

        var stepper = Ui.Node("Stepper", root, Place.Of(At.Top, 0, -1130, 760, 140));
        // The swapper's Awake attaches its click handlers to whatever Back and Next hold at that
        // moment, so both must be assigned before it wakes.
        var swapper = stepper.Add<KvBoardEndGameSwapper>();
        swapper.Back = Ui.Button("Back", stepper, Place.Of(At.Left, 0, 0, 180, 130), KvWidgets.Plain, "REVIEW_BACK");
        swapper.Next = Ui.Button("Next", stepper, Place.Of(At.Right, 0, 0, 180, 130), KvWidgets.Primary, "REVIEW_NEXT");
        // The text is a placeholder until the swapper's Open writes the real count, such as "1/5".
        swapper.roundText = Ui.Label("roundText", stepper, Place.Of(At.Center, 0, 0, 300, 120), KvTextStyles.TitleOnColour with { Wrap = false }, "1/1");
        swapper._columnManager = board;
        // Clip names come from the swapper's trigger constants, and the "Curtain" path is relative
        // to the node holding the animator. Closing sets the curtain active at time 0, as an
        // earlier opening may have left it inactive, and fades it in. Opening keeps it active
        // until the 0.25 s fade is over, then switches it off; stepped keys make that a clean
        // change from 1 to 0.
        swapper.courtains = curtains.Add<Animator>(a => a.Controller = Clips.Controller("Curtain",
            Clips.Fade(KvBoardEndGameSwapper.CloseTrigger, 0, 1, CurtainSeconds, Ease.OutExpo, "Curtain").Curve("Curtain", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1)) { Stepped = true }),
            Clips.Fade(KvBoardEndGameSwapper.OpenTrigger, 1, 0, CurtainSeconds, Ease.OutExpo, "Curtain").Curve("Curtain", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1), new Keyframe(CurtainSeconds, 0)) { Stepped = true })));

        var suggest = KvMatchWidgets.Card("Suggest", root, Place.Of(At.Top, 0, -1320, 1000, 220));
        Ui.Localized("Caption", suggest, Place.Of(At.Top, 0, -16, 900, 56), KvTextStyles.Small with { Wrap = false }, "REVIEW_SUGGEST");
        var fieldFace = Ui.Blocker("submittedWordtext", suggest, Place.Of(At.BottomLeft, 30, 30, 600, 110), ImageStyle.Shape("Pill", KvPalette.Shade.WithAlpha(0.08f)));
        var fieldText = Ui.Label("Text", fieldFace, Place.Filled(20), KvTextStyles.Body with { Align = TextAnchor.MiddleLeft, Wrap = false });
        var hint = Ui.Localized("Placeholder", fieldFace, Place.Filled(20), KvTextStyles.Small with { Align = TextAnchor.MiddleLeft, Wrap = false }, "REVIEW_PLACEHOLDER");
        menu.submittedWordtext = fieldFace.Add<InputField>(f =>
        {
            f.TextComponent = fieldText;
            // The hint fills the same area with the same inset as the typed text, so the two line
            // up when one replaces the other.
            f.Placeholder = hint.Label;
            f.CharacterLimit = 24;
        });
        menu.submitButton = KvWidgets.StandardButton("submitButton", suggest, Place.Of(At.BottomRight, -30, 30, 300, 110), "REVIEW_SEND");
        // Fills the whole card and is added after the field and the send button, so it covers both
        // when shown; it starts hidden.
        var thanks = Ui.Image("Thanks", suggest, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.Success));
        Ui.Localized("Text", thanks, Place.Filled(20), KvTextStyles.TitleOnColour.With(56), "REVIEW_THANKS");
        menu.Thanks = thanks.SceneObject;
        menu.Thanks.SetActive(false);

        var close = KvWidgets.StandardButton("Close", root, Place.Of(At.Bottom, 0, 120, 480, 150), "REVIEW_CLOSE");
        // Goes on the button's own object because KvBoardReviewClose looks for its Button there.
        close.Add<KvBoardReviewClose>();
        KvMatchWidgets.Finish(root);
        return menu;
    }
}
