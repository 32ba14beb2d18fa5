/*
 * Builds the board as a tree of nodes, from the top down: Build makes the band and the row of
 * columns, Column fills one column with rows, Row makes one word strip and Tile one letter. The
 * component that drives a set of nodes is added after them, because its initialiser stores
 * references to them. No word is dealt here: the KvColumnManager that Build returns, and its
 * columns, deal words to the finished rows. The sizes and spacings set here are what tiles and
 * columns later capture as their defaults for scaling.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The board band of the match screen: three columns of word rows on the arena's board panel,
/// each row a strip of letter tiles over its coloured bar, its tip badge and its eraser, and the
/// darkness curtain over the whole band. Sizes are at letter scale 1; the rows scale themselves.
/// </summary>
public static class KvBoardLayout
{
    /// <summary>A tile's side at letter scale 1, the room a row keeps around its tiles, and the bar's reach past them.</summary>
    public const float TileSize = 60, TileSpacing = 6, RowPadding = 10, BarOverhang = 14, EraserScale = 0.35f;
    /// <summary>
    /// Build makes 3 × 10 = 30 rows and 240 tiles up front. Dealing only fills or hides rows that
    /// exist, so these counts cap what a board can show.
    /// </summary>
    public const int Columns = 3, RowsPerColumn = 10, TilesPerRow = 8;

    /// <summary>Letters of words nobody found, shown at the round's end.</summary>
    public static readonly Color UnfoundLetter = KvPalette.White;

    /// <summary>The empty slot, the letter's back, the tip tile and the bar.</summary>
    public const string SlotSprite = "board_slot", LetterSprite = "board_letter", TipSprite = "board_tip", BarSprite = "board_bar", BadgeSprite = "board_badge";

    public static KvColumnManager Build(Component parent, Place place)
    {
        var band = Ui.Node("Board", parent, place);
        Ui.Image("BoardPanel", band, Place.Filled(), ImageStyle.Shape("arena_amazon_board"));
        var columnsNode = Ui.Node("Columns", band, Place.Of(At.Center, 0, 0, 10, 10));
        var row = columnsNode.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 40;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            g.Padding = new RectOffset(16, 16, 16, 16);
        });
        // The 10 by 10 given to the node is only a starting size; the fitter replaces it with what
        // the columns need, and the manager's LateUpdate compares that preferred size with the
        // band.
        columnsNode.Add<ContentSizeFitter>(f => { f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize; f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize; });
        var columns = new List<KvColumnContainer>();
        for (int c = 0; c < Columns; c++) columns.Add(Column("Column" + c, columnsNode));
        var manager = columnsNode.Add<KvColumnManager>(m =>
        {
            m.allColumns = columns;
            // The field is called VerticalLayoutGroup but holds the horizontal group that sets the
            // columns side by side; its spacing is the gap between columns.
            m.VerticalLayoutGroup = row;
            m.Band = band;
            // Only X of Position is used when the manager places the board; Y and Z keep their
            // current values. The spacing replaces the 40 set above once two or three columns are
            // in use.
            m.TwoCollumns = new AllCollunsConfiguration { Spacing = 70, Position = new Vector3(UIScreen.ReferenceWidth / 2, 0, 0) };
            m.ThreeCollumns = new AllCollunsConfiguration { Spacing = 34, Position = new Vector3(UIScreen.ReferenceWidth / 2, 0, 0) };
        });
        var darkness = Ui.Blocker("Darkness", band, Place.Filled(), ImageStyle.Shape("Panel", new Color(0.05f, 0.04f, 0.16f, 0.94f)));
        Ui.Image("Moon", darkness, Place.Of(At.Center, 0, 0, 220, 220), ImageStyle.Picture("pw_darkness"));
        // The component hides its own object when it binds, so the curtain is not switched off
        // here.
        darkness.Add<KvBoardBlockerComponent>();
        return manager;
    }

    private static KvColumnContainer Column(string name, Component parent)
    {
        var node = Ui.Node(name, parent, Place.Of(At.Center, 10, 10));
        var stack = node.Add<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 12;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        node.Add<ContentSizeFitter>(f => { f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize; f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize; });
        // Rows count from 1 and the number becomes the row's Index. Each column starts again at 1,
        // so an Index identifies a row only within its column.
        for (int r = 1; r <= RowsPerColumn; r++) Row("Row" + r, node, r);
        // Added after the rows, because the container's Awake walks them to register their
        // letters.
        return node.Add<KvColumnContainer>(c => c.layoutGroup = stack);
    }

    private static KvWordComponent Row(string name, Component parent, int index)
    {
        float h = TileSize + RowPadding;
        var node = Ui.Node(name, parent, Place.Of(At.Center, TileSize * TilesPerRow, h));
        var backing = Ui.Node("BackgroundColleredWordTransform", node, Place.Of(At.Center, 0, 0, TileSize * TilesPerRow, h));
        // The bar starts with width 0, 7 units left of the row (half of BarOverhang), so it covers
        // nothing until it is given a width. The badge below starts the same way, 4 units taller.
        var bar = Ui.Image("BackgroundImg", node, Place.Of(At.Left, -BarOverhang / 2, 0, 0, TileSize + 10), ImageStyle.Shape(BarSprite));
        var badge = Ui.Image("BackgroundTip2xImg", node, Place.Of(At.Left, -BarOverhang / 2, 0, 0, TileSize + 14), ImageStyle.Shape(BadgeSprite, KvPalette.Gold));
        var x2 = Ui.Label("X2Text", badge, Place.Of(At.Right, -4, 0, 52, TileSize), new TextStyle(30, KvPalette.Ink, FontStyle.Bold) { Wrap = false });
        var letters = Ui.Node("LettersContainer", node, Place.Filled());
        var group = letters.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = TileSpacing;
            g.ChildAlignment = TextAnchor.MiddleLeft;
            g.Padding = new RectOffset(RowPadding / 2, 0, 0, 0);
        });
        for (int i = 0; i < TilesPerRow; i++) Tile("Tile" + i, letters);
        var eraser = Ui.Image("Eraser", node, Place.Of(At.Left, 0, 0, 123.2775f * 1.8f * EraserScale, 101.3694f * 1.8f * EraserScale), ImageStyle.Shape("Pill", KvPalette.Refusal));
        // Starts transparent; the Erase clip fades it in from alpha 0 and Reset fades it out
        // again.
        eraser.Color = KvPalette.Refusal.WithAlpha(0);
        var eraserAnim = eraser.Add<Animator>(a => a.Controller = KvBoardAnimations.Eraser());
        var anim = node.Add<Animator>(a => a.Controller = KvBoardAnimations.Row());
        return node.Add<KvWordComponent>(w =>
        {
            w.Index = index;
            w.LettersContainer = letters;
            w.BackgroundColleredWordTransform = backing;
            w.layoutGroup = group;
            w.Anim = anim;
            w.BackgroundImg = bar;
            w.BackgroundTip2xImg = badge;
            w.X2Text = x2;
            w._stealAnimator = eraserAnim;
            w._stealEraserImage = eraser.RectTransform;
            w.BackGroundColorP1 = KvPalette.Blue;
            w.BackGroundColorP2 = KvPalette.Orange;
        });
    }

    private static KvLetterComponent Tile(string name, Component parent)
    {
        var node = Ui.Node(name, parent, Place.Of(At.Center, TileSize, TileSize));
        // Image and TipTile start at alpha 0, as the InitialState clip holds them. Pulse turns the
        // Image opaque and RevealedByPower the TipTile, each hiding the other.
        var image = Ui.Image("Image", node, Place.Of(At.Center, TileSize, TileSize), ImageStyle.Shape(LetterSprite, KvPalette.Blue.WithAlpha(0)));
        var tip = Ui.Image("TipTile", node, Place.Of(At.Center, TileSize, TileSize), ImageStyle.Shape(TipSprite, KvPalette.Gold.WithAlpha(0)));
        var slot = Ui.Image("Slot", node, Place.Of(At.Center, TileSize, TileSize), ImageStyle.Shape(SlotSprite));
        // The font is 60 × 0.66 = 39.6. KvLetterComponent captures it as the size for scale 1, so
        // changing it here changes the letter at every scale.
        var letter = Ui.Label("TmpLetter", node, Place.Filled(), new TextStyle(TileSize * 0.66f, KvPalette.White, FontStyle.Bold) { Wrap = false });
        var anim = node.Add<Animator>(a => a.Controller = KvBoardAnimations.Tile());
        return node.Add<KvLetterComponent>(t =>
        {
            t.Slot = slot.RectTransform;
            t.Image = image.RectTransform;
            t.TipTile = tip.RectTransform;
            t.TmpLetter = letter;
            t.Anim = anim;
        });
    }
}
