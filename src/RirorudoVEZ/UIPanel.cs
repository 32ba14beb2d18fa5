using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace MeridianUI;

/// <summary>
/// Base of every screen panel: shows its object while one of its states is on and hides it
/// otherwise. It polls the state service from the relay's Update every tenth call (its 1st, 11th,
/// 21st ... call), whether its object is visible or not, so it follows its states at most nine
/// frames late. The first time it finds a state on it shows itself and selects
/// <see cref="FirstSelected"/>, even when it was visible already.
/// </summary>
public class UIPanel : Behaviour
{
    public const int FrameUpdate = 10;

    /// <summary>Names of the states in which the panel is visible.</summary>
    public List<string> ActiveStates = new();

    /// <summary>The control selected when the panel is shown; may be empty.</summary>
    public Selectable? FirstSelected;

    protected UIStateService? _stateService;
    protected int[] _activeStatesHash = Array.Empty<int>();
    protected bool _initialized;
    protected int _frameCount;
    private Action? _updateHandler;
    private EventService? _eventService;

    public virtual void Register()
    {
        _activeStatesHash = ActiveStates.Select(NameHash.Of).ToArray();
        _stateService = ServiceProvider.GetService<UIStateService>();
        foreach (var id in _activeStatesHash) _stateService.RegisterState(id, -1);
        // One handler object, so Unregister removes exactly what was registered.
        _updateHandler ??= UpdatePanel;
        _eventService = ServiceProvider.GetService<EventService>();
        _eventService.Update.Register(_updateHandler);
    }

    public virtual void Unregister()
    {
        // The relay it registered on; asking the locator again at shutdown would build a new one.
        _eventService?.Update.Unregister(_updateHandler);
    }

    public void UpdatePanel()
    {
        int c = _frameCount++;
        if (c % FrameUpdate != 0) return;
        if (_stateService == null || IsDestroyed) return;
        bool active = _stateService.IsActive(_activeStatesHash);
        if (active == SceneObject.ActiveSelf && (_initialized || !active)) return;
        _initialized = true;
        SceneObject.SetActive(active);
        if (active && FirstSelected != null)
        {
            ClearSelection();
            Select(FirstSelected.SceneObject);
        }
    }

    public void Select(SceneObject? target)
    {
        if (target == null) return;
        var es = EventSystem.Current;
        if (es == null) return;
        es.SetSelectedGameObject(null);
        es.SetSelectedGameObject(target);
    }

    public void Select(Selectable? control)
    {
        if (control == null) return;
        Select(control.SceneObject);
    }

    public void ClearSelection() => EventSystem.Current?.SetSelectedGameObject(null);
}
