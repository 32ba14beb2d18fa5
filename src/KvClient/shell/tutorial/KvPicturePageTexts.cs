using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The picture pages' texts. They show before the first language choice, so until a language has
/// been chosen they speak the device's language, the way the sign-in screen's first panel does.
/// </summary>
public class KvPicturePageTexts : Behaviour
{
    public List<(Text Label, string Key)> Texts { get; } = new();

    protected override void OnEnable()
    {
        var table = Localization.TableOf(Language());
        foreach (var (label, key) in Texts)
            label.Value = table.TryGet(key, out var text) ? text : Localization.Get(key);
    }

    private static string Language()
    {
        bool chosen = ServiceProvider.GetService<KvTutorialService>().TutorialPhase >= TutPhase._200HowToPlayEnd_VSBattleStart;
        if (chosen) return Localization.CurrentLanguage;
        return KvPetRandomHint.SystemLanguageIsPortuguese() ? Localization.BrazilianPortuguese : Localization.English;
    }
}
