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

    /// <summary>The language of texts a new player reads first: the device's until a language has been chosen.</summary>
    public static string Language()
    {
        if (LanguageChosen()) return Localization.CurrentLanguage;
        return KvPetRandomHint.SystemLanguageIsPortuguese() ? Localization.BrazilianPortuguese : Localization.English;
    }

    /// <summary>Past the first match, a stored choice, or a language other than the default set by hand.</summary>
    public static bool LanguageChosen() =>
        ServiceProvider.GetService<KvTutorialService>().TutorialPhase >= TutPhase._200HowToPlayEnd_VSBattleStart
        || Settings.HasKey(KvTutorialService.LanguageKey)
        || Localization.CurrentLanguage != Localization.English;
}
