using System.Numerics;
using Kovesk.Engine.Device;

namespace Kovesk.Engine.UI;

/// <summary>
/// Turns the pointer into UI events at the start of each frame (before Update): enter and exit as
/// it moves over objects, down on press, up and click on release over the pressed object, and
/// begin-drag, drag and end-drag once it moves past <see cref="DragThreshold"/> with a drag handler
/// under it (a drag takes the press away from a button, so scrolling a list clicks nothing). A
/// handler is the nearest object, from the hit one up, with an enabled component of that kind.
/// Also holds the current selection (the focused control).
/// </summary>
public class EventSystem : Behaviour
{
    private readonly PointerEventData _pointer = new();
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _newHovered = new();
    private bool _wasHeld;
    private Action? _hook;

    public static EventSystem? Current { get; private set; }

    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold = 12f;

    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The pointer as last processed (tests and the developer screen read it).</summary>
    public PointerEventData Pointer => _pointer;

    protected override void OnEnable()
    {
        Current = this;
        _hook = Process;
        SceneObject.World.PreUpdate += _hook;
    }

    protected override void OnDisable()
    {
        if (_hook != null) SceneObject.World.PreUpdate -= _hook;
        if (Current == this) Current = null;
    }

    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (selected == CurrentSelected) return;
        var old = CurrentSelected;
        CurrentSelected = selected;
        if (old != null && !old.IsDestroyed) Send<IDeselectHandler>(old, h => h.OnDeselect(_pointer), bubble: false);
        if (selected != null) Send<ISelectHandler>(selected, h => h.OnSelect(_pointer), bubble: false);
    }

    public void Process()
    {
        Input.EnsureFrame();
        if (CurrentSelected is { IsDestroyed: true }) CurrentSelected = null;
        var ui = UISystem.Of(SceneObject.World);
        var pos = Input.CanvasPointerPosition;
        bool held = Input.GetMouseButton(0);
        bool down = held && !_wasHeld, up = !held && _wasHeld;
        _wasHeld = held;
        _pointer.Delta = pos - _pointer.Position;
        _pointer.Position = pos;
        var hit = ui.Raycast(pos)?.SceneObject;
        UpdateHover(hit);
        _pointer.PointerEnter = hit;

        if (down) Press(hit, pos);
        if (held && _pointer.PointerDrag != null) Drag(pos);
        if (up) Release(hit);

        float scroll = Input.MouseScrollDelta;
        if (scroll != 0 && hit != null)
        {
            _pointer.ScrollDelta = scroll;
            Send<IScrollHandler>(hit, h => h.OnScroll(_pointer));
        }
    }

    private void Press(SceneObject? hit, Vector2 pos)
    {
        _pointer.PressPosition = pos;
        _pointer.EligibleForClick = true;
        _pointer.Dragging = false;
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        if (hit == null)
        {
            SetSelectedGameObject(null);
            return;
        }
        var selectable = Handler<ISelectHandler>(hit);
        if (selectable != CurrentSelected) SetSelectedGameObject(selectable);
        var press = Send<IPointerDownHandler>(hit, h => h.OnPointerDown(_pointer)) ?? Handler<IPointerClickHandler>(hit);
        _pointer.PointerPress = press;
        _pointer.ClickTime = SceneObject.World.Time.UnscaledTime;
        _pointer.PointerDrag = Handler<IDragHandler>(hit);
    }

    private void Drag(Vector2 pos)
    {
        var target = _pointer.PointerDrag!;
        if (target.IsDestroyed) { _pointer.PointerDrag = null; return; }
        if (!_pointer.Dragging)
        {
            if (Vector2.Distance(pos, _pointer.PressPosition) < DragThreshold) return;
            _pointer.Dragging = true;
            Send<IBeginDragHandler>(target, h => h.OnBeginDrag(_pointer), bubble: false);
            if (_pointer.PointerPress != null && _pointer.PointerPress != target)
            {
                Send<IPointerUpHandler>(_pointer.PointerPress, h => h.OnPointerUp(_pointer), bubble: false);
                _pointer.EligibleForClick = false;
                _pointer.PointerPress = null;
            }
        }
        if (_pointer.Delta != Vector2.Zero || _pointer.Dragging)
            Send<IDragHandler>(target, h => h.OnDrag(_pointer), bubble: false);
    }

    private void Release(SceneObject? hit)
    {
        var press = _pointer.PointerPress;
        if (press != null && !press.IsDestroyed)
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(_pointer), bubble: false);
            var clickHandler = hit == null ? null : Handler<IPointerClickHandler>(hit);
            if (_pointer.EligibleForClick && clickHandler == press)
                Send<IPointerClickHandler>(press, h => h.OnPointerClick(_pointer), bubble: false);
        }
        if (_pointer.Dragging && _pointer.PointerDrag is { IsDestroyed: false } drag)
            Send<IEndDragHandler>(drag, h => h.OnEndDrag(_pointer), bubble: false);
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _newHovered.Clear();
        for (var o = hit; o != null; o = o.Parent) _newHovered.Add(o);
        foreach (var o in _hovered)
            if (!_newHovered.Contains(o) && !o.IsDestroyed)
                Send<IPointerExitHandler>(o, h => h.OnPointerExit(_pointer), bubble: false);
        foreach (var o in _newHovered)
            if (!_hovered.Contains(o))
                Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(_pointer), bubble: false);
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    /// <summary>The nearest object from <paramref name="o"/> up that has a live T, or null.</summary>
    public static SceneObject? Handler<T>(SceneObject? o) where T : class
    {
        for (var x = o; x != null; x = x.Parent)
            foreach (var c in x.Components)
                if (c is T && c is not Behaviour { IsActiveAndEnabled: false } && !c.IsDestroyed) return x;
        return null;
    }

    /// <summary>Calls every live T of the handling object; returns that object, or null when none handles it.</summary>
    private SceneObject? Send<T>(SceneObject o, Action<T> call, bool bubble = true) where T : class
    {
        var target = bubble ? Handler<T>(o) : o;
        if (target == null) return null;
        bool any = false;
        foreach (var c in target.Components.ToArray())
            if (c is T h && c is not Behaviour { IsActiveAndEnabled: false } && !c.IsDestroyed)
            {
                any = true;
                SceneObject.World.Guard(() => call(h));
            }
        return any ? target : null;
    }
}
