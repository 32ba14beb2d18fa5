using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pet-team screen, the last stop before a match: the team the player keeps for the arena,
/// the way into the pet picker, Back and Play. Its class-wide <see cref="StartArena"/> is the
/// single hand-over from the menus to the match, also for the arenas that skip the screen.
/// </summary>
public class KvSelectPet : UIPanel
{
    public const string FindMatchKey = "BUTTON_FIND_MATCH";
    public const string StartMatchKey = "BUTTON_START_MATCH";
    public const string TalkTrigger = "Talk";

    /// <summary>Local y of the single attack and tip slot of a two-pet arena.</summary>
    public const float TwoPetSlotY = -173f;

    /// <summary>Arena (and language) of the match being prepared.</summary>
    public static MatchmakerTarget MatchmakerTarget { get; set; }

    public static MatchMode MatchMode { get; set; }

    /// <summary>True for the two friend-match modes.</summary>
    public static bool IsDirect { get; private set; }

    public KvMatchMakersCustomInfo? MatchmakerBalance { get; set; }

    public SceneObject? attack1Object, attack2Object, tip1Object, tip2Object;
    public Image? attack1Image, attack2Image, tip1Image, tip2Image;
    public string empty = "pet_slot_empty";
    public SceneObject? noPets;
    public Button? changeteamButton, playButton, backButton;
    public Text? playButtonText;
    public SceneObject? loadingMenu;
    public KvSelectPetMenu? kvSelectPetMenu;
    public Text? Letter1, Letter2, Letter3, Letter4;
    public SceneObject? TutTeam;
    public Animator? OwlTutTeam;
    public Text? TutTeamText;
    public SceneObject? TutPlay;
    public Button? TutPlayNextButton, TutPlayNiceButton;

    private KvClientService? _clientService;
    private KvPetUserConfigService? _petTeams;
    private KvTutorialService? _tutorial;
    private KvPetConfigService? _pets;
    private AuthenticationService? _authentication;
    private UIStateService? _states;
    private Routine? _opening;

    /// <summary>Turns the pet-team screen on and keeps the arena and mode for it.</summary>
    public static void RequestPetSelection(MatchmakerTarget matchmakerTarget, MatchMode matchMode)
    {
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.PETTEAM, true);
        MatchmakerTarget = matchmakerTarget;
        MatchMode = matchMode;
        switch (matchMode)
        {
            case MatchMode.MATCHMAKER: IsDirect = false; break;
            case MatchMode.DIRECT_CREATE:
            case MatchMode.DIRECT_JOIN: IsDirect = true; break;
        }
    }

    /// <summary>
    /// Starts the match: the local bot match under the developer's bots-only switch, else the
    /// search of the mode. Nothing is checked or charged here.
    /// </summary>
    public static void StartArena(MatchmakerTarget target, MatchMode matchMode)
    {
        if (ServiceProvider.GetService<KvTutorialService>().GetJustWithBots() == 1)
        {
            ServiceProvider.GetService<KvClientService>().Instance.ConnectMatchOffline(target);
            return;
        }
        var matchmaking = ServiceProvider.GetService<MatchmakingService>();
        switch (matchMode)
        {
            case MatchMode.MATCHMAKER: matchmaking.MatchmakingStart(target); break;
            case MatchMode.DIRECT_CREATE: matchmaking.MatchmakingDirectCreate(target); break;
            case MatchMode.DIRECT_JOIN: matchmaking.MatchmakingDirectJoin(target); break;
        }
    }

    /// <summary>The arenas whose pets are fixed and shown from the catalogue.</summary>
    public static bool IsFixedTeam(MatchmakerTarget target) => target is MatchmakerTarget.GM_001 or MatchmakerTarget.GM_006;

    /// <summary>The arenas that take one attack and one tip pet.</summary>
    public static bool IsTwoPet(MatchmakerTarget target) => target is MatchmakerTarget.GM_002 or MatchmakerTarget.GM_007;

    protected override void Awake()
    {
        MatchmakerBalance = Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        _clientService = ServiceProvider.GetService<KvClientService>();
        _petTeams = ServiceProvider.GetService<KvPetUserConfigService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        ServiceProvider.GetService<EventService>();
        _pets = ServiceProvider.GetService<KvPetConfigService>();
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        _states = ServiceProvider.GetService<UIStateService>();
        Wire(true);
        changeteamButton!.OnClick.AddListener(OpenSelectPetMenu);
        playButton!.OnClick.AddListener(PlayArena);
        backButton!.OnClick.AddListener(BackButton);
        TutPlayNiceButton!.OnClick.AddListener(NiceButtonPressed);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _petTeams?.PetTeamChanged.Bind(LoadStuff, on);
        if (on) Localization.LanguageChanged += Translated;
        else Localization.LanguageChanged -= Translated;
    }

    protected override void OnEnable()
    {
        Translated();
        changeteamButton!.SceneObject.SetActive(!IsFixedTeam(MatchmakerTarget));
        if (_tutorial!.TutorialPhase == TutPhase._450SeasonAndEquipPet_PetTeamStart && !IsFixedTeam(MatchmakerTarget))
        {
            TutTeamText!.Value = _tutorial.GetMyText(0, -1);
            OwlTutTeam!.SetTrigger(TalkTrigger);
            TutTeam!.SetActive(true);
            backButton!.SceneObject.SetActive(false);
        }
        else
        {
            TutTeam!.SetActive(false);
            backButton!.SceneObject.SetActive(true);
        }
        TutPlay!.SetActive(false);
        LoadStuff();
    }

    public void LoadStuff()
    {
        if (IsDestroyed) return;
        if (_tutorial!.TutorialPhase > TutPhase._456SelectSecondPet) backButton!.SceneObject.SetActive(true);
        LoadIcons();
        loadingMenu!.SetActive(false);
    }

    public void LoadIcons()
    {
        if (IsFixedTeam(MatchmakerTarget)) LoadArenaGm_001Icons();
        else LoadNormalIcons();
    }

    public void LoadArenaGm_001Icons()
    {
        noPets!.SetActive(false);
        SetLayout(twoPets: false);
        foreach (var pet in _pets!.Pets)
        {
            var slot = pet.PowerUp switch
            {
                UniquePowerUps.Darkness => attack1Image,
                UniquePowerUps.Freeze => attack2Image,
                UniquePowerUps.FirstLetter => tip1Image,
                UniquePowerUps.LastLetter => tip2Image,
                _ => null,
            };
            if (slot != null) slot.SpriteName = pet.petMainImage;
        }
    }

    public void LoadNormalIcons()
    {
        SetLayout(IsTwoPet(MatchmakerTarget));
        var subsystem = _clientService!.Instance.PetSubsystem;
        var teams = _petTeams!;
        noPets!.SetActive(false);
        teams.Attack1Pet = Shown(teams.Attack1Pet, attack1Image!, first: true);
        teams.Attack2Pet = Shown(teams.Attack2Pet, attack2Image!, first: false);
        teams.Utility1Pet = Shown(teams.Utility1Pet, tip1Image!, first: false);
        teams.Utility2Pet = Shown(teams.Utility2Pet, tip2Image!, first: false);

        // A pet of an excluded rarity is dropped from the slot in memory only: the arena's stored
        // team keeps its key, so the team comes back in an arena that allows it.
        KvPetInfo? Shown(KvPetInfo? pet, Image image, bool first)
        {
            if (pet != null && subsystem.CheckIfPowerUpIsFree(pet.Rarity))
            {
                image.SpriteName = pet.petMainImage;
                image.SceneObject.SetActive(true);
                return pet;
            }
            image.SpriteName = empty;
            if (first) noPets!.SetActive(true);
            return null;
        }
    }

    // Two-pet arenas show one slot per category in the middle row; the others the full two rows.
    private void SetLayout(bool twoPets)
    {
        foreach (var (slot, twin) in new[] { (attack1Object!, attack2Object!), (tip1Object!, tip2Object!) })
        {
            var rect = (RectTransform)slot.Transform;
            var twinRect = (RectTransform)twin.Transform;
            twin.SetActive(!twoPets);
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, twoPets ? TwoPetSlotY : twinRect.AnchoredPosition.Y);
        }
    }

    public void Translated()
    {
        // The lookup's language, not ActiveLanguage: reading that re-applies the stored language,
        // which inside a language change would switch the lookup back.
        bool english = string.Equals(Localization.CurrentLanguage, Localization.English, StringComparison.Ordinal);
        string[] letters = english ? ["T", "E", "A", "M"] : ["T", "I", "M", "E"];
        Letter1!.Value = letters[0];
        Letter2!.Value = letters[1];
        Letter3!.Value = letters[2];
        Letter4!.Value = letters[3];
        playButtonText!.Value = Localization.Get(IsDirect ? StartMatchKey : FindMatchKey);
    }

    /// <summary>True when all four slots hold a pet.</summary>
    public bool PetTeamIsComplete()
    {
        var t = _petTeams!;
        return t.Attack1Pet != null && t.Attack2Pet != null && t.Utility1Pet != null && t.Utility2Pet != null;
    }

    public void PlayArena()
    {
        if (PetTeamIsComplete() || IsFixedTeam(MatchmakerTarget))
        {
            AnalyticsSendPetTeam(MatchmakerTarget);
            StartArena(MatchmakerTarget, MatchMode);
            return;
        }
        _states!.SetState(KvGameUIStates.NOPETS, true);
    }

    public void AnalyticsSendPetTeam(MatchmakerTarget matchMaker)
    {
        if (_tutorial!.TutorialPhase < TutPhase._202InArena1Round) return;
        var t = _petTeams!;
        // An empty slot goes out as an empty text, so the event keeps every key it carries.
        static string Power(KvPetInfo? pet) => pet == null ? "" : pet.PowerUp.ToString();
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(KvAnalyticsEvents.PET_TEAM, new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = _authentication!.GetPlayerId(),
            [AnalyticsParameters.arenaName] = MatchmakerBalance?.GetMatchMakerInfo(matchMaker)?.ArenaName ?? "",
            [AnalyticsParameters.teamAttack1] = Power(t.Attack1Pet),
            [AnalyticsParameters.teamAttack2] = Power(t.Attack2Pet),
            [AnalyticsParameters.teamTip1] = Power(t.Utility1Pet),
            [AnalyticsParameters.teamTip2] = Power(t.Utility2Pet),
            [AnalyticsParameters.isFriendMatch] = MatchMode is MatchMode.DIRECT_CREATE or MatchMode.DIRECT_JOIN ? "True" : "False",
        });
    }

    /// <summary>Home again. No coins move (the fee is charged only at the VS screen), and a guest lets go of the friend's ticket.</summary>
    public void BackButton()
    {
        _states!.SetState(KvGameUIStates.NOPETS, false);
        _states.SetState(KvGameUIStates.PETTEAM, false);
        if (MatchMode == MatchMode.DIRECT_JOIN) ServiceProvider.GetService<MatchmakingService>().ReleaseInvite();
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
    }

    public void OpenSelectPetMenu()
    {
        TutPlay!.SetActive(false);
        TutTeam!.SetActive(false);
        if (_tutorial!.TutorialPhase == TutPhase._450SeasonAndEquipPet_PetTeamStart)
            _tutorial.TriggerTutorialPhase(TutPhase._451ClickedChangeTeam);
        kvSelectPetMenu!.teamWithJust2Pets = IsTwoPet(MatchmakerTarget);
        _states!.SetState(KvGameUIStates.PETSELECT, true);
        _states.SetState(KvGameUIStates.NOPETS, false);
        if (_opening != null) StopRoutine(_opening);
        _opening = StartRoutine(OpenWhenShown());
    }

    private System.Collections.IEnumerator OpenWhenShown()
    {
        while (!kvSelectPetMenu!.SceneObject.ActiveInHierarchy) yield return null;
        _opening = null;
        kvSelectPetMenu.OpenMenu(PowerupCategory.Attack, 1, true);
    }

    public void NiceButtonPressed()
    {
        _tutorial!.TriggerTutorialPhase(TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart);
        TutTeam!.SetActive(false);
        TutPlay!.SetActive(false);
        backButton!.SceneObject.SetActive(false);
        TutPlayNiceButton!.SceneObject.SetActive(false);
        TutPlayNextButton!.SceneObject.SetActive(false);
    }
}
