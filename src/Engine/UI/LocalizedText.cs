namespace Kovesk.Engine.UI;

/// <summary>
/// Keeps the label of its object showing a text key in the current language: set on enable and
/// again on every change of language while enabled.
/// </summary>
public class LocalizedText : Behaviour
{
    private string _key = "";

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            if (IsActiveAndEnabled) Refresh();
        }
    }

    public Text? Label => GetComponent<Text>();

    /// <summary>The language to show, when it is not simply the current one (read at every refresh).</summary>
    public Func<string>? Language { get; set; }

    /// <summary>Writes the key's text into the label now.</summary>
    public void Refresh()
    {
        if (Label is not { } label) return;
        label.Value = Language != null && Localization.TableOf(Language()).TryGet(_key, out var text) ? text : Localization.Get(_key);
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;
}
