/*
 * Checks where rects and layout groups end up on the canvas, against numbers worked out by hand.
 * Each test builds its own UiScene, hangs rects under its canvas and compares their bounds in
 * canvas units, where y grows upwards and the centre is (540, 960). The tests of anchors and of
 * parent transforms read bounds straight after setting properties. The tests of layout groups
 * first call UISystem.Current.Layout on the canvas, the pass in which groups place and size their
 * children.
 */
using System.Numerics;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Compares by distance, since scaling and rotating floats can leave a rounding error that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Anchors_pivot_and_position_place_the_rect_against_its_parent()
    {
        using var s = new UiScene();
        var panel = s.Rect("Panel", new Vector2(400, 300));
        // Upper-right corner anchor, pivot at the child's own upper right, 10 units in.
        var child = UIObject.Create("Child", panel);
        // The anchor is the parent's corner at (740, 1110) and the pivot is the child's own point
        // measured from it, so the offset of -10 puts the child's upper right at (730, 1100).
        child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(1, 1);
        child.SizeDelta = new Vector2(50, 20);
        child.AnchoredPosition = new Vector2(-10, -10);
        var b = child.WorldBounds;
        // Taking the size 50 x 20 from (730, 1100) gives a lower left of (680, 1080).
        Near(new Vector2(540 + 200 - 10 - 50, 960 + 150 - 10 - 20), b.Min);
        Near(new Vector2(50, 20), b.Size);

        // Stretched with margins follows the parent when it resizes.
        var fill = UIObject.Create("Fill", panel);
        fill.Stretch();
        // On a stretched rect the offsets are margins from the parent's lower left and upper
        // right, so inward is positive for OffsetMin and negative for OffsetMax: 400 - 5 - 5 =
        // 390.
        fill.OffsetMin = new Vector2(5, 5);
        fill.OffsetMax = new Vector2(-5, -5);
        Near(new Vector2(390, 290), fill.Size);
        // Nothing is set on fill after this, so its new size can only come from the parent.
        panel.SizeDelta = new Vector2(200, 100);
        Near(new Vector2(190, 90), fill.Size);
        Near(new Vector2(540 - 95, 960 - 45), fill.WorldBounds.Min);
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_to_the_children()
    {
        using var s = new UiScene();
        var panel = s.Rect("Panel", new Vector2(100, 100));
        panel.LocalScale = new Vector3(2, 2, 1);
        panel.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = s.Rect("Child", new Vector2(10, 10), new Vector2(20, 0), panel);
        // (20, 0) scaled by 2 and turned a quarter counter-clockwise is (0, 40) from the centre.
        Near(UiScene.Centre + new Vector2(0, 40), new Vector2(child.Position.X, child.Position.Y));
        // The child is square, so the quarter turn leaves its box alone and only the scale shows:
        // 10 x 2 = 20.
        Near(new Vector2(20, 20), child.WorldBounds.Size);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 155f, 10f)]
    [InlineData(TextAnchor.UpperRight, 300f, 10f)]
    public void Horizontal_group_spaces_children_and_aligns_the_row(TextAnchor alignment, float firstX, float topOffset)
    {
        using var s = new UiScene();
        var row = s.Rect("Row", new Vector2(500, 200));
        var g = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new RectOffset(10, 10, 10, 10);
        g.Spacing = 20;
        g.ChildAlignment = alignment;
        var kids = Enumerable.Range(0, 3).Select(i => s.Rect("c" + i, new Vector2(50, 40), null, row)).ToList();
        // An inactive child must take no slot. Counted, it would widen the row from 190 to 260 and
        // move the centred and right-aligned starts.
        var hidden = s.Rect("hidden", new Vector2(50, 40), null, row);
        hidden.SceneObject.SetActive(false);
        UISystem.Current.Layout(s.Canvas.SceneObject);

        // 3 x 50 + 2 x 20 = 190 wide; inner width 480.
        float rowLeft = 540 - 250, rowTop = 960 + 100;
        for (int i = 0; i < 3; i++)
        {
            var b = kids[i].WorldBounds;
            // The first child starts at 10 + (480 - 190) / 2 = 155 when centred and 10 + 480 - 190
            // = 300 at the right; each next one is 50 + 20 further.
            Assert.Equal(rowLeft + firstX + i * 70, b.X, 2);
            Assert.Equal(40, b.Height, 2);
            if (alignment != TextAnchor.MiddleCenter) Assert.Equal(rowTop - topOffset, b.YMax, 2);
            else Assert.Equal(960, b.Center.Y, 2);
        }
        Assert.Equal(10 + 190 + 10, g.PreferredWidth, 2);
    }

    [Fact]
    public void Vertical_group_with_child_control_shares_spare_height_by_flexibility()
    {
        using var s = new UiScene();
        var col = s.Rect("Col", new Vector2(300, 400));
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.ChildControlHeight = g.ChildControlWidth = true;
        g.ChildForceExpandWidth = true;
        var fixedOne = s.Rect("fixed", new Vector2(10, 100), null, col);
        var flex = s.Rect("flex", new Vector2(10, 50), null, col);
        // As the only child with a flexible height set, it takes what the fixed one leaves: 400 -
        // 100 = 300.
        flex.SceneObject.AddComponent<LayoutElement>().FlexibleHeight = 1;
        UISystem.Current.Layout(s.Canvas.SceneObject);

        Assert.Equal(100, fixedOne.Height, 2);
        Assert.Equal(300, flex.Height, 2);
        Assert.Equal(300, flex.Width, 2);
        Assert.Equal(960 + 200, fixedOne.WorldBounds.YMax, 2);
        Assert.Equal(960 - 200, flex.WorldBounds.Y, 2);
    }

    [Fact]
    public void Grid_fills_rows_by_the_width_and_a_fitter_sizes_scroll_content()
    {
        using var s = new UiScene();
        var content = s.Rect("Content", new Vector2(340, 10));
        // With the pivot on the top edge, the content grows downwards when the fitter changes its
        // height from 10 to 260.
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Three columns need 3 x 100 + 2 x 20 = 340, exactly the content's width, so 7 cells make
        // 3 rows.
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(20, 10);
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => s.Rect("cell" + i, new Vector2(1, 1), null, content)).ToList();
        UISystem.Current.Layout(s.Canvas.SceneObject);

        Assert.Equal((3, 3), grid.GridShape());
        Assert.Equal(3 * 80 + 2 * 10, content.Height, 2);
        var left = content.WorldBounds.X;
        var top = content.WorldBounds.YMax;
        var fourth = cells[4].WorldBounds; // row 1, column 1
        // One column to the right is 100 + 20, and one row down is 80 + 10.
        Assert.Equal(left + 120, fourth.X, 2);
        Assert.Equal(top - 90, fourth.YMax, 2);
        Assert.Equal(new Vector2(100, 80), fourth.Size);
    }
}
