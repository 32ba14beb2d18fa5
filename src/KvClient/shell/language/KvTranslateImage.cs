using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// A picture that follows the active language: each time it is shown and, while shown, on every
/// change of language (the language menu's flag changes under the pressed button).
/// </summary>
public class KvTranslateImage : Behaviour
{
    public Image? MyImage;
    public string EnglishImage = "";
    public string PortugueseImage = "";

    private Action? _refresh;

    protected override void OnEnable()
    {
        _refresh ??= Refresh;
        Localization.LanguageChanged += _refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_refresh != null) Localization.LanguageChanged -= _refresh;
    }

    private void Refresh()
    {
        if (MyImage == null) return;
        bool english = ServiceProvider.GetService<KvTutorialService>().ActiveLanguage == Languages.English;
        MyImage.SpriteName = english ? EnglishImage : PortugueseImage;
    }
}
