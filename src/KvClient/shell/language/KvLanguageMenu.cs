using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The language and name menu, opened from the home screen's top bar: two language buttons (the
/// active one blue, the other white) and the player's first and last name with a submit button.
/// A name is saved only when both inputs hold text; an empty one turns the error colour.
/// </summary>
public class KvLanguageMenu : UIPanel
{
    /// <summary>How long the saved-name mark stays.</summary>
    public const float AlteredSeconds = 1.5f;

    public static readonly Color Grey = new(0.62f, 0.64f, 0.72f);

    /// <summary>The active language's button: the game's blue with white letters; the other stays plain.</summary>
    public static readonly Color Selected = KvPalette.Blue;

    public Button? CloseButton;
    public Button? Portuguese;
    public Button? English;
    public InputField? FirstName;
    public InputField? LastName;
    public Button? SubmitName;
    public Color ColorError = KvPalette.Refusal.WithAlpha(0.35f);
    public SceneObject? Altered;

    private KvTutorialService? _tutorial;
    private KvPlayersCustomizationService? _customization;
    private bool _firstFocused;
    private bool _lastFocused;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        CloseButton?.OnClick.AddListener(CloseMenu);
        English?.OnClick.AddListener(SetEnglish);
        Portuguese?.OnClick.AddListener(SetPortuguese);
        SubmitName?.OnClick.AddListener(SetName);
    }

    protected override void OnEnable()
    {
        ChangeBtColor();
        SetNameStuff();
    }

    // An input that gets the focus loses its error colour.
    protected override void Update()
    {
        bool first = FirstName?.IsFocused ?? false;
        bool last = LastName?.IsFocused ?? false;
        if (first && !_firstFocused) ClearFirstNameColor();
        if (last && !_lastFocused) ClearLastNameColor();
        _firstFocused = first;
        _lastFocused = last;
    }

    public void CloseMenu() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.LANGUAGE, false);

    public void SetEnglish() => SetLanguage(Languages.English);

    public void SetPortuguese() => SetLanguage(Languages.Portuguese);

    private void SetLanguage(Languages language)
    {
        _tutorial!.ActiveLanguage = language;
        KvAnalyticsService.SetLanguage(language);
        ChangeBtColor();
    }

    public void ChangeBtColor()
    {
        bool english = _tutorial!.ActiveLanguage == Languages.English;
        Tint(English, english ? Selected : Color.White);
        Tint(Portuguese, english ? Color.White : Selected);
    }

    /// <summary>Fills the inputs from the stored first and last name (a guest name is all first name).</summary>
    public void SetNameStuff()
    {
        Altered?.SetActive(false);
        ClearFirstNameColor();
        ClearLastNameColor();
        var display = _customization!.GetPlayerName(false);
        string first = display;
        string last = "";
        if (Settings.GetInt(KvPlayersCustomizationService.NameChangedKey, 0) == 1)
        {
            last = Settings.GetString(KvPlayersCustomizationService.LastNameKey, "");
            // The display name is "First L."; what comes before the initial is the first name.
            int cut = display.LastIndexOf(' ');
            if (cut > 0 && display.EndsWith('.')) first = display[..cut];
        }
        FirstName?.SetTextWithoutNotify(first);
        LastName?.SetTextWithoutNotify(last);
    }

    public void SetName()
    {
        var first = FirstName?.Value.Trim() ?? "";
        var last = LastName?.Value.Trim() ?? "";
        if (first.Length > 0 && last.Length > 0)
        {
            _customization!.SetPlayerName(first, last);
            Altered?.SetActive(true);
            ServiceProvider.GetService<EventService>().QueueDelayedAction(() => { if (!IsDestroyed) Altered?.SetActive(false); }, AlteredSeconds);
            return;
        }
        if (first.Length == 0) Background(FirstName, ColorError);
        if (last.Length == 0) Background(LastName, ColorError);
    }

    public void ClearFirstNameColor() => Background(FirstName, Color.White);

    public void ClearLastNameColor() => Background(LastName, Color.White);

    private static void Background(InputField? input, Color colour)
    {
        var image = input?.GetComponent<Image>();
        if (image != null) image.Color = colour;
    }

    private static void Tint(Button? button, Color colour)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Color = colour;
        var label = button?.GetComponentInChildren<Text>();
        if (label != null) label.Color = colour == Selected ? KvPalette.White : KvPalette.Ink;
    }
}
