using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// A rect's whole placement in one value: where it hangs (<see cref="At"/>), the offset of its
/// pivot from there (canvas units, y up), its size, and a margin that keeps it that far inside
/// the parent's edges. On a stretched axis the size is what it adds to the parent's span (0: the
/// span itself); on a pinned axis at an edge the margin moves it inward; a centred axis ignores it.
/// </summary>
public readonly record struct Place(At Anchor, Vector2 Position, Vector2 Size, float Margin = 0)
{
    /// <summary>A rect of a size at a point of the parent.</summary>
    public static Place Of(At at, float x, float y, float width, float height, float inset = 0) =>
        new(at, new Vector2(x, y), new Vector2(width, height), inset);

    /// <summary>A rect of a size at a point, with no offset.</summary>
    public static Place Of(At at, float width, float height) => new(at, Vector2.Zero, new Vector2(width, height));

    /// <summary>The whole parent, less an inset on every side.</summary>
    public static Place Filled(float inset = 0) => new(At.Fill, Vector2.Zero, Vector2.Zero, inset);

    /// <summary>The whole parent, less its own inset on each side (canvas units, inward).</summary>
    public static Place Inset(float left, float top, float right, float bottom) =>
        new(At.Fill, new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-(left + right), -(top + bottom)));

    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = Anchor.AnchorMin;
        rect.AnchorMax = Anchor.AnchorMax;
        rect.Pivot = Anchor.Pivot;
        var size = Size;
        var position = Position;
        for (int axis = 0; axis < 2; axis++)
        {
            float min = axis == 0 ? Anchor.AnchorMin.X : Anchor.AnchorMin.Y;
            float pivot = axis == 0 ? Anchor.Pivot.X : Anchor.Pivot.Y;
            if (Anchor.Stretches(axis))
            {
                // The margin comes off both ends; the pivot's share of it moves the position back.
                Set(ref size, axis, Get(size, axis) - 2 * Margin);
                Set(ref position, axis, Get(position, axis) + Margin * (1 - 2 * pivot));
            }
            else if (min <= 0 || min >= 1)
            {
                Set(ref position, axis, Get(position, axis) + (min <= 0 ? Margin : -Margin));
            }
        }
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
