using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Behind the sign-in screen's play button and each first-run language button: a press (after
/// setting the language, for a language button) signs the player in, then starts the first
/// tutorial match one second later or, past the tutorial's first matches, goes home. Asking for
/// the match client's service at creation builds the client and the services that load the
/// wallet and the profile.
/// </summary>
public class KvAuthenticateSignInButton : Behaviour
{
    public const string StartKey = "BUTTON_START";
    public const string LoadingKey = "TEXT_LOADING";

    /// <summary>The wait between signing in and the first tutorial match.</summary>
    public const float TutorialMatchDelay = 1f;

    /// <summary>The button this component listens to.</summary>
    public Button? playButton;

    /// <summary>The button's image, switched on and off with it.</summary>
    public Image? buttonImage;

    /// <summary>True for the language buttons of the first run.</summary>
    public bool IsLanguageButton;

    /// <summary>The language this button chooses, when it is a language button.</summary>
    public Languages MyLanguage;

    /// <summary>The language button itself (only used when <see cref="IsLanguageButton"/>).</summary>
    public Button? MyLanguageButton;

    /// <summary>The other language buttons, hidden when this one is pressed.</summary>
    public List<Button> OtherLanguages = new();

    /// <summary>The screen's loading-hint component.</summary>
    public KvPetRandomHint? myParentScript;

    private Text? buttonText;
    private KvTutorialService? _tutorialService;
    private KvClientService? _clientService;

    protected override void Awake()
    {
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _clientService = ServiceProvider.GetService<KvClientService>();
        playButton?.OnClick.AddListener(OnClick);
        SwitchButton(true);
        buttonText = playButton?.SceneObject.GetComponentInChildren<Text>(true);
        SetCaption(StartKey);
        // A language button is usually its own play button: one press must sign in once.
        if (IsLanguageButton && MyLanguageButton != null)
        {
            if (MyLanguageButton != playButton) MyLanguageButton.OnClick.AddListener(OnClick);
            MyLanguageButton.OnClick.AddListener(HideOtherButtons);
        }
    }

    /// <summary>Puts the language choice away with a new hint, and every language button with it.</summary>
    public void HideOtherButtons()
    {
        myParentScript?.HideLanguageStuff(true);
        foreach (var other in OtherLanguages) other.SceneObject.SetActive(false);
        MyLanguageButton?.SceneObject.SetActive(false);
    }

    public void OnClick()
    {
        // One sign-in per screen: the play button and the language buttons share the hint.
        if (myParentScript != null)
        {
            if (myParentScript.SignInStarted) return;
            myParentScript.SignInStarted = true;
        }
        if (IsLanguageButton)
        {
            _tutorialService!.ActiveLanguage = MyLanguage;
            KvAnalyticsService.SetLanguage(MyLanguage);
        }
        else if (!KvPicturePageTexts.LanguageChosen())
        {
            // The first run's Start keeps the language the screen has been speaking: the device's.
            var device = KvPetRandomHint.SystemLanguageIsPortuguese() ? Languages.Portuguese : Languages.English;
            _tutorialService!.ActiveLanguage = device;
            KvAnalyticsService.SetLanguage(device);
        }
        // After the language is set, so the busy captions are in it.
        if (myParentScript != null)
            foreach (var other in myParentScript.SceneObject.Parent!.GetComponentsInChildren<KvAuthenticateSignInButton>(true))
                if (other != this) other.ShowBusy(true);
        SetCaption(LoadingKey);
        SwitchButton(false);
        ServiceProvider.GetService<AuthenticationService>().SignInAnonymously(OnAuthentication);
    }

    public void OnAuthentication(bool success)
    {
        if (!success)
        {
            SetCaption(StartKey);
            SwitchButton(true);
            if (myParentScript != null)
            {
                myParentScript.SignInStarted = false;
                foreach (var other in myParentScript.SceneObject.Parent!.GetComponentsInChildren<KvAuthenticateSignInButton>(true))
                    if (other != this) other.ShowBusy(false);
            }
            return;
        }
        var tutorial = _tutorialService!;
        if (tutorial.TutorialPhase < TutPhase._201VSBattleEnd_Got2Arena1Round)
        {
            // The target follows the language of this moment, not of the moment the match starts.
            var target = tutorial.ActiveLanguage == Languages.English ? MatchmakerTarget.GM_011 : MatchmakerTarget.GM_012;
            var client = _clientService!.Instance;
            client.PrepareMatchOffline();
            ServiceProvider.GetService<EventService>().QueueDelayedAction(() => client.ConnectMatchOffline(target), TutorialMatchDelay);
            return;
        }
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.AUTHENTICATION, false);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
    }

    /// <summary>While another button of the screen signs in, this one reads "Loading..." and takes no press.</summary>
    public void ShowBusy(bool busy)
    {
        SetCaption(busy ? LoadingKey : StartKey);
        if (playButton != null) playButton.Interactable = !busy;
    }

    private void SwitchButton(bool on)
    {
        playButton?.SceneObject.SetActive(on);
        buttonImage?.SceneObject.SetActive(on);
    }

    // The caption is a localised label, so it follows a change of language while it is shown.
    private void SetCaption(string key)
    {
        // A language button keeps its language's name.
        if (buttonText == null || IsLanguageButton) return;
        var localized = buttonText.GetComponent<LocalizedText>();
        if (localized != null) localized.Key = key;
        else buttonText.Value = Localization.Get(key);
    }
}
