using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The loading hint: a pet picture and a hint text, the version, and on the first screen of a new
/// player the first choice of language (one panel per system language, each with both buttons).
/// Keeps nothing between showings but the device's count of text hints.
/// </summary>
public class KvPetRandomHint : Behaviour
{
    /// <summary>The nine hint keys, in order.</summary>
    public static readonly IReadOnlyList<string> HintKeys =
        ["HINT_01", "HINT_02", "HINT_03", "HINT_04", "HINT_05", "HINT_06", "HINT_07", "HINT_08", "HINT_09"];

    /// <summary>How many text hints this device has shown.</summary>
    public const string HintCountKey = "hintCount";

    /// <summary>The card's question while the first-run language choice is shown.</summary>
    public const string ChooseLanguageKey = "LANGUAGE_CHOOSE";

    /// <summary>The first text hints on a device all show this one.</summary>
    public const int FirstHintsOfTheLastKey = 4;

    /// <summary>The instance on the first screen of the app (the others stand on match loading screens).</summary>
    public bool IsMain;

    public Image? PetImage;
    public Text? HintText;
    public Text? Version;
    public SceneObject? CancelBt;
    public Mask? LanguageMask;

    /// <summary>The two panels of the first language choice.</summary>
    public SceneObject? LanguageMenuEng;
    public SceneObject? LanguageMenuBr;

    /// <summary>A sign-in has started from one of this screen's buttons; the others stay quiet.</summary>
    public bool SignInStarted;

    private KvPetConfigService? _petConfig;
    private KvTutorialService? _tutorial;

    protected override void Awake()
    {
        _petConfig = ServiceProvider.GetService<KvPetConfigService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        // Before the first choice the screen speaks the device's language, and so does the dimension.
        KvAnalyticsService.SetLanguage(_tutorial.TutorialPhase < TutPhase._200HowToPlayEnd_VSBattleStart && IsMain
            ? (SystemLanguageIsPortuguese() ? Languages.Portuguese : Languages.English)
            : _tutorial.ActiveLanguage);
        ServiceProvider.GetService<KvAnalyticsService>();
        if (IsMain && Version != null) Version.Value = GetAppVersion();
    }

    protected override void OnEnable()
    {
        var tutorial = _tutorial!;
        if (IsMain && tutorial.TutorialPhase < TutPhase._200HowToPlayEnd_VSBattleStart)
        {
            LanguageMask?.SceneObject.SetActive(true);
            bool portuguese = SystemLanguageIsPortuguese();
            LanguageMenuBr?.SetActive(portuguese);
            LanguageMenuEng?.SetActive(!portuguese);
            // No hint yet: the card asks for the language, in the language of the panel shown.
            var table = Localization.TableOf(portuguese ? Localization.BrazilianPortuguese : Localization.English);
            if (HintText != null && table.TryGet(ChooseLanguageKey, out var ask)) HintText.Value = ask;
            if (Version != null && table.TryGet(VersionKey, out var version)) Version.Value = KvFormat.Fill(version, Application.Version);
            var events = ServiceProvider.GetService<EventService>();
            events.QueueDelayedAction(() => { if (!IsDestroyed) tutorial.ActivateGameplay.Invoke(); }, 0.1f);
            tutorial.SendAnalytics(0, 0, EndMatchStates.Draw);
            return;
        }
        if (IsMain)
        {
            if (Version != null) Version.Value = GetAppVersion();
            HideLanguageStuff(false);
            GetHint();
            return;
        }
        tutorial.ActivateGameplay.Invoke();
        CancelBt?.SetActive(tutorial.TutorialPhase >= TutPhase._300VSBattleEnd_PetUseStart);
        GetHint();
    }

    /// <summary>The device's own language decides which language panel a new player sees first.</summary>
    public static bool SystemLanguageIsPortuguese() =>
        string.Equals(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName, "pt", StringComparison.Ordinal);

    /// <summary>Puts the first language choice away; with <paramref name="getHint"/> a hint takes its place.</summary>
    public void HideLanguageStuff(bool getHint)
    {
        if (LanguageMask != null)
        {
            LanguageMask.Enabled = false;
            LanguageMask.SceneObject.SetActive(false);
        }
        LanguageMenuEng?.SetActive(false);
        LanguageMenuBr?.SetActive(false);
        if (getHint) GetHint();
    }

    /// <summary>Shows a text hint or, later in the game and on match loading screens, a pet's own description.</summary>
    public void GetHint()
    {
        var pets = _petConfig?.Pets;
        int r = GameRandom.Range(0, 100);
        bool textHint = (r >= 50 && !IsMain) || (_tutorial?.TutorialPhase ?? 0) < TutPhase._457ConfirmSecond;
        KvPetInfo? pet = pets != null && pets.Count > 0 ? pets[GameRandom.Range(0, pets.Count)] : null;
        if (PetImage != null && pet != null) PetImage.SpriteName = pet.petMainImage;
        if (textHint)
        {
            int c = Settings.GetInt(HintCountKey, 0);
            Settings.SetInt(HintCountKey, c + 1);
            var key = c < FirstHintsOfTheLastKey ? HintKeys[^1] : HintKeys[GameRandom.Range(0, HintKeys.Count)];
            if (HintText != null) HintText.Value = Localization.Get(key);
            return;
        }
        if (HintText != null && pet != null) HintText.Value = KvFormat.AfterColon(pet.Name, pet.PetDescription);
    }

    /// <summary>The version line in the language shown: "version: 0.1.0", "versão 0.1.0".</summary>
    public static string GetAppVersion() => KvFormat.Fill(Localization.Get(VersionKey), Application.Version);

    public const string VersionKey = "TEXT_VERSION";
}
