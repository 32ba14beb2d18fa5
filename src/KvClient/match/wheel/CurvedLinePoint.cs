using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>One vertex of the selection line, at its object's canvas position.</summary>
public class CurvedLinePoint : Behaviour
{
    public bool showGizmo = true;
    public float gizmoSize = 0.1f;
    public Color gizmoColor = new(1, 0, 0, 0.5f);
}
