using System.Numerics;
using Kovesk.Engine.Device;

namespace Kovesk.Engine.UI;

/// <summary>
/// A one-line text input: a click focuses it, typed text goes in at the end (line breaks and other
/// control characters are dropped, and nothing beyond <see cref="CharacterLimit"/>), Backspace
/// deletes, Ctrl+V pastes, Enter or a click elsewhere ends the edit. The placeholder shows while empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IDeselectHandler, IUIDrawable
{
    private string _text = "";

    public Text? TextComponent;
    public Graphic? Placeholder;

    /// <summary>0 for no limit; counted in UTF-16 units.</summary>
    public int CharacterLimit;

    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        var clean = Clean(value ?? "");
        if (clean == _text) { Refresh(); return; }
        _text = clean;
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private string Clean(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            sb.Append(c);
        }
        // Never end on half of a surrogate pair when the limit cut it.
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--;
        return sb.ToString();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        Select();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    public override void OnSelect(PointerEventData? e)
    {
        if (IsInteractable()) IsFocused = true;
    }

    public void OnDeselect(PointerEventData? e) => DeactivateInputField();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))
        {
            if (EventSystem.Current?.CurrentSelected == SceneObject) EventSystem.Current.SetSelectedGameObject(null);
            DeactivateInputField();
            return;
        }
        var next = _text;
        if (Input.GetKeyDown(Key.Backspace) && next.Length > 0)
            next = next[..^(next.Length > 1 && char.IsLowSurrogate(next[^1]) ? 2 : 1)];
        if (Input.GetKey(Key.Control) && Input.GetKeyDown(Key.V)) next += Clipboard.Text;
        var typed = Input.InputString;
        if (typed.Length > 0) next += typed;
        if (next != _text) SetText(next, true);
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        if (Placeholder != null && Placeholder.SceneObjectOrNull != null) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Where the caret is drawn, in the text's own space: after the last character.</summary>
    public Vector2 CaretPosition
    {
        get
        {
            if (TextComponent == null) return Vector2.Zero;
            var r = TextComponent.RectTransform.Rect;
            var layout = TextComponent.Layout;
            float w = layout.LineWidths.Count > 0 ? layout.LineWidths[^1] : 0;
            int h = (int)TextComponent.Alignment % 3;
            float x = h == 0 ? r.X + w : h == 1 ? r.Center.X + w / 2 : r.XMax;
            return new Vector2(x, r.Center.Y);
        }
    }

    public Color CaretColor = new(0.1f, 0.1f, 0.1f);

    /// <summary>A blinking caret after the text while focused.</summary>
    public void Populate(DrawContext ctx)
    {
        if (!IsFocused || TextComponent == null || TextComponent.IsDestroyed) return;
        if (SceneObject.World.Time.UnscaledTime % 1.0 >= 0.5) return;
        var saved = ctx.Matrix;
        ctx.Matrix = UISystem.WorldMatrix(TextComponent.SceneObject);
        var p = CaretPosition;
        float h = TextComponent.FontSize * 1.1f;
        ctx.FillRect(new Rect(p.X + 2, p.Y - h / 2, Math.Max(2, TextComponent.FontSize * 0.06f), h), CaretColor);
        ctx.Matrix = saved;
    }

    protected internal override void OnCloned(Component template)
    {
        OnValueChanged = new UIEvent<string>();
        OnEndEdit = new UIEvent<string>();
    }
}
