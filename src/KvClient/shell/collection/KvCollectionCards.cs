/*
 * Builds the three card templates and fills the fields of the component on each, so that component
 * can later change pictures, texts and visibility without searching the tree. PetCard stands
 * alone, while TileCard and FrameCard add their own piece around Cosmetic, which makes everything
 * the two share. Bar and DebugButton serve all three. The order in which children are made
 * matters, since siblings are layered and some pieces are parented to others made earlier.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The card templates of the collection page, each built once per page and cloned per item: a
/// pet card (picture, level badge, parts bar) and the tile and frame cards (picture, parts bar
/// or equip button, "new" mark).
/// </summary>
public static class KvCollectionCards
{
    /// <summary>
    /// One line without wrapping, with only 2 units of size to give (32 down to 30), so long counts
    /// have little room to shrink.
    /// </summary>
    private static readonly TextStyle BarText = new(32, KvPalette.White, FontStyle.Bold) { Wrap = false, BestFit = true, MinSize = 30 };
    /// <summary>
    /// A copy of the plain bar style turned into a horizontal fill, so the bar's progress is set
    /// through FillAmount alone and its rect never changes.
    /// </summary>
    private static readonly ImageStyle Fill = ImageStyle.Shape("collection_bar_normal") with { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal };

    public static KvEachPetPart PetCard(Component parent)
    {
        var root = Ui.Node("eachPetPart", parent, Cell(KvPartsMenuLayout.PetCell));
        var c = root.Add<KvEachPetPart>(p => (p.NormalBar, p.GoldBar) = ("collection_bar_normal", "collection_bar_gold"));
        c.UpgradeButton = Ui.Button("UpgradeButton", root, Place.Filled(), new ButtonStyle(ImageStyle.Shape("card_common_inventory")));
        // The card's face is the button's own graphic, so changing the rarity picture changes what
        // is tapped. The cast throws if the button's graphic is of another type than Image.
        c.CardRarity = (Image)c.UpgradeButton.TargetGraphic!;
        c.CardRarityMask = Ui.Image("CardRarityMask", root, Place.Of(At.Top, 0, -10, 216, 128), ImageStyle.Shape("card_common_inventory_mask", KvPalette.White.WithAlpha(0.3f)));
        c.PetImage = Ui.Image("PetImage", root, Place.Of(At.Top, 0, -8, 132, 132), ImageStyle.Picture("pet_sprout_part"));
        // The lock is a child of the veil, so switching InactiveMask shows or hides both. The
        // badge, bar and arrow are made after it and so come later in sibling order, in front of
        // the veil.
        var veil = Ui.Image("InactiveMask", root, Place.Filled(), ImageStyle.Shape("collection_veil"));
        c.InactiveMask = veil.SceneObject;
        Ui.Image("Lock", veil, Place.Of(At.Top, 0, -40, 64, 64), ImageStyle.Picture("icon_lock"));

        var badge = Ui.Node("BolinhaStuff", root, Place.Of(At.TopLeft, 6, -6, 66, 66));
        c.LevelBG = Ui.Image("LevelBG", badge, Place.Filled(), ImageStyle.Shape("Circle"));
        c.LevelBGCircle = Ui.Image("LevelBGCircle", badge, Place.Filled(), ImageStyle.Shape("Ring"));
        c.Level = Ui.Label("Level", badge, Place.Filled(6), KvTextStyles.Number.With(KvPalette.White) with { Size = 38 }, "1");
        c.BolinhaStuff = badge.SceneObject;

        (c.BarImage, c.Parts) = Bar(root);
        c.UpArrow = Ui.Image("UpArrow", root, Place.Of(At.BottomRight, 2, 36, 58, 58), ImageStyle.Shape("collection_arrow_up"));
        // The pulse is attached while the hand is still active, and the hand is then hidden, so a
        // new card shows none until its component asks for it.
        c.TutHand = Ui.Image("TutHand", root, Place.Of(At.Center, 40, -40, 120, 120), ImageStyle.Picture("hand_pointer")).SceneObject;
        KvHomeLayout.Pulse(c.TutHand);
        c.TutHand.SetActive(false);
        // Null unless the machine is set up for development, so code using this field has to allow
        // for that.
        c.Gain10Parts = DebugButton(root);
        return c;
    }

    public static KvEachTilePart TileCard(Component parent)
    {
        var root = Ui.Node("eachTilePart", parent, Cell(KvPartsMenuLayout.OtherCell));
        var c = root.Add<KvEachTilePart>();
        // Must run before the letter is made: it creates TileImage, which the letter is parented
        // to and fills.
        Cosmetic(c, root);
        c.Letter = Ui.Label("Letter", c.TileImage!, Place.Filled(), KvTextStyles.Letter.With(70f), "A");
        return c;
    }

    public static KvEachFramePart FrameCard(Component parent)
    {
        var root = Ui.Node("eachFramePart", parent, Cell(KvPartsMenuLayout.OtherCell));
        var c = root.Add<KvEachFramePart>();
        // Made before the shared pieces so that the frame picture, TileImage, comes later and lies
        // over it. The photo is 96 wide under a frame of 116, leaving 10 of the frame on each
        // side.
        Ui.Image("Photo", root, Place.Of(At.Top, 0, -22, 96, 96), ImageStyle.Picture("avatar_standard_p2"));
        Cosmetic(c, root);
        return c;
    }

    /// <summary>
    /// Expects the root to hold nothing, or only what belongs between the card's background and its
    /// main picture, as FrameCard's photo does.
    /// </summary>
    private static void Cosmetic(KvEachCosmeticPart c, RectTransform root)
    {
        (c.NormalBar, c.ButtonEquip, c.ButtonEquipped) = ("collection_bar_normal", "collection_button_equip", "collection_button_equipped");
        c.CardRarity = Ui.Image("CardRarity", root, Place.Filled(), ImageStyle.Shape("card_common_inventory"));
        // Sent to the back because the root may already have a child. On a frame card the order
        // goes from photo, face to face, photo.
        c.CardRarity.SceneObject.SetAsFirstSibling();
        c.CardRarityMask = Ui.Image("CardRarityMask", root, Place.Of(At.Top, 0, -10, 216, 124), ImageStyle.Shape("card_common_inventory_mask", KvPalette.White.WithAlpha(0.3f)));
        // Placed just above the face: on a frame card face, photo, mask becomes face, mask, photo,
        // so the tint doesn't cover the photo. On a tile card it is already second and nothing
        // moves.
        c.CardRarityMask.SceneObject.SiblingIndex = 1;
        c.TileImage = Ui.Image("TileImage", root, Place.Of(At.Top, 0, -10, 116, 116), ImageStyle.Picture("tile_standart"));
        c.InactiveMask = Ui.Image("InactiveMask", root, Place.Filled(), ImageStyle.Shape("collection_veil")).SceneObject;
        // A node of its own around the bar lets the component switch track, fill and text together
        // through c.Bar.
        var bar = Ui.Node("Bar", root, Place.Filled());
        (c.BarImage, c.Parts) = Bar(bar);
        c.Bar = bar.SceneObject;
        // Takes up the same foot of the card as the bar: the button spans heights 10 to 74 and the
        // bar 12 to 60, so with both active the button covers it.
        c.EquipButton = Ui.Button("EquipButton", root, Place.Of(At.Bottom, 0, 10, 212, 64), new ButtonStyle(ImageStyle.Shape("collection_button_equip")));
        c.ButtonText = Ui.Label("ButtonText", c.EquipButton, Place.Filled(8), KvTextStyles.Button.With(36f));
        var mark = Ui.Image("NewText", root, Place.Of(At.TopRight, 8, 8, 130, 50), ImageStyle.Shape("Pill", KvPalette.Refusal));
        Ui.Localized("Text", mark, Place.Filled(4), KvTextStyles.SmallOnColour.With(KvPalette.White) with { Font = FontStyle.Bold }, "COLLECTION_NEW");
        c.NewText = mark.SceneObject;
        c.NewText.SetActive(false);
        c.Gain10Parts = DebugButton(root);
    }

    /// <summary>A grid cell's rect: placed from the upper left, pivot at its centre, so no row of cards stands at height 0.</summary>
    public static Place Cell(Vector2 size) => new(new At(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f)), Vector2.Zero, size);

    /// <summary>The parts bar at a card's foot: its track, its fill and the "held/needed" text.</summary>
    private static (Image, Text) Bar(Component parent)
    {
        // The fill is inset by 4 on each side, which leaves 204 by 40 of the 212 by 48 track. It
        // starts empty with "0/0" until the card's component writes real counts.
        var back = Ui.Image("BarBack", parent, Place.Of(At.Bottom, 0, 12, 212, 48), ImageStyle.Shape("collection_bar_back"));
        var fill = Ui.Image("BarImage", back, Place.Filled(4), Fill);
        fill.FillAmount = 0;
        var text = Ui.Label("Parts", back, Place.Filled(2), BarText, "0/0");
        return (fill, text);
    }

    /// <summary>The developer's parts button, built only on a machine set up for development.</summary>
    private static Button? DebugButton(Component root)
    {
        // Returning null leaves the button out of the tree altogether. Where it is allowed it
        // still starts hidden, so something else has to switch it on.
        if (!KvSecretMenu.Allowed) return null;
        var button = Ui.Button("Gain10Parts", root, Place.Of(At.TopRight, -4, -4, 84, 60), KvWidgets.Secondary);
        Ui.Label("Text", button, Place.Filled(4), KvTextStyles.Button.With(32f), "+10");
        button.SceneObject.SetActive(false);
        return button;
    }
}
