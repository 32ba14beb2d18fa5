using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The trees of the pet-team screen, the pet picker with its cell template, the pet info popup
/// and the no-pets popup. Objects carry the names of the fields they fill.
/// </summary>
public static class KvPetTeamLayout
{
    public const string TeamState = "PETTEAM";
    public const string PickerState = "PETSELECT";
    public const string InfoState = "PETINFO";
    public const string NoPetsState = "NOPETS";

    /// <summary>The picker's grid is laid out in units this much smaller than the canvas: 4 cards of 130 with gaps of 12 fill 1000 px.</summary>
    public const float GridScale = 1.8f;
    public const float CellSize = 130f;
    public const float CellGap = KvSelectPetMenu.RowHeight - CellSize;
    public const int Columns = 4;

    /// <summary>Slot rows of the four-pet team, above and below the middle where a two-pet team sits.</summary>
    public const float RowOffset = -KvSelectPet.TwoPetSlotY;

    // The owl's "Talk": a short hop, the same beat as on the home screen.
    public const float TalkSeconds = 0.45f;

    public static readonly Color AttackColour = Color.FromHex("#FF7A5C");
    public static readonly Color TipColour = Color.FromHex("#4CC47E");

    public sealed record Screens(KvSelectPet Team, KvSelectPetMenu Picker, KvPetInfoMenu Info, KvNoPetsPopup NoPets);

    /// <summary>Every panel under the parent of its draw order; each has woken and hides until its state is on.</summary>
    public static Screens Build(Component team, Component picker, Component popups)
    {
        var info = Info(popups);
        var menu = Picker(picker, info);
        var screen = Team(team, menu);
        var noPets = NoPets(popups, screen);
        foreach (var o in new Component[] { info, menu, screen, noPets }) o.SceneObject.SetActive(false);
        return new Screens(screen, menu, info, noPets);
    }

    /// <summary>The pet-team screen: the title tiles, the four slots by category, change team, play and back.</summary>
    public static KvSelectPet Team(Component parent, KvSelectPetMenu picker)
    {
        var root = Ui.Node("PetTeam", parent, Place.Filled());
        var s = new KvSelectPet { kvSelectPetMenu = picker };
        Ui.Blocker("Backdrop", root, Place.Filled(), ImageStyle.Shape("Backdrop"));
        s.backButton = BackButton(root);

        var title = Ui.Node("Title", root, Place.Of(At.Top, 0, -170, 680, 150));
        var letters = new Text[4];
        for (int i = 0; i < 4; i++)
            letters[i] = KvWidgets.LetterTile("Letter" + (i + 1), title, Place.Of(At.Center, -255 + i * 170, 0, 150, 150), "");
        (s.Letter1, s.Letter2, s.Letter3, s.Letter4) = (letters[0], letters[1], letters[2], letters[3]);

        var slots = Ui.Node("Slots", root, Place.Of(At.Center, 0, 200, 900, 700));
        Ui.Localized("AttackCaption", slots, Place.Of(At.Top, -230, 60, 400, 80), KvTextStyles.TitleOnColour.With(50f), "PETTEAM_ATTACK");
        Ui.Localized("TipCaption", slots, Place.Of(At.Top, 230, 60, 400, 80), KvTextStyles.TitleOnColour.With(50f), "PETTEAM_TIPS");
        var top = Ui.Node("Top", slots, Place.Of(At.Center, 0, RowOffset, 900, 320));
        var bottom = Ui.Node("Bottom", slots, Place.Of(At.Center, 0, -RowOffset, 900, 320));
        (s.attack1Object, s.attack1Image) = Slot("attack1Object", "attack1Image", top, -230, AttackColour);
        (s.tip1Object, s.tip1Image) = Slot("tip1Object", "tip1Image", top, 230, TipColour);
        (s.attack2Object, s.attack2Image) = Slot("attack2Object", "attack2Image", bottom, -230, AttackColour);
        (s.tip2Object, s.tip2Image) = Slot("tip2Object", "tip2Image", bottom, 230, TipColour);

        var noPets = Ui.Image("noPets", root, Place.Of(At.Center, 0, -200, 860, 90), ImageStyle.Shape("Pill", Color.Black.WithAlpha(0.25f)));
        Ui.Localized("Text", noPets, Place.Filled(14), KvTextStyles.BodyOnColour, "PETTEAM_NO_PETS");
        s.noPets = noPets.SceneObject;

        s.changeteamButton = KvWidgets.StandardButton("changeteamButton", root, Place.Of(At.Center, 0, -340, 640, 170), "PETTEAM_CHANGE_TEAM", KvWidgets.Plain);
        s.playButton = Ui.Button("playButton", root, Place.Of(At.Bottom, 0, 90, 700, 190), KvWidgets.Secondary);
        s.playButtonText = Ui.Label("playButtonText", s.playButton, Place.Filled(16), KvTextStyles.Button.With(64f), "");

        var bubble = Bubble("TutTeam", root, Place.Of(At.Center, 0, -570, 1000, 250), out var owl, out var text);
        (s.TutTeam, s.OwlTutTeam, s.TutTeamText) = (bubble, owl, text);
        var play = Bubble("TutPlay", root, Place.Of(At.Center, 0, -570, 1000, 250), out _, out _);
        s.TutPlay = play;
        s.TutPlayNextButton = KvWidgets.StandardButton("TutPlayNextButton", play.Transform, Place.Of(At.BottomRight, -250, 20, 220, 100), "BUTTON_NEXT", KvWidgets.Plain);
        s.TutPlayNiceButton = KvWidgets.StandardButton("TutPlayNiceButton", play.Transform, Place.Of(At.BottomRight, -20, 20, 220, 100), "BUTTON_NICE");

        var loading = Ui.Blocker("loadingMenu", root, Place.Filled(), ImageStyle.Shape("Backdrop"));
        Ui.Localized("Text", loading, Place.Of(At.Center, 0, 0, 800, 120), KvTextStyles.TitleOnColour, "TEXT_LOADING");
        s.loadingMenu = loading.SceneObject;

        root.SceneObject.AddComponent(s);
        s.ActiveStates.Add(TeamState);
        return s;
    }

    private static (SceneObject Slot, Image Picture) Slot(string name, string picture, Component row, float x, Color colour)
    {
        var card = Ui.Image(name, row, Place.Of(At.Center, x, 0, 300, 300), ImageStyle.Shape("PetSlotCard"));
        Ui.Image("Disc", card, Place.Filled(24), ImageStyle.Shape("Circle", colour));
        var image = Ui.Image(picture, card, Place.Filled(40), ImageStyle.Picture("pet_slot_empty"));
        return (card.SceneObject, image);
    }

    /// <summary>The pet picker: the category band and title, the sliding strip, the chosen pet's name and info, the grid and the step buttons.</summary>
    public static KvSelectPetMenu Picker(Component parent, KvPetInfoMenu info)
    {
        var root = Ui.Node("PetSelect", parent, Place.Filled());
        var m = new KvSelectPetMenu { petInfoMenu = info };
        Ui.Blocker("Backdrop", root, Place.Filled(), ImageStyle.Shape("Backdrop"));
        var band = Ui.Node("Band", root, Place.Of(At.TopEdge, 0, 0, 0, 230));
        m.AttackBG = Ui.Image("AttackBG", band, Place.Filled(), ImageStyle.Shape("BandAttack")).SceneObject;
        m.TipBG = Ui.Image("TipBG", band, Place.Filled(), ImageStyle.Shape("BandTip")).SceneObject;
        m.AttackTitle = Ui.Image("AttackTitle", band, Place.Of(At.Right, -40, -20, 130, 130), ImageStyle.Picture("pw_darkness")).SceneObject;
        m.TipTitle = Ui.Image("TipTitle", band, Place.Of(At.Right, -40, -20, 130, 130), ImageStyle.Picture("pw_tip")).SceneObject;
        m.powerupTypeTitle = Ui.Label("powerupTypeTitle", band, Place.Of(At.Center, 0, -20, 640, 110), KvTextStyles.TitleOnColour.With(64f) with { MinSize = 40 });
        m.backButton = BackButton(root);

        var view = Ui.Node("viewWindow", root, Place.Of(At.Top, 0, -280, 360, 360));
        m.viewWindow = view;
        for (int i = 0; i < 4; i++)
        {
            var card = Ui.Image("images" + i, view, Place.Of(At.Center, 0, 0, 360, 360), ImageStyle.Shape("PetSlotCard"));
            Ui.Image("Disc", card, Place.Filled(26), ImageStyle.Shape("Circle", i < 2 ? AttackColour : TipColour));
            m.images[i] = (RectTransform)card.Transform;
            m.myImg[i] = Ui.Image("myImg", card, Place.Filled(44), ImageStyle.Picture("pet_slot_empty"));
        }

        m.petTitle = Ui.Label("petTitle", root, Place.Of(At.Top, -40, -680, 760, 90), KvTextStyles.TitleOnColour.With(60f) with { MinSize = 40 });
        m.infoButton = Ui.Button("infoButton", root, Place.Of(At.Top, 400, -675, 100, 100), new ButtonStyle(ImageStyle.Shape("BadgeInfo"), null));
        m.petDescr = Ui.Label("petDescr", root, Place.Of(At.Top, 0, -775, 960, 110), KvTextStyles.BodyOnColour with { MinSize = 30 });
        var prompt = Ui.Localized("selectPetText", root, Place.Of(At.Top, 0, -700, 900, 150), KvTextStyles.TitleOnColour.With(56f), "PETSELECT_CHOOSE");
        m.selectPetText = prompt.SceneObject;

        var grid = Ui.Blocker("Grid", root, Place.Of(At.Top, 0, -900, 1020, 760), ImageStyle.Shape("Panel", KvPalette.White.WithAlpha(0.16f)));
        var scaled = Ui.Node("Scaled", grid, Place.Of(At.Center, 0, 0, 1000 / GridScale, 740 / GridScale));
        scaled.LocalScale = new Vector3(GridScale, GridScale, 1);
        scaled.Add<Mask>(mask => mask.ShowMaskGraphic = false);
        scaled.Add<Image>(i => i.Color = KvPalette.White.WithAlpha(0.01f));
        var content = Ui.Node("content", scaled, Place.Of(At.TopEdge, 0, 0, 0, KvSelectPetMenu.GridMargin));
        content.Add<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(CellSize, CellSize);
            g.Spacing = new Vector2(CellGap, CellGap);
            g.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
            g.ConstraintCount = Columns;
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.Padding = new RectOffset(0, 0, KvSelectPetMenu.GridMargin / 2, KvSelectPetMenu.GridMargin / 2);
        });
        scaled.Add<ScrollRect>(r =>
        {
            r.Content = content;
            r.Horizontal = false;
        });
        m.content = content;
        m.eachItem = Cell(root);

        m.previousBT = KvWidgets.StandardButton("previousBT", root, Place.Of(At.Bottom, -330, 50, 340, 160), "PETSELECT_PREVIOUS", KvWidgets.Plain);
        // The glow lies behind the next button it points at.
        m.TutConfirm = Ui.Image("TutConfirm", root, Place.Of(At.Bottom, 170, 36, 590, 190), ImageStyle.Shape("Pill", new Color(1, 0.85f, 0.25f, 0.55f))).SceneObject;
        m.nextButton = KvWidgets.StandardButton("nextButton", root, Place.Of(At.Bottom, 170, 50, 560, 160), "BUTTON_NEXT");
        m.TutHandConfirm = Hand("TutHandConfirm", root, Place.Of(At.Bottom, 330, 150, 150, 150));

        var up = Bubble("TutUp", root, Place.Of(At.Top, 0, -650, 1000, 240), out var owlUp, out var textUp);
        (m.TutUp, m.OwlTutUp, m.TutUpText) = (up, owlUp, textUp);
        var infoBubble = Bubble("TutInfo", root, Place.Of(At.Top, 0, -880, 1000, 240), out var owlInfo, out var textInfo);
        (m.TutInfo, m.OwlTutInfo, m.TutInfoText) = (infoBubble, owlInfo, textInfo);
        m.TutHandInfo = Hand("TutHandInfo", root, Place.Of(At.Top, 440, -760, 140, 140));

        root.SceneObject.AddComponent(m);
        m.ActiveStates.Add(PickerState);
        return m;
    }

    /// <summary>The grid cell template: the pet on its rarity card, the tier badge, the in-team mark; kept hidden and copied per pet.</summary>
    public static KvEachPetItem Cell(Component parent)
    {
        var c = new KvEachPetItem();
        var root = Ui.Node("eachItem", parent, Place.Of(At.TopLeft, 0, 0, CellSize, CellSize));
        c.myRarityLight = Ui.Image("myRarityLight", root, Place.Filled(-4), ImageStyle.Shape("card_common_light"));
        c.myRarity = Ui.Blocker("myRarity", root, Place.Filled(), ImageStyle.Shape("card_common_inventory"));
        c.myRarityMask = Ui.Image("myRarityMask", root, Place.Filled(), ImageStyle.Shape("card_common_inventory_mask", KvPalette.White.WithAlpha(0.06f)));
        c.myRarityLight2 = Ui.Image("myRarityLight2", root, Place.Filled(14), ImageStyle.Shape("card_common_light"));
        c.myIcon = Ui.Image("myIcon", root, Place.Of(At.Center, 0, 8, 100, 100), ImageStyle.Picture("pet_frosty_part"));
        c.lvlCircle = Ui.Image("lvlCircle", root, Place.Of(At.BottomLeft, 4, 4, 42, 42), ImageStyle.Shape("Circle"));
        c.lvlCenter = Ui.Image("lvlCenter", c.lvlCircle, Place.Filled(5), ImageStyle.Shape("Circle", KvPalette.White));
        c.myTier = Ui.Label("myTier", c.lvlCircle, Place.Filled(4), KvTextStyles.Number.With(KvPalette.White).With(24f) with { MinSize = 14 }, "0");
        c.InactiveMask = Ui.Image("InactiveMask", root, Place.Filled(), ImageStyle.Shape("card_common_inventory_mask", KvPalette.Locked));
        c.BGSelected = Ui.Image("BGSelected", root, Place.Filled(-5), ImageStyle.Shape("CellSelected"));
        c.ConfirmedIcon = Ui.Image("ConfirmedIcon", root, Place.Of(At.TopRight, 6, 6, 44, 44), ImageStyle.Shape("BadgeConfirmed")).SceneObject;
        c.LockedIcon = Ui.Image("LockedIcon", root, Place.Of(At.Center, 0, 0, 60, 60), ImageStyle.Picture("icon_lock")).SceneObject;
        c.myButton = root.Add<Button>(b => b.TargetGraphic = c.myRarity);
        // The tint of the centre follows the rarity like the ring; the label stays readable on it.
        c.myTier.Color = KvPalette.Ink;
        root.SceneObject.AddComponent(c);
        root.SceneObject.SetActive(false);
        return c;
    }

    /// <summary>The pet info popup: the pet's picture, name and description, closed by the corner cross or the close button.</summary>
    public static KvPetInfoMenu Info(Component parent)
    {
        var root = Ui.Node("PetInfo", parent, Place.Filled());
        Ui.Blocker("Dim", root, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Blocker("Card", root, Place.Of(At.Center, 0, 0, 880, 1080), ImageStyle.Shape("Panel"));
        var i = new KvPetInfoMenu();
        Ui.Image("Disc", card, Place.Of(At.Top, 0, -70, 420, 420), ImageStyle.Shape("Circle", KvPalette.BlueLight));
        i.myImg = Ui.Image("myImg", card, Place.Of(At.Top, 0, -100, 360, 360), ImageStyle.Picture("pet_frosty_icon"));
        i.petTitle = Ui.Label("petTitle", card, Place.Of(At.Top, 0, -520, 780, 100), KvTextStyles.Title);
        i.petDescr = Ui.Label("petDescr", card, Place.Of(At.Top, 0, -640, 780, 220), KvTextStyles.Body);
        i.closeButton = Ui.Button("closeButton", card, Place.Of(At.TopRight, -30, -30, 100, 100), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Muted), null));
        Ui.Label("X", i.closeButton, Place.Filled(), KvTextStyles.Button, "\u00d7");
        i.closeButton2 = KvWidgets.StandardButton("closeButton2", card, Place.Of(At.Bottom, 0, 50, 520, 150), "BUTTON_CLOSE");
        root.SceneObject.AddComponent(i);
        i.ActiveStates.Add(InfoState);
        return i;
    }

    /// <summary>The no-pets popup: the team is not complete for this arena; change it or close.</summary>
    public static KvNoPetsPopup NoPets(Component parent, KvSelectPet team)
    {
        var root = Ui.Node("NoPets", parent, Place.Filled());
        Ui.Blocker("Dim", root, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Blocker("Card", root, Place.Of(At.Center, 0, 0, 880, 820), ImageStyle.Shape("Panel"));
        var p = new KvNoPetsPopup { Team = team };
        Ui.Image("Owl", card, Place.Of(At.Top, 0, -30, 260, 260), ImageStyle.Picture("owl_think"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -300, 800, 100), KvTextStyles.Title, "NOPETS_TITLE");
        Ui.Localized("Text", card, Place.Of(At.Top, 0, -410, 780, 160), KvTextStyles.Body, "NOPETS_TEXT");
        p.ChangeTeamButton = KvWidgets.StandardButton("ChangeTeamButton", card, Place.Of(At.Bottom, 0, 60, 600, 150), "PETTEAM_CHANGE_TEAM");
        p.CloseButton = Ui.Button("CloseButton", card, Place.Of(At.TopRight, -30, -30, 100, 100), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Muted), null));
        Ui.Label("X", p.CloseButton, Place.Filled(), KvTextStyles.Button, "\u00d7");
        root.SceneObject.AddComponent(p);
        p.ActiveStates.Add(NoPetsState);
        return p;
    }

    private static Button BackButton(Component parent)
    {
        var back = Ui.Button("backButton", parent, Place.Of(At.TopLeft, 30, -40, 120, 120), new ButtonStyle(ImageStyle.Shape("ButtonWhite"), null));
        Ui.Label("Arrow", back, Place.Filled(), KvTextStyles.ButtonDark.With(70f), "<");
        return back;
    }

    /// <summary>An owl beside a speech bubble; the owl's animator has the "Talk" hop.</summary>
    private static SceneObject Bubble(string name, Component parent, Place place, out Animator owl, out Text text)
    {
        var node = Ui.Node(name, parent, place);
        var bubble = Ui.Image("Bubble", node, Place.Of(At.Right, 0, 0, place.Size.X - 200, place.Size.Y), ImageStyle.Shape("SpeechBubble"));
        text = Ui.Label(name + "Text", bubble, Place.Filled(26), KvTextStyles.Body with { MinSize = 28 });
        var picture = Ui.Image("Owl" + name, node, Place.Of(At.Left, -10, 0, 230, 230), ImageStyle.Picture("owl_talk"));
        owl = picture.Add<Animator>(a => a.Controller = Clips.Controller("Owl", Talk()));
        return node.SceneObject;
    }

    private static SceneObject Hand(string name, Component parent, Place place)
    {
        var hand = Ui.Image(name, parent, place, ImageStyle.Picture("hand_pointer")).SceneObject;
        KvHomeLayout.Pulse(hand);
        return hand;
    }

    private static AnimationClip Talk() =>
        new AnimationClip(KvSelectPet.TalkTrigger)
            .Curve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 1, Ease.OutQuad), new Keyframe(TalkSeconds * 0.3f, 1.1f, Ease.OutBack), new Keyframe(TalkSeconds, 1)))
            .Curve("", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0, Ease.InOutSine), new Keyframe(TalkSeconds * 0.5f, 6, Ease.InOutSine), new Keyframe(TalkSeconds, 0)));
}
