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

    /// <summary>Writes the key's text into the label now.</summary>
    public void Refresh()
    {
        if (Label is { } label) label.Value = Localization.Get(_key);
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;
}
