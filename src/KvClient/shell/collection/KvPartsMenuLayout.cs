/*
 * Builds the node tree of the collection page and wires its pieces into a KvPartsMenu, which Build
 * returns. Build adds that component first and then fills its fields with the help of Tab and
 * TabBadge for the tab row, List for the two scroll views, and SectionTitle and KvCollectionCards
 * for the templates. Creation order is also drawing order, so the tutorial board, the blocker and
 * the secret menu come after the card they must cover. The pets' list starts shown, while the
 * other list, the badges, the templates, the board and the blocker start hidden.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The collection page's tree inside its home panel: title, three tabs with badges, the pets'
/// grid and the tiles' and frames' grid in their scroll views, the card templates, the tutorial
/// board with the owl, the blocker, and (on a development machine) the hidden developer menu.
/// </summary>
public static class KvPartsMenuLayout
{
    /// <summary>
    /// Four cards and three gaps take 4 × 236 + 3 × 18 = 998, just inside GridWidth; a wider cell
    /// or gap would no longer fit four in a row.
    /// </summary>
    public static readonly Vector2 PetCell = new(236, 200), PetSpacing = new(18, 20);
    public static readonly Vector2 OtherCell = new(236, 202), OtherSpacing = new(18, 20);

    /// <summary>Width of both grids: four cards a row.</summary>
    public const float GridWidth = 1000;

    /// <summary>
    /// Offsets run down from the parent's top. Inside the card the tab row ends at 130 + 110 = 240,
    /// and the list runs from 270 to 270 + 1250 = 1520, 20 short of the card's height, so change
    /// ListTop and ListHeight together.
    /// </summary>
    private const float CardTop = -190, CardHeight = 1540, ListTop = -270, ListHeight = 1250;

    public static KvPartsMenu Build(Component panel)
    {
        var page = Ui.Node("KvPartsMenu", panel, Place.Filled());
        var m = page.Add<KvPartsMenu>(p =>
        {
            p.TabSelected = "collection_tab_on";
            p.TabNotSelected = "collection_tab_off";
        });
        var card = Ui.Image("Card", page, Place.Of(At.Top, 0, CardTop, 1040, CardHeight), ImageStyle.Shape("Panel"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -24, 700, 90), KvTextStyles.Title, "COLLECTION_TITLE");

        var tabs = Ui.Node("Tabs", card, Place.Of(At.Top, 0, -130, 1000, 110));
        m.PetsTab = Tab("PetsTab", tabs, -335, "COLLECTION_TAB_PETS");
        m.TilesTab = Tab("TilesTab", tabs, 0, "COLLECTION_TAB_TILES");
        m.FramesTab = Tab("FramesTab", tabs, 335, "COLLECTION_TAB_FRAMES");
        (m.NotificationTilesObj, m.NotificationsTilesValue) = TabBadge("NotificationTilesObj", m.TilesTab);
        (m.NotificationFramesObj, m.NotificationFramesValue) = TabBadge("NotificationFramesObj", m.FramesTab);

        (m.PetScrolls, m.PetScroll, m.contentBuddies) = List("PetScrolls", "PetScroll", "contentBuddies", card);
        // No column count is set here, unlike in the other grid, so four a row rests on the cell
        // size, the spacing and GridWidth.
        m.PetGrid = m.contentBuddies.Add<GridLayoutGroup>(g => (g.CellSize, g.Spacing) = (PetCell, PetSpacing));
        (m.OtherScrolls, m.GeneralScroll, m.content) = List("OtherScrolls", "GeneralScroll", "content", card);
        m.content.Add<GridLayoutGroup>(g => (g.CellSize, g.Spacing, g.Constraint, g.ConstraintCount) = (OtherCell, OtherSpacing, GridLayoutGroup.ConstraintKind.FixedColumnCount, 4));
        // Both lists occupy the same place under the tabs, so they must not be active together.
        m.OtherScrolls.SetActive(false);

        // Developer controls exist only on a machine set up for development.
        if (KvSecretMenu.Allowed)
        {
            // Where KvSecretMenu.Allowed is false this field is not set here, so code that uses
            // clearAll must expect null.
            m.clearAll = Ui.Button("clearAll", card, Place.Of(At.TopRight, -24, -30, 220, 80), KvWidgets.Secondary with { Caption = KvTextStyles.Button.With(34f) }, "COLLECTION_CLEAR_ALL");
            m.clearAll.SceneObject.SetActive(false);
        }

        var templates = Ui.Node("Templates", page, Place.Filled());
        templates.SceneObject.SetActive(false);
        m.eachPetPart = KvCollectionCards.PetCard(templates);
        // A bare node of a pet card's size: it can hold a grid cell open while drawing nothing.
        m.emptyPet = Ui.Node("emptyPet", templates, KvCollectionCards.Cell(PetCell)).SceneObject;
        m.eachTilePart = KvCollectionCards.TileCard(templates);
        m.eachFramePart = KvCollectionCards.FrameCard(templates);
        m.titlePetType = SectionTitle(templates);

        var board = Ui.Node("TutCollect", page, Place.Filled());
        m.TutCollectBoard = board.SceneObject;
        var boardCard = Ui.Image("TutCollectBoard", board, Place.Of(At.Bottom, 110, 230, 820, 300), ImageStyle.Shape("Panel"));
        m.TutCollectBoardText = Ui.Label("TutCollectBoardText", boardCard, Place.Filled(36), KvTextStyles.Body);
        var owl = Ui.Image("Owl", board, Place.Of(At.BottomLeft, 0, 190, 250, 250), ImageStyle.Picture("owl_talk"));
        m.Owl = owl.Add<Animator>(a => a.Controller = Clips.Controller("Owl", KvHomeLayout.Talk()));
        board.SceneObject.SetActive(false);

        // Created after the card and the board so that it lies over both; its clear colour keeps
        // it unseen while active.
        m.Blocker = Ui.Blocker("Blocker", page, Place.Filled(), ImageStyle.Shape(null, Color.Clear)).SceneObject;
        m.Blocker.SetActive(false);

        KvSecretMenuLayout.Build(page, Place.Of(At.Top, 0, CardTop - 10, 600, 110));
        return m;
    }

    private static Button Tab(string name, Component tabs, float x, string key) =>
        Ui.Button(name, tabs, Place.Of(At.Center, x, 0, 320, 110), new ButtonStyle(ImageStyle.Shape("collection_tab_on"), KvTextStyles.ButtonDark.With(48f)), key);

    /// <summary>
    /// Returns the badge's object and its label separately, since one is switched on and off and
    /// the other takes the count. The positive offsets push the badge 14 right and 22 up past the
    /// tab's corner.
    /// </summary>
    private static (SceneObject, Text) TabBadge(string name, Component tab)
    {
        var badge = Ui.Image(name, tab, Place.Of(At.TopRight, 14, 22, 72, 72), ImageStyle.Shape("collection_badge"));
        var value = Ui.Label("Value", badge, Place.Filled(10), KvTextStyles.Number.With(KvPalette.White) with { Size = 36, MinSize = 30 });
        badge.SceneObject.SetActive(false);
        return (badge.SceneObject, value);
    }

    /// <summary>A clipped scroll view below the tabs and its content, anchored to the top, four cards wide.</summary>
    private static (SceneObject, ScrollRect, RectTransform) List(string name, string scrollName, string contentName, Component card)
    {
        var holder = Ui.Node(name, card, Place.Of(At.Top, 0, ListTop, GridWidth, ListHeight));
        var view = Ui.Blocker(scrollName, holder, Place.Filled(), ImageStyle.Shape(null, Color.Clear));
        // The mask needs a graphic to clip to, but that graphic itself must not be drawn.
        view.Add<Mask>(mask => mask.ShowMaskGraphic = false);
        // Zero extra width makes the content as wide as the view. It starts exactly as tall as the
        // view, so there is nothing to scroll until its height is raised.
        var content = Ui.Node(contentName, view, new Place(At.TopEdge, Vector2.Zero, new Vector2(0, ListHeight)));
        var scroll = view.Add<ScrollRect>(s => (s.Content, s.Horizontal, s.Vertical) = (content, false, true));
        return (holder.SceneObject, scroll, content);
    }

    /// <summary>A section title: the section's name at the left and its count at the right.</summary>
    private static SceneObject SectionTitle(Component templates)
    {
        var title = Ui.Node("titlePetType", templates, Place.Of(At.TopEdge, 0, 64));
        // The right inset of 250 keeps a long name clear of the count, which takes the last 10 +
        // 220 = 230, leaving a gap of 20.
        Ui.Label("Name", title, Place.Inset(10, 0, 250, 0), KvTextStyles.Body.With(KvPalette.Ink) with { Align = TextAnchor.MiddleLeft, Font = FontStyle.Bold });
        Ui.Label("Count", title, Place.Of(At.Right, -10, 0, 220, 60), KvTextStyles.Body.With(KvPalette.Muted) with { Align = TextAnchor.MiddleRight });
        return title.SceneObject;
    }
}
