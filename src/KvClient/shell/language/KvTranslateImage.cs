using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>A picture that follows the active language each time it is shown.</summary>
public class KvTranslateImage : Behaviour
{
    public Image? MyImage;
    public string EnglishImage = "";
    public string PortugueseImage = "";

    protected override void OnEnable()
    {
        if (MyImage == null) return;
        bool english = ServiceProvider.GetService<KvTutorialService>().ActiveLanguage == Languages.English;
        MyImage.SpriteName = english ? EnglishImage : PortugueseImage;
    }
}
