using Kovesk.Engine;
using Pallister.Patterns;

namespace MeridianUI;

/// <summary>
/// Boots the UI states when it wakes: registers every panel of the scene (inactive ones too), gives
/// the listed states their layers, then switches the start-up states on. Panels must exist when it
/// wakes, so the scene adds it last. Destroying it unregisters the panels.
/// </summary>
public class UIDefault : Behaviour
{
    public List<StatePreview> LayeredStates = new();
    public List<string> ActiveStates = new();

    /// <summary>Used only by authoring tools; not read at run time.</summary>
    public List<string> EditorActiveStates = new();

    protected readonly List<UIPanel> _panels = new();

    protected override void Awake()
    {
        foreach (var root in SceneObject.World.Roots.ToArray())
        {
            foreach (var panel in root.GetComponentsInChildren<UIPanel>(includeInactive: true))
            {
                _panels.Add(panel);
                panel.Register();
            }
        }
        var service = ServiceProvider.GetService<UIStateService>();
        foreach (var s in LayeredStates) service.RegisterState(NameHash.Of(s.state), s.layer);
        foreach (var name in ActiveStates) service.SetState(NameHash.Of(name), true);
    }

    protected override void OnDestroy()
    {
        foreach (var panel in _panels) panel.Unregister();
    }
}
