using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// Where a rect hangs in its parent: its anchors (fractions of the parent rect, y up) and its
/// pivot. The nine points pin a rect of its own size; <see cref="Fill"/>, the halves and the
/// edges stretch it along one or both axes.
/// </summary>
public readonly record struct At(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot)
{
    private static At Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));

    public static readonly At TopLeft = Point(0, 1);
    public static readonly At Top = Point(0.5f, 1);
    public static readonly At TopRight = Point(1, 1);
    public static readonly At Left = Point(0, 0.5f);
    public static readonly At Center = Point(0.5f, 0.5f);
    public static readonly At Right = Point(1, 0.5f);
    public static readonly At BottomLeft = Point(0, 0);
    public static readonly At Bottom = Point(0.5f, 0);
    public static readonly At BottomRight = Point(1, 0);

    /// <summary>The whole parent.</summary>
    public static readonly At Fill = new(Vector2.Zero, Vector2.One, new Vector2(0.5f));

    public static readonly At TopHalf = new(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 1));
    public static readonly At BottomHalf = new(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f, 0));
    public static readonly At LeftHalf = new(Vector2.Zero, new Vector2(0.5f, 1), new Vector2(0, 0.5f));
    public static readonly At RightHalf = new(new Vector2(0.5f, 0), Vector2.One, new Vector2(1, 0.5f));

    /// <summary>Across the parent's top edge: full width, a height of its own.</summary>
    public static readonly At TopEdge = new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
    public static readonly At BottomEdge = new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
    /// <summary>Down the parent's left edge: full height, a width of its own.</summary>
    public static readonly At LeftEdge = new(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
    public static readonly At RightEdge = new(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f));

    /// <summary>Whether the rect spans the parent along x (0) or y (1).</summary>
    public bool Stretches(int axis) => axis == 0 ? AnchorMax.X > AnchorMin.X : AnchorMax.Y > AnchorMin.Y;
}
