/*
 * Measures and places children in a single line, with IsVertical choosing the axis they run along.
 * The input passes store padding plus content size through Total, and the set passes hand out the
 * real rect size through SetAxis. Both go through ChildSize, so they agree on a child's base size.
 * The horizontal input pass must come first, because it collects the children.
 */
namespace Kovesk.Engine.UI;

/// <summary>
/// Children in a row or a column with spacing. With child control on an axis the group sets the
/// children's sizes on it (preferred sizes, spare space shared by flexible children, or by all when
/// force-expand is on); without it the children keep their sizes and are only positioned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        TotalPreferredWidth = Total(0);
    }

    public override void CalculateLayoutInputVertical()
    {
        TotalPreferredHeight = Total(1);
    }

    public override void SetLayoutHorizontal() => SetAxis(0);
    public override void SetLayoutVertical() => SetAxis(1);

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(RectTransform c, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : CurrentSize(c, axis);

    private float Total(int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // True when this axis is the one children are lined up on; on the other axis they overlap
        // in extent, so the largest counts instead of the sum.
        bool along = (axis == 1) == IsVertical;
        float sum = 0;
        foreach (var c in RectChildren)
        {
            float s = ChildSize(c, axis);
            sum = along ? sum + s : Math.Max(sum, s);
        }
        if (along && RectChildren.Count > 1) sum += Spacing * (RectChildren.Count - 1);
        return pad + sum;
    }

    private void SetAxis(int axis)
    {
        if (RectChildren.Count == 0) return;
        var size = RectTransform.Size;
        float inner = axis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        bool along = (axis == 1) == IsVertical;
        if (!along)
        {
            foreach (var c in RectChildren)
            {
                // Across the line a controlled child fills the inner size when expanding, and
                // otherwise gets its preferred size capped at the inner size.
                float s = Controls(axis) ? (Expands(axis) ? inner : Math.Min(ChildSize(c, axis), inner)) : CurrentSize(c, axis);
                SetChildAlongAxis(c, axis, AlignedStart(axis, s), s);
            }
            return;
        }
        int n = RectChildren.Count;
        // Small groups use the stack to avoid an allocation in each pass; the 256 limit bounds the
        // stack use to 1 KB.
        Span<float> sizes = n <= 256 ? stackalloc float[n] : new float[n];
        float sum = Spacing * (n - 1);
        float flexTotal = 0;
        for (int i = 0; i < n; i++)
        {
            sizes[i] = ChildSize(RectChildren[i], axis);
            sum += sizes[i];
            if (Controls(axis)) flexTotal += Flex(RectChildren[i], axis);
        }
        float spare = inner - sum;
        if (Controls(axis) && spare > 0 && flexTotal > 0)
        {
            // Shares spare space by weight: inner 300, sizes 50 and 100 and spacing 10 leave 140,
            // so two equal weights give 120 and 170.
            for (int i = 0; i < n; i++) sizes[i] += spare * Flex(RectChildren[i], axis) / flexTotal;
            sum = inner;
        }
        // If the children overflow, the spare space is negative and a centred line sticks out on
        // both sides.
        float pos = AlignedStart(axis, sum);
        for (int i = 0; i < n; i++)
        {
            SetChildAlongAxis(RectChildren[i], axis, pos, sizes[i]);
            pos += sizes[i] + Spacing;
        }
    }

    /// <summary>
    /// Force-expand sets a minimum weight of 1; a larger flexible size still wins.
    /// </summary>
    private float Flex(RectTransform c, int axis) => Math.Max(LayoutUtility.GetFlexibleSize(c, axis), Expands(axis) ? 1f : 0f);
}
