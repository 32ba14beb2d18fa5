using System.Numerics;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// Places the active children on a circle of radius <see cref="fDistance"/>: the first at
/// <see cref="StartAngle"/>, the next ones (MaxAngle - MinAngle) / (n - 1) degrees further on,
/// counter-clockwise. The input passes and showing the group recompute it; the set passes do nothing.
/// </summary>
public class KVRadialLayoutGroup : LayoutGroup
{
    private const float DegreesToRadians = 0.017453292f;

    public float fDistance;
    public float StartAngle;
    public float MinAngle;
    public float MaxAngle = 360f;

    protected override void OnEnable() => CalculateRadial();

    public override void CalculateLayoutInputHorizontal() => CalculateRadial();
    public override void CalculateLayoutInputVertical() => CalculateRadial();
    public override void SetLayoutHorizontal() { }
    public override void SetLayoutVertical() { }

    public void CalculateRadial()
    {
        // The children are not held for other layouts between passes: each pass places them afresh.
        int n = 0;
        foreach (var child in SceneObject.Children)
            if (child.ActiveInHierarchy) n++;
        if (n == 0) return;
        float step = n > 1 ? (MaxAngle - MinAngle) / (n - 1) : 0;
        float a = StartAngle;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveInHierarchy) continue;
            if (child.Transform is RectTransform rt)
            {
                // Centred anchors first, so the local position below is measured from the group's centre.
                rt.Pivot = rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            }
            float rad = a * DegreesToRadians;
            child.Transform.LocalPosition = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0) * fDistance;
            a += step;
        }
    }
}
