/*
 * Clicks and code change the state through Set. It stores the value, lets the group switch its
 * other toggles off, updates the graphic and raises the event last. Enabling adds the toggle to
 * its group's list and disabling removes it.
 */
namespace Kovesk.Engine.UI;

/// <summary>An on/off control: a click flips it (within a group, a click only switches it on); its graphic shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Add(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value raises no event, but a graphic assigned since is still brought in
        // line.
        if (_isOn == value)
        {
            UpdateGraphic();
            return;
        }
        _isOn = value;
        // The others go off through IsOn, so their listeners run before this toggle's, even when
        // this change is silent.
        if (value) _group?.NotifyOn(this);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        _group?.Add(this);
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Remove(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (_isOn && _group != null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    private void UpdateGraphic()
    {
        if (Graphic != null && Graphic.SceneObjectOrNull != null) Graphic.Enabled = _isOn;
    }

    /// <summary>
    /// A clone starts with no listeners rather than the template's.
    /// </summary>
    protected internal override void OnCloned(Component template) => OnValueChanged = new UIEvent<bool>();
}
