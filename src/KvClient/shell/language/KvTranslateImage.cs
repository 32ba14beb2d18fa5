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

    protected override void OnEnable()
    {
        Wire(true);
        Refresh();
    }

    protected override void OnDisable() => Wire(false);

    private void Wire(bool on)
    {
        if (on) Localization.LanguageChanged += Refresh;
        else Localization.LanguageChanged -= Refresh;
    }

    private void Refresh()
    {
        if (MyImage == null) return;
        bool english = ServiceProvider.GetService<KvTutorialService>().ActiveLanguage == Languages.English;
        MyImage.SpriteName = english ? EnglishImage : PortugueseImage;
    }
}
