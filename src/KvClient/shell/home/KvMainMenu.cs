using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The home screen's main panel: the play button that opens the arenas list, the chests, the
/// pets and the tutorial owl. It lays itself out for the tutorial step each time it is shown and
/// at every phase change.
/// </summary>
public class KvMainMenu : Behaviour
{
    public const string PlayKey = "BUTTON_PLAY";
    public const string TalkTrigger = "Talk";

    /// <summary>The owl starts talking this long after its board appears.</summary>
    public const float TalkDelay = 1f;

    /// <summary>
    /// Where the owl's board stands while the chest steps speak: under the pets' row (which ends
    /// 480 from the top), beside the owl, clear of the chests and the Play button's place.
    /// </summary>
    public const float TutorialBoardChestY = -500;

    public Button? Arenasbutton;
    public Button? ArenasButtonTut;
    public Button? NextButton;
    public SceneObject? Chests;
    public SceneObject? Pets;
    public SceneObject? TutorialMenu;
    public RectTransform? TutorialBoard;
    public SceneObject? TutorialPetsPower;
    public Text? TutorialMenuText;
    public Text? TutorialPetsText1;
    public Text? TutorialPetsText2;
    public Text? TutorialPetsText3;
    public Text? TutorialPetsText4;
    public Text? TutorialPetsText5;
    public Text? TutorialPetsText6;
    public Text? TutorialPetsText7;
    public Text? TutorialPetsText8;
    public SceneObject? TutHandPlay;
    public Animator? Owl;
    /// <summary>The home's owl picture; it gives way while the tutorial's owl speaks, so one owl shows at a time.</summary>
    public SceneObject? Mascot;

    private KvTutorialService? _tutorialService;
    private KvClientService? _clientService;
    private EventService? _eventService;

    protected override void Awake()
    {
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _clientService = ServiceProvider.GetService<KvClientService>();
        _eventService = ServiceProvider.GetService<EventService>();
        Arenasbutton?.OnClick.AddListener(OpenArenasMenu);
        ArenasButtonTut?.OnClick.AddListener(PlayTutNewBuddies);
        NextButton?.OnClick.AddListener(NextPetTutPressed);
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _tutorialService?.StartTutorialPhase.Bind(OnPhase, on);

    private void OnPhase(int phase) => ActivateStuffForTutorial();

    protected override void OnEnable() => ActivateStuffForTutorial();

    public void ActivateStuffForTutorial()
    {
        var tutorial = _tutorialService!;
        int p = tutorial.TutorialPhase;
        if (ArenasButtonTut != null)
        {
            ArenasButtonTut.Interactable = true;
            SetCaption(ArenasButtonTut, PlayKey);
        }
        TutorialMenu?.SetActive(false);
        TutHandPlay?.SetActive(false);
        TutorialPetsPower?.SetActive(false);
        Pets?.SetActive(true);
        Arenasbutton?.SceneObject.SetActive(true);
        Chests?.SetActive(true);

        if (p == TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart || p == TutPhase._404IndicatePartMenu)
        {
            Chests?.SetAsFirstSibling();
            Arenasbutton?.SceneObject.SetActive(false);
            TutorialMenu?.SetActive(true);
            SetText(TutorialMenuText, tutorial.GetMyText(0, p));
            Later(Talk, TalkDelay);
        }
        else if (p == TutPhase._300VSBattleEnd_PetUseStart)
        {
            Chests?.SetActive(false);
            Chests?.SetAsFirstSibling();
            TutorialPetsPower?.SetActive(true);
            Later(Talk, TalkDelay);
            Pets?.SetActive(false);
            Arenasbutton?.SceneObject.SetActive(false);
            tutorial.SendAnalytics(p, 1, EndMatchStates.Draw);
        }
        else if (p == TutPhase._351Chest1GivedIndicateOpen || p == TutPhase._375ReadyOpenChest1)
        {
            Chests?.SetAsLastSibling();
            Arenasbutton?.SceneObject.SetActive(false);
            TutorialMenu?.SetActive(true);
            MoveBoardToChests();
            Talk();
            SetText(TutorialMenuText, tutorial.GetMyText(0, p));
            tutorial.SendAnalytics(p, 200, EndMatchStates.Draw);
        }
        ShowOneOwl();
    }

    private void ShowOneOwl() => Mascot?.SetActive(TutorialMenu?.ActiveSelf != true && TutorialPetsPower?.ActiveSelf != true);

    public void OpenArenasMenu()
    {
        TutHandPlay?.SetActive(false);
        int p = _tutorialService!.TutorialPhase;
        if (p < TutPhase._200HowToPlayEnd_VSBattleStart || (p >= TutPhase._351Chest1GivedIndicateOpen && p <= TutPhase._375ReadyOpenChest1)) return;
        SceneObject.GetComponentInParent<MainAndArenasComponent>()?.clickInStart();
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.ARENAS, true);
    }

    /// <summary>Starts the pet tutorial's match against the bot, in the language's own arena.</summary>
    public void PlayTutNewBuddies()
    {
        var tutorial = _tutorialService!;
        if (ArenasButtonTut != null)
        {
            ArenasButtonTut.Interactable = false;
            SetCaption(ArenasButtonTut, KvAuthenticateSignInButton.LoadingKey);
        }
        tutorial.ActivateGameplay.Invoke();
        var target = tutorial.ActiveLanguage == Languages.English ? MatchmakerTarget.GM_020 : MatchmakerTarget.GM_019;
        // The button already reads as loading: the server is built over the next frames, then the match starts.
        var client = _clientService!.Instance;
        client.PrepareMatchOffline(() => client.ConnectMatchOffline(target));
    }

    public void NextPetTutPressed() => _tutorialService!.SendAnalytics(TutPhase._300VSBattleEnd_PetUseStart, 10, EndMatchStates.Draw);

    public void TutorialPlayBet()
    {
        var tutorial = _tutorialService!;
        if (tutorial.TutorialPhase != TutPhase._352Chest1Running_PlayBet) return;
        TutorialMenu?.SetActive(true);
        MoveBoardToChests();
        SetText(TutorialMenuText, tutorial.GetMyText(0, tutorial.TutorialPhase));
        Talk();
        TutHandPlay?.SetActive(true);
        ShowOneOwl();
    }

    public void SetTutorialTexts()
    {
        var tutorial = _tutorialService!;
        Text?[] pages = [TutorialPetsText1, TutorialPetsText2, TutorialPetsText3, TutorialPetsText4, TutorialPetsText5, TutorialPetsText6, TutorialPetsText7, TutorialPetsText8];
        for (int i = 0; i < pages.Length; i++) SetText(pages[i], tutorial.GetMyText(i, tutorial.TutorialPhase));
        SetText(TutorialMenuText, tutorial.GetMyText(8, tutorial.TutorialPhase));
    }

    private void MoveBoardToChests()
    {
        if (TutorialBoard != null) TutorialBoard.AnchoredPosition = new Vector2(TutorialBoard.AnchoredPosition.X, TutorialBoardChestY);
    }

    private void Talk() => Owl?.SetTrigger(TalkTrigger);

    // A delayed step of a panel that is gone does nothing.
    private void Later(Action action, float seconds) => _eventService!.QueueDelayedAction(() => { if (!IsDestroyed) action(); }, seconds);

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    private static void SetCaption(Button button, string key)
    {
        var caption = button.SceneObject.GetComponentInChildren<LocalizedText>(true);
        if (caption != null) caption.Key = key;
    }
}
