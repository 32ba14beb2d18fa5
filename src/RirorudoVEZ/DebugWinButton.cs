using Kovesk.Engine;

namespace MeridianUI;

/// <summary>Marks an object of the scene; it has no behaviour.</summary>
public class DebugWinButton : Behaviour
{
}
