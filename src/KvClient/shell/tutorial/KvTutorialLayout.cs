using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;

namespace Kovesk;

/// <summary>
/// The tutorial's screens: the in-match message card with the owl, the match screen's blockers,
/// the scripted search, the skip panel, the picture pages and the toggle button. Objects carry
/// the names of the fields they fill, so tests find them by path.
/// </summary>
public static class KvTutorialLayout
{
    private static readonly TextStyle Message = KvTextStyles.Body with { Align = TextAnchor.MiddleLeft, MinSize = 30 };
    private static readonly TextStyle OnDark = KvTextStyles.TitleOnColour with { Size = 56, MinSize = 36 };

    /// <summary>
    /// The message card in the strip between the board's rows and the wheel's preview: the owl at
    /// its left, the text beside it. The first match's rows end at y 1023 and the preview starts
    /// at 820, so the card keeps to that strip and the words found stay in sight.
    /// </summary>
    public static KvTutorialGameplayMessages Messages(Component parent)
    {
        var screen = Ui.Node("TutorialMessages", parent, Place.Filled());
        var card = Ui.Image("Card", screen, Place.Of(At.Top, 0, MessageTop, 1000, MessageHeight), ImageStyle.Shape("Panel"));
        var owl = Ui.Image("Owl", card, Place.Of(At.Left, 4, 0, 176, 176), ImageStyle.Picture("owl_talk"));
        var text = Ui.Label("MessageText", card, Place.Inset(220, 12, 20, 12), Message);
        return screen.Add<KvTutorialGameplayMessages>(m =>
        {
            m.ActiveStates.Add(KvTutorialGameplayMessages.State);
            m.MessageText = text;
            m.Owl = owl.Add<Animator>(a => a.Controller = Clips.Controller("Owl", Clips.Pulse(KvTutorialGameplayMessages.TalkTrigger, 1.06f, 0.8f)));
        });
    }

    /// <summary>
    /// The input trail over the wheel: its line (a warm gold, apart from the player's blue), the
    /// point template and the hand, whose fingertip sits on the node's position.
    /// </summary>
    public static KvTutorialInputTrail Trail(Component parent, KvLettersAssigner wheel)
    {
        var node = Ui.Node("TutorialInputTrail", parent, Place.Filled());
        var line = node.Add<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.ColorGradient.SetKeys([(0, KvPalette.Gold), (1, KvPalette.White)], [(0, 0.45f), (1, 0.6f)]);
            l.RoundSegments = 10;
        });
        line.Enabled = false;
        var template = Ui.Node("Point", node, Place.Of(At.Center, 1, 1)).Add<CurvedLinePoint>();
        template.SceneObject.SetActive(false);
        var hand = Ui.Node("Hand", node, Place.Of(At.Center, 1, 1));
        Ui.Image("Picture", hand, Place.Of(At.Center, 40, -90, HandSize, HandSize), ImageStyle.Picture("hand_pointer"));
        hand.SceneObject.SetActive(false);
        return node.Add<KvTutorialInputTrail>(t =>
        {
            t._line = line;
            t.PointTemplate = template;
            t.Hand = hand.SceneObject;
            t.Wheel = wheel;
        });
    }

    /// <summary>The message card's top (from the canvas's top edge) and height.</summary>
    public const float MessageTop = -906, MessageHeight = 188;

    /// <summary>The root-word banner's height; it hangs from the board band's top.</summary>
    public const float BannerHeight = 188;

    // The board is centred in its band; the room around that centre reaches to the banner's foot
    // and to the card's top, less a margin, whichever is nearer.
    private const float BoardCentre = (KvGameplayLayout.BoardTop + KvGameplayLayout.BoardBottom) / 2;
    private const float BoardRoomHeight = 2 * (BoardCentre - (KvGameplayLayout.BoardTop + 2 + BannerHeight) < -MessageTop - BoardCentre
        ? BoardCentre - (KvGameplayLayout.BoardTop + 2 + BannerHeight) : -MessageTop - BoardCentre) - 24;

    /// <summary>The trail hand's side on the reference canvas.</summary>
    public const float HandSize = 190;

    /// <summary>The match screen's blockers, shown with it; none takes a touch, so the power-up buttons under them stay live.</summary>
    public static KvFadeTutorial Blockers(Component parent)
    {
        var screen = Ui.Node("TutorialBlockers", parent, Place.Filled());
        screen.Add<UIPanel>(p => p.ActiveStates.Add(KvGameplayLayout.State));
        var root = Ui.Node("Blockers", screen, Place.Filled());
        // At the board band's top, above the first match's rows, so none of them is covered.
        var firstWord = Ui.Image("BlockerFirstWord", root, Place.Of(At.Top, 0, -(KvGameplayLayout.BoardTop + 2), 1000, BannerHeight), ImageStyle.Shape("Panel", KvPalette.Dim));
        Ui.Localized("Caption", firstWord, Place.Of(At.Top, 0, -10, 900, 60), KvTextStyles.BodyOnColour, "TUT_FIRST_WORD");
        var rootWord = Ui.Label("BlockerFirstWordText", firstWord, Place.Of(At.Bottom, 0, 8, 900, 110), KvTextStyles.TitleOnColour with { Size = 96, Wrap = false });
        var tutorial = Ui.Image("BlockerTutorial", root, Place.Filled(), ImageStyle.Shape(null, Color.Clear));
        var tutorialText = Ui.Label("BlockerTutorialText", tutorial, Place.Of(At.Center, 0, 0, 900, 220), OnDark);
        var explain = Ui.Image("BlockerTipExplain", root, Place.Filled(), ImageStyle.Shape(null, Color.Clear));
        var explainText = Ui.Label("BlockerTipExplainText", explain, Place.Of(At.Center, 0, 330, 900, 260), OnDark);
        var room = Ui.Node("BoardRoom", root, Place.Of(At.Top, 0, -(BoardCentre - BoardRoomHeight / 2), 1080 - 48, BoardRoomHeight));
        var next = KvWidgets.StandardButton("NextButton", root, Place.Of(At.Center, 0, -620, 480, 150), "TUT_NEXT", KvWidgets.Secondary);
        // Over the wheel's centre while a pet step holds the letters, so a drag that does nothing has a reason in sight.
        var wheelLock = Ui.Image("WheelLockSign", root, Place.Of(At.Center, 0, WheelLockY, 150, 150), ImageStyle.Shape("Circle", KvPalette.White));
        Ui.Image("Lock", wheelLock, Place.Filled(28), ImageStyle.Picture("icon_lock"));
        wheelLock.Add<Animator>(a => a.Controller = Clips.Controller("Lock", Clips.Pulse(KvFadeTutorial.WheelLockBeat, 1.08f, 1.2f)));
        return root.Add<KvFadeTutorial>(f =>
        {
            f.BlockerFirstWord = firstWord.SceneObject;
            f.BlockerFirstWordText = rootWord;
            f.BlockerTutorial = tutorial;
            f.BlockerTutorialText = tutorialText;
            f.BlockerTipExplain = explain;
            f.BlockerTipExplainText = explainText;
            f.NextButton = next;
            f.WheelLockSign = wheelLock.SceneObject;
            f.BoardRoom = room;
        });
    }

    /// <summary>On the wheel, a little under its centre (y 1530 of 1920) so the step's text above keeps clear.</summary>
    public const float WheelLockY = 960 - 1560;

    /// <summary>The scripted searching screen of the tutorial's first bet.</summary>
    public static KvTutMatchmakingStatusText Matchmaking(Component parent)
    {
        var screen = Ui.Node("TutMatchmaking", parent, Place.Filled());
        screen.Add<UIPanel>(p => p.ActiveStates.Add("MATCHMAKINGTUT"));
        Ui.Blocker("Backdrop", screen, Place.Filled(), ImageStyle.Shape("Backdrop"));
        Ui.Localized("Title", screen, Place.Of(At.Top, 0, -260, 900, 100), KvTextStyles.TitleOnColour, "TUT_MATCHMAKING_TITLE");
        Ui.Image("Owl", screen, Place.Of(At.Center, 0, 120, 420, 420), ImageStyle.Picture("owl_think"));
        var status = Ui.Label("StatusText", screen, Place.Of(At.Center, 0, -240, 900, 90), KvTextStyles.BodyOnColour with { Wrap = false });
        var script = status.Add<KvTutMatchmakingStatusText>(s => s.StatusLine = status);
        // Hidden until its state shows it, so its clock starts only then.
        screen.SceneObject.SetActive(false);
        return script;
    }

    /// <summary>The skip panel: one button at the top right.</summary>
    public static KvTutorialSkip Skip(Component parent)
    {
        var screen = Ui.Node("TutorialSkip", parent, Place.Filled());
        var button = KvWidgets.StandardButton("SkipButton", screen, Place.Of(At.TopRight, -30, -200, 380, 110), "TUT_SKIP", KvWidgets.Plain);
        var skip = screen.Add<KvTutorialSkip>(s =>
        {
            s.ActiveStates.Add(KvTutorialSkip.State);
            s.SkipButton = button;
        });
        screen.SceneObject.SetActive(false);
        return skip;
    }

    /// <summary>The pictures of the picture pages, one a page: the owl explains, then a pet and a chest.</summary>
    public static readonly string[] PicturePages = ["owl_happy", "owl_point", "owl_think", "pet_frosty_main", "chest_Rare_closed"];

    /// <summary>
    /// The picture pages over the sign-in screen: one page a touch anywhere, a dot a page, the skip
    /// corner that ends them at once, and the black screen on top.
    /// </summary>
    public static KvTutorial Picture(Component parent)
    {
        var screen = Ui.Node("PictureTutorial", parent, Place.Filled());
        var texts = new List<(Text, string)>();
        Text Said(string name, Component on, Place place, TextStyle style, string key)
        {
            var label = Ui.Label(name, on, place, style);
            texts.Add((label, key));
            return label;
        }
        var pages = new List<SceneObject>();
        for (int i = 0; i < PicturePages.Length; i++)
        {
            var page = Ui.Image("Page" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), screen, Place.Filled(), ImageStyle.Shape("Backdrop"));
            Ui.Image("Picture", page, Place.Of(At.Center, 0, 260, 560, 560), ImageStyle.Picture(PicturePages[i]));
            var card = Ui.Image("Card", page, Place.Of(At.Center, 0, -260, 960, 300), ImageStyle.Shape("Panel"));
            Said("Text", card, Place.Filled(40), KvTextStyles.Body, "TUT_PICTURE_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var dots = Ui.Node("Dots", page, Place.Of(At.Bottom, 0, 330, 60 * PicturePages.Length, 40));
            for (int d = 0; d < PicturePages.Length; d++)
            {
                var colour = d == i ? Color.White : KvPalette.White.WithAlpha(0.4f);
                Ui.Image("Dot" + d.ToString(System.Globalization.CultureInfo.InvariantCulture), dots, Place.Of(At.Left, 10 + 60 * d, 0, 40, 40), ImageStyle.Shape("Circle", colour));
            }
            pages.Add(page.SceneObject);
        }
        // The whole page turns it, so a first-time player cannot miss where to touch.
        var next = Ui.Button("NextArea", screen, Place.Filled(), new ButtonStyle(ImageStyle.Shape(null, Color.Clear)));
        Said("Hint", screen, Place.Of(At.Bottom, 0, 180, 900, 90), KvTextStyles.Button, "TUT_PICTURE_NEXT");
        var skip = Ui.Button("SkipButton", screen, Place.Of(At.TopRight, -30, -40, 300, 110), KvWidgets.Plain);
        Said("Text", skip, Place.Filled(16), KvWidgets.Plain.Caption!, "TUT_PICTURE_SKIP");
        screen.Add<KvPicturePageTexts>(p => p.Texts.AddRange(texts));
        var black = Ui.Blocker("BlackScreen", screen, Place.Filled(), ImageStyle.Shape(null, Color.Black));
        return screen.Add<KvTutorial>(t =>
        {
            t.initialTutPart = pages[0];
            t.otherTutParts.AddRange(pages.Skip(1));
            t.myBTSkip = next;
            t.myBTEndTutorial = skip;
            t.blackScreen = black.SceneObject;
        });
    }

    /// <summary>The tutorial toggle button.</summary>
    public static KvStartTutBT Toggle(Component parent, Place place)
    {
        var button = KvWidgets.StandardButton("StartTutBT", parent, place, "TUT_TOGGLE", KvWidgets.Secondary);
        return button.Add<KvStartTutBT>(t => t.myBT = button);
    }
}
