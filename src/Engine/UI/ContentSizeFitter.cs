namespace Kovesk.Engine.UI;

/// <summary>Sizes its own rect to what its layout group or text prefers (a scroll view's content, say).</summary>
public class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode HorizontalFit;
    public FitMode VerticalFit;

    public void SetLayoutHorizontal()
    {
        if (HorizontalFit == FitMode.PreferredSize && Transform is RectTransform rt)
            rt.SetSizeWithCurrentAnchors(0, LayoutUtility.GetPreferredSize(rt, 0));
    }

    public void SetLayoutVertical()
    {
        if (VerticalFit == FitMode.PreferredSize && Transform is RectTransform rt)
            rt.SetSizeWithCurrentAnchors(1, LayoutUtility.GetPreferredSize(rt, 1));
    }
}
