/*
 * Answers a layout group's questions about one child. Both size lookups let a non-negative
 * LayoutElement value win, then take the largest value among the active layout components. They
 * differ in the last resort: preferred size falls back to the current rect, flexible size to 0.
 */
namespace Kovesk.Engine.UI;

/// <summary>The sizes a layout group uses for a child, from its layout element, its own layout, or its rect.</summary>
public static class LayoutUtility
{
    /// <summary>axis 0: width, 1: height.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var o = rt.SceneObject;
        var le = o.GetComponent<LayoutElement>();
        float v = le == null ? -1 : axis == 0 ? le.PreferredWidth : le.PreferredHeight;
        if (v >= 0) return v;
        float best = -1;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Disabled behaviours are skipped, so a switched-off layout group does not affect the
            // size.
            if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
            float p = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            if (p > best) best = p;
        }
        // Stays at -1 when no component has an opinion; a preferred size of 0 is a real answer.
        if (best >= 0) return best;
        return axis == 0 ? rt.Width : rt.Height;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var o = rt.SceneObject;
        var le = o.GetComponent<LayoutElement>();
        float v = le == null ? -1 : axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
        if (v >= 0) return v;
        float best = 0;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement e && comps[i] is not Behaviour { IsActiveAndEnabled: false })
                best = Math.Max(best, axis == 0 ? e.FlexibleWidth : e.FlexibleHeight);
        return best;
    }

    /// <summary>
    /// A disabled LayoutElement does not take its object out of the layout.
    /// </summary>
    public static bool IgnoresLayout(SceneObject o) => o.GetComponent<LayoutElement>() is { IgnoreLayout: true, IsActiveAndEnabled: true };
}
