using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>One pointer's state as the handlers see it; positions in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public float ScrollDelta;

    /// <summary>The object the pointer is over (the hit graphic's object), or null.</summary>
    public SceneObject? PointerEnter;

    /// <summary>The object that took the press (the down or click handler), or null.</summary>
    public SceneObject? PointerPress;

    /// <summary>The object that may take a drag, or null.</summary>
    public SceneObject? PointerDrag;

    public bool Dragging;
    public bool EligibleForClick;
    public double ClickTime;
}
