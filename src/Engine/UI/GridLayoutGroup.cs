/*
 * Sizes and places children in a uniform grid whose shape comes from the child count and the
 * constraint. GridShape is worked out afresh in each pass, because a flexible grid depends on the
 * current rect width. CalculateLayoutInputHorizontal has to run before the other passes, since its
 * base call refills RectChildren, which they read.
 */
using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// Children in cells of one size, filled row by row (or column by column) from the upper left; the
/// column count follows the width unless a fixed column or row count is set.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintKind { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public Axis StartAxis = Axis.Horizontal;
    public ConstraintKind Constraint = ConstraintKind.Flexible;
    public int ConstraintCount = 2;

    public (int Columns, int Rows) GridShape()
    {
        int n = RectChildren.Count;
        if (n == 0) return (0, 0);
        int cols;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case ConstraintKind.FixedRowCount:
                // Rounds up so that no child is left without a cell: 7 children with a count of 3
                // give (7 + 2) / 3 = 3 columns.
                cols = (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount);
                break;
            default:
                float inner = RectTransform.Width - Padding.Horizontal;
                // N cells need only N - 1 gaps, so one spacing is added before dividing: width
                // 320, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding
                // error from losing an exactly fitting column.
                cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        // Empty columns are dropped, so alignment and preferred width count just the cells in use.
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var (cols, _) = GridShape();
        TotalPreferredWidth = Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
    }

    public override void CalculateLayoutInputVertical()
    {
        var (_, rows) = GridShape();
        TotalPreferredHeight = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    public override void SetLayoutHorizontal() => Place(0);
    public override void SetLayoutVertical() => Place(1);

    private void Place(int axis)
    {
        var (cols, rows) = GridShape();
        // Also keeps the divisions by cols and rows below away from zero.
        if (cols == 0) return;
        int n = RectChildren.Count;
        // With vertical start the same count of columns is filled column by column.
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float startX = AlignedStart(0, blockW), startY = AlignedStart(1, blockH);
        for (int i = 0; i < n; i++)
        {
            // With 5 children in 2 columns and 3 rows, a vertical start puts indices 0 to 2 in
            // column 0 and 3 to 4 in column 1.
            int col = StartAxis == Axis.Horizontal ? i % cols : i / rows;
            int row = StartAxis == Axis.Horizontal ? i / cols : i % rows;
            if (axis == 0) SetChildAlongAxis(RectChildren[i], 0, startX + col * (CellSize.X + Spacing.X), CellSize.X);
            else SetChildAlongAxis(RectChildren[i], 1, startY + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
