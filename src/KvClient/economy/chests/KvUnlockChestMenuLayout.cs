/*
 * Builds the object tree of the unlock popup once and hands its parts to a KvUnlockChestMenu
 * through that panel's public fields. Build does the work from back to front, with Item making
 * each loot disc, RarityColor choosing its colour and Talk supplying the owl's clip. Nothing here
 * reads a chest: texts, pictures, the gem price and the main button's action come later from the
 * panel's SetMenu. The panel has to stay asleep until its fields are filled, so waking it is the
 * last step.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The unlock popup's tree: a dim layer and a white card with the chest's title and picture, its
/// unlock time, the box of what it can hold (coin range and the nine kinds of items), the gem
/// price and the main button; the hidden video button; and, under the card, the owl with the
/// tutorial's message and the hand on the main button. Objects carry the names of the fields they fill.
/// </summary>
public static class KvUnlockChestMenuLayout
{
    // The owl's "Talk": a short hop, as on the home panel.
    public const float TalkSeconds = 0.45f;
    /// <summary>
    /// Side of a loot disc, used for its placement and its preferred layout size; the Items row
    /// adds 8 to it for a height of 92.
    /// </summary>
    public const float ItemSize = 84;

    /// <summary>
    /// Returns the filled panel, awake only if its state is already on. The UIStateService must be
    /// available from ServiceProvider before this call, because the last step queries it.
    /// </summary>
    public static KvUnlockChestMenu Build(Component parent)
    {
        // Built at the client's start, it sleeps until its state comes on; the panel wakes it.
        var m = Ui.Asleep<KvUnlockChestMenu>("UnlockChest", parent, Place.Filled(), m => m.ActiveStates.Add(KvUnlockChestMenu.State));
        // Added before the card, so the dim layer is drawn beneath it.
        Ui.Blocker("Dim", m, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Image("Card", m, Place.Of(At.Center, 0, 140, 900, 1260), ImageStyle.Shape("Panel"));

        // No listener is added here: the panel's Awake connects this button to CloseMenu, so the
        // field must be set before the panel wakes.
        m.Close = Ui.Button("Close", card, Place.Of(At.TopRight, 30, 30, 116, 116), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Refusal)));
        Ui.Label("X", m.Close, Place.Filled(), KvTextStyles.Title.With(64).With(KvPalette.White), "X");
        m.ChestRarity = Ui.Label("ChestRarity", card, Place.Of(At.Top, 0, -40, 700, 90), KvTextStyles.Title.With(66));
        // The sprite is only a starting picture; SetMenu replaces it, and the smaller one in the
        // info box, with the image for the slot's rarity.
        m.ChestGraphic = Ui.Image("ChestGraphic", card, Place.Of(At.Top, 0, -130, 340, 340), ImageStyle.Picture("chest_Commom_closed"));
        m.ChestGraphic.Add<DanceBalanceScript>();

        var timeRow = Ui.Image("TimeRow", card, Place.Of(At.Top, 0, -480, 420, 92), ImageStyle.Shape("Pill", KvPalette.Shadow));
        Ui.Image("Clock", timeRow, Place.Of(At.Left, 14, 0, 70, 70), ImageStyle.Picture("icon_clock"));
        // SetMenu writes the full unlock time here; for a running chest, Update then overwrites it
        // with the time left whenever the whole second changes.
        m.TimeText = Ui.Label("TimeText", timeRow, Place.Of(At.Right, -20, 0, 300, 80), KvTextStyles.Number.With(56));

        var info = Ui.Image("Info", card, Place.Of(At.Top, 0, -590, 820, 290), ImageStyle.Shape("Panel", KvPalette.Field));
        m.ChestInfoGraphic = Ui.Image("ChestInfoGraphic", info, Place.Of(At.TopLeft, 24, -24, 130, 130), ImageStyle.Picture("chest_Commom_closed"));
        m.InfoChestRarity = Ui.Label("InfoChestRarity", info, Place.Of(At.TopLeft, 170, -24, 620, 60), KvTextStyles.Body with { Font = FontStyle.Bold, Align = TextAnchor.MiddleLeft, Wrap = false });
        Ui.Image("Coin", info, Place.Of(At.TopLeft, 170, -94, 60, 60), ImageStyle.Picture("icon_coin"));
        m.InfoCoinsQuant = Ui.Label("InfoCoinsQuant", info, Place.Of(At.TopLeft, 244, -94, 400, 60), KvTextStyles.Number.With(44) with { Align = TextAnchor.MiddleLeft });
        var items = Ui.Node("Items", info, Place.Of(At.Bottom, 0, 24, 780, ItemSize + 8));
        items.Add<HorizontalLayoutGroup>(g => { g.Spacing = 12; g.ChildAlignment = TextAnchor.MiddleCenter; });
        // The order of these nine calls sets the order in the row. SetInfoMenu switches all of
        // them off and then turns on those the chest can hold, finding them through the fields.
        // Within a kind the picture stays the same and only the disc's colour tells the rarity.
        m.BuddiesCommom = Item(items, "BuddiesCommom", "pet_frosty_icon", RarityColor(Rarity.Common));
        m.BuddiesRare = Item(items, "BuddiesRare", "pet_frosty_icon", RarityColor(Rarity.Rare));
        m.BuddiesEpic = Item(items, "BuddiesEpic", "pet_frosty_icon", RarityColor(Rarity.Epic));
        m.FramesCommom = Item(items, "FramesCommom", "Ring", RarityColor(Rarity.Common));
        m.FramesRare = Item(items, "FramesRare", "Ring", RarityColor(Rarity.Rare));
        m.FramesEpic = Item(items, "FramesEpic", "Ring", RarityColor(Rarity.Epic));
        m.TilesCommom = Item(items, "TilesCommom", "Tile", RarityColor(Rarity.Common));
        m.TilesRare = Item(items, "TilesRare", "Tile", RarityColor(Rarity.Rare));
        m.TilesEpic = Item(items, "TilesEpic", "Tile", RarityColor(Rarity.Epic));

        var gemsObj = Ui.Image("GemsObj", card, Place.Of(At.Bottom, 0, 236, 240, 84), ImageStyle.Shape("Pill", KvPalette.Gem));
        m.GemsObj = gemsObj.SceneObject;
        Ui.Image("Gem", gemsObj, Place.Of(At.Left, 10, 0, 64, 64), ImageStyle.Picture("icon_gem"));
        m.GemsQuant = Ui.Label("GemsQuant", gemsObj, Place.Of(At.Right, -18, 0, 140, 70), KvTextStyles.Number.With(54).With(KvPalette.White));
        var main = Ui.Button("StartOrGemOpen", card, Place.Of(At.Bottom, 0, 50, 620, 166), KvWidgets.Primary);
        m.StartOrGemOpen = main;
        // Setting the label here means LoadServices, which fills this field only when it is null,
        // has no need to search the button's children.
        m.StartOrGemOpenText = Ui.Label("Text", main, Place.Filled(16), KvTextStyles.Button);
        main.Add<SelectButton>(b => b.Button = main);
        m.VideoOpen = Ui.Button("VideoOpen", card, Place.Of(At.Bottom, 0, -120, 620, 140), KvWidgets.Secondary);
        m.VideoOpenText = Ui.Label("Text", m.VideoOpen, Place.Filled(16), KvTextStyles.Button);
        m.VideoOpen.SceneObject.SetActive(false);

        // A child of the panel rather than of the card, while the hand belongs to the card. Hiding
        // one therefore leaves the other, and the panel switches both.
        var tutorial = Ui.Node("Tutorial", m, Place.Of(At.Bottom, 0, 20, 1040, 380));
        m.Tutorial = tutorial.SceneObject;
        tutorial.SceneObject.SetActive(false);
        var owlImage = Ui.Image("Owl", tutorial, Place.Of(At.BottomLeft, 0, 0, 280, 280), ImageStyle.Picture("owl_talk"));
        // The clip plays on the trigger that ShowTutorial sets one second (OwlDelay) after it
        // shows the message.
        m.Owl = owlImage.Add<Animator>(a => a.Controller = Clips.Controller("Owl", Talk()));
        var bubble = Ui.Image("Bubble", tutorial, Place.Of(At.BottomRight, 0, 40, 740, 300), ImageStyle.Shape("Panel"));
        m.TutorialText = Ui.Label("TutorialText", bubble, Place.Filled(30), KvTextStyles.Body);
        // Created after the main button in the same card, so the hand is drawn over it.
        var hand = Ui.Image("HandTutorial", card, Place.Of(At.Bottom, 300, -40, 150, 150), ImageStyle.Picture("hand_pointer"));
        m.HandTutorial = hand.SceneObject;
        hand.SceneObject.SetActive(false);
        KvHomeLayout.Pulse(hand.SceneObject);

        // The state may have come on before the popup was built, so it is checked once here.
        // Waking any earlier would run Awake while Close was still null, and the button would get
        // no listener.
        if (ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.CHEST_UNLOCK])) Ui.Wake(m);
        return m;
    }

    // One kind of item the chest can hold: its picture on a disc of its rarity's colour.
    private static SceneObject Item(Component row, string name, string picture, Color rarity)
    {
        var disc = Ui.Image(name, row, Place.Of(At.Center, ItemSize, ItemSize), ImageStyle.Shape("Circle", rarity));
        disc.Add<LayoutElement>(e => { e.PreferredWidth = ItemSize; e.PreferredHeight = ItemSize; });
        // The picture name also selects the style: "Tile" is a drawn shape inset by 14 that gets a
        // letter, "Ring" is a picture inset by 12 in the palette's white, and any other name is a
        // picture inset by 6. On an 84 disc that leaves faces of 56, 60 and 72.
        var face = picture == "Tile"
            ? Ui.Image("Picture", disc, Place.Filled(14), ImageStyle.Shape("Tile"))
            : Ui.Image("Picture", disc, Place.Filled(picture == "Ring" ? 12 : 6), ImageStyle.Picture(picture, picture == "Ring" ? KvPalette.White : Color.White));
        if (picture == "Tile") Ui.Label("Letter", face, Place.Filled(), KvTextStyles.Letter.With(40), "A");
        return disc.SceneObject;
    }

    /// <summary>
    /// Common and any rarity not listed take the default colour.
    /// </summary>
    private static Color RarityColor(Rarity rarity) => rarity switch
    {
        Rarity.Epic => KvPalette.Gem,
        Rarity.Rare => KvPalette.Blue,
        _ => KvPalette.Success,
    };

    /// <summary>
    /// The clip is named by the constant ShowTutorial passes to SetTrigger, so the two stay equal.
    /// With 0.45 seconds, the stretch peaks at 1.1 after 0.135 and the tilt at 6 after 0.225; both
    /// curves end at their starting values, so the owl returns to rest.
    /// </summary>
    private static AnimationClip Talk() =>
        new AnimationClip(KvUnlockChestMenu.OwlTalkTrigger)
            .Curve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 1, Ease.OutQuad), new Keyframe(TalkSeconds * 0.3f, 1.1f, Ease.OutBack), new Keyframe(TalkSeconds, 1)))
            .Curve("", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0, Ease.InOutSine), new Keyframe(TalkSeconds * 0.5f, 6, Ease.InOutSine), new Keyframe(TalkSeconds, 0)));
}
