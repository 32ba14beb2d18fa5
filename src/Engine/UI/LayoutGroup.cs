namespace Kovesk.Engine.UI;

/// <summary>
/// Base of the components that place their children: the children that take part are the active
/// ones that do not ignore layout, in sibling order. The layout passes run every frame before
/// drawing, so changes show in the frame they are made.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    public RectOffset Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    protected readonly List<RectTransform> RectChildren = new();
    protected float TotalPreferredWidth = -1, TotalPreferredHeight = -1;

    public RectTransform RectTransform => (RectTransform)Transform;

    public virtual float PreferredWidth => TotalPreferredWidth;
    public virtual float PreferredHeight => TotalPreferredHeight;
    public virtual float FlexibleWidth => 0;
    public virtual float FlexibleHeight => 0;

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void CollectChildren()
    {
        RectChildren.Clear();
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is var child && child.ActiveInHierarchy && child.Transform is RectTransform rt && !LayoutUtility.IgnoresLayout(child))
                RectChildren.Add(rt);
    }

    /// <summary>Where a block of this size starts inside the padded rect along an axis (0: x from left, 1: y from top).</summary>
    protected float AlignedStart(int axis, float blockSize)
    {
        var size = RectTransform.Size;
        float inner = axis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        float spare = inner - blockSize;
        int a = (int)ChildAlignment;
        float f = axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        return (axis == 0 ? Padding.Left : Padding.Top) + spare * f;
    }

    /// <summary>Places a child along one axis: offset from the left (axis 0) or top (axis 1) edge, and size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float offset, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var pos = child.AnchoredPosition;
        var delta = child.SizeDelta;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0;
            delta.X = size;
            pos.X = offset + size * child.Pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            delta.Y = size;
            pos.Y = -offset - size * (1 - child.Pivot.Y);
        }
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = delta;
        child.AnchoredPosition = pos;
    }

    protected static float CurrentSize(RectTransform rt, int axis) => axis == 0 ? rt.Width : rt.Height;
}
