using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The guided tutorial: owns the current phase (setting "TUTORIAL_PHASE"), enters phases and runs
/// the timers of their first message, shows the in-match messages of the first match, sends one
/// analytics step per milestone per installation, and resumes an interrupted tutorial at start-up.
/// It also holds the client's language, two developer switches, and signals through which
/// unrelated screens meet. Delayed steps are never cancelled: they still run after the phase
/// has moved on.
/// </summary>
public class KvTutorialService : IService
{
    public const string PhaseKey = "TUTORIAL_PHASE";
    public const string LanguageKey = "Language";
    public const string BotDebugKey = "BotDebug";
    public const string JustWithBotsKey = "JustWithBots";

    /// <summary>The setting that unlocks the developer switches; the game never writes it.</summary>
    public const string DeveloperMenuKey = "developer_menu";

    /// <summary>The message index with which the arena play button reports an arena match start.</summary>
    public const int ArenaStartIndex = 666;

    private int _tutorialPhase;
    private Languages _activeLanguage = Languages.English;
    private EventService? _eventService;
    private UIStateService? _uiStateService;
    private AuthenticationService? _authenticationService;
    private KvAnalyticsService? _analyticsService;

    public KvTutorialMessages TutorialBalance = new();
    public MatchmakerTarget TutTarget;
    public string CurrentWordSelectedForTip = "";
    public bool ArenaIsOpened;
    public bool OnArenasMenu;
    public bool Winned;

    public Signal<int> StartTutorialPhase;
    public Signal<int> AppearRandomizeButton;
    public Signal<string> OnMessageSent;
    public Signal OnCurrentMessageIndexUpdated;
    public Signal TriggerTrail;
    public Signal<bool> OtherMenuIsOpened;
    public Signal<bool> ArenaOpened;
    public Signal<int> ActualMainMenuPanelIndex;
    public Signal<bool> IsDraggingOnX;
    public Signal ActivateGameplay;
    public Signal CloseGameplay;
    public Signal TriggerFreeze;
    public Signal OnNewTipTutorialWord;

    public int TutorialPhase => _tutorialPhase;

    /// <summary>The client's language; every read applies the stored choice to the texts again.</summary>
    public Languages ActiveLanguage
    {
        get
        {
            _activeLanguage = Settings.GetInt(LanguageKey, 1) == 1 ? Languages.English : Languages.Portuguese;
            Apply(_activeLanguage);
            return _activeLanguage;
        }
        set
        {
            _activeLanguage = value;
            Settings.SetInt(LanguageKey, value == Languages.English ? 1 : 0);
            Apply(value);
        }
    }

    public override void Preprocess()
    {
        _tutorialPhase = Settings.GetInt(PhaseKey, 0);
        _eventService = ServiceProvider.GetService<EventService>();
        _uiStateService = ServiceProvider.GetService<UIStateService>();
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        _analyticsService = ServiceProvider.GetService<KvAnalyticsService>();
        try
        {
            TutorialBalance = Resources.Load<KvTutorialMessages>(KvTutorialMessages.ResourcePath);
        }
        catch (ResourceException e)
        {
            // No messages means no in-match steps; the phases still work.
            DebugMessege.Log(e.Message, DebugLevel.ERROR);
        }
        IncompleteTutorialChecker();
    }

    public override void Postprocess()
    {
        _tutorialPhase = Settings.GetInt(PhaseKey, 0);
        // A first tutorial that did not reach its end starts over on the next run.
        if (_tutorialPhase >= 1 && _tutorialPhase <= TutPhase._200HowToPlayEnd_VSBattleStart) SetNewPhase(1);
    }

    /// <summary>Resumes an interrupted tutorial at the first phase of its unfinished group of steps.</summary>
    private void IncompleteTutorialChecker()
    {
        int p = _tutorialPhase;
        if (p < 200) TriggerTutorialPhase(1);
        else if (p <= 202) TriggerTutorialPhase(TutPhase._202InArena1Round);
        // The tip explanation starts over with its tip: its next button is shown only on entering it.
        else if (p == 221 || p == 222) TriggerTutorialPhase(TutPhase._220WinnedArena2Rounds_Got2Arena1Pet);
        else if (p == 231) TriggerTutorialPhase(TutPhase._230WinnedArena1Pet_Got2Arena2Pets);
        else if (p >= 352 && p <= 376) TriggerTutorialPhase(TutPhase._375ReadyOpenChest1);
        else if (p >= 377 && p <= 406) TriggerTutorialPhase(TutPhase._404IndicatePartMenu);
        else if (p >= 407 && p <= 999) TriggerTutorialPhase(TutPhase._450SeasonAndEquipPet_PetTeamStart);
    }

    /// <summary>Called at the countdown of a tutorial match.</summary>
    public void ManageTutorialStart()
    {
        if (_tutorialPhase <= TutPhase._100HowToPlayStart) TriggerTutorialPhase(TutPhase._100HowToPlayStart);
        else if (_tutorialPhase == TutPhase._101HowToPlayStarted)
            Delay(() => TriggerTutorialPhase(TutPhase._101HowToPlayStarted), 1f);
    }

    /// <summary>Enters a phase; a phase below 200 without a first message is not entered at all.</summary>
    public void TriggerTutorialPhase(int tutorialPhase)
    {
        var message = TutorialBalance.GetSpecificMessage(tutorialPhase, 0);
        if (message == null && tutorialPhase < TutPhase._200HowToPlayEnd_VSBattleStart) return;
        if (tutorialPhase == TutPhase._100HowToPlayStart && message != null) DispatchTutorialGameplayMessage(message, message.Duration);
        else if (tutorialPhase == TutPhase._200HowToPlayEnd_VSBattleStart) ClearTrophiesAndSeason();
        SetNewPhase(tutorialPhase);
        StartTutorialPhase.Invoke(tutorialPhase);
        if (message == null) return;
        if (message.TriggerNextMessage) Delay(() => DispatchNextPhaseGameplayMessage(false), message.Duration);
        else if (message.TriggerTrail) Delay(() => TriggerTrail.Invoke(), 1.5f);
        else Delay(() => SetMessagePanel(false), message.Duration);
    }

    /// <summary>Stores a phase without showing anything; listeners of <see cref="AppearRandomizeButton"/> still see the old phase.</summary>
    public void SetNewPhase(int tutorialPhase)
    {
        AppearRandomizeButton.Invoke(tutorialPhase);
        _tutorialPhase = tutorialPhase;
        // The wallet first: a phase on disk is never ahead of the trophies, chests and flags it relies on.
        KvPersistentDataManager.SaveNow();
        Settings.SetInt(PhaseKey, tutorialPhase);
        DebugMessege.Log("Tutorial phase setter to " + tutorialPhase.ToString(System.Globalization.CultureInfo.InvariantCulture), DebugLevel.INFO);
        SendAnalytics(tutorialPhase, 0, EndMatchStates.Draw);
    }

    /// <summary>Shows a message in the in-match panel, closing it after <paramref name="time"/> unless the next message follows.</summary>
    public void DispatchTutorialGameplayMessage(UniqueMessageInfo message, float time)
    {
        ArgumentNullException.ThrowIfNull(message);
        Delay(() => SetMessagePanel(true), 0.1f);
        if (time > 0 && !message.TriggerNextMessage) Delay(() => SetMessagePanel(false), time);
        OnMessageSent.Invoke(message.MessageContent);
    }

    /// <summary>Moves to the next message of the current phase (to message 1 when the first word was matched).</summary>
    public void DispatchNextPhaseGameplayMessage(bool wordMatchedFirstTut)
    {
        int phase = _tutorialPhase;
        var message = TutorialBalance.GetNextMessage(phase, wordMatchedFirstTut);
        int index = TutorialBalance.ReturnCurrentMessageIndex(phase);
        SendAnalytics(phase, index, EndMatchStates.Draw);
        if (message != null && phase >= TutPhase._300VSBattleEnd_PetUseStart)
        {
            SetMessagePanel(false);
            return;
        }
        OnCurrentMessageIndexUpdated.Invoke();
        if (phase >= TutPhase._300VSBattleEnd_PetUseStart) return;
        if (message == null)
        {
            if (phase == TutPhase._100HowToPlayStart) DebugMessege.Log("Cannot Be null here", DebugLevel.ERROR);
            return;
        }
        DispatchTutorialGameplayMessage(message, message.Duration);
        if (message.TriggerNextMessage) Delay(() => DispatchNextPhaseGameplayMessage(false), 3f);
    }

    /// <summary>The cursor of the current phase.</summary>
    public int GetCurrentMessageIndex() => TutorialBalance.ReturnCurrentMessageIndex(_tutorialPhase);

    /// <summary>
    /// The translated text of message <paramref name="index"/> of a phase (-1: the current one),
    /// moving that phase's cursor to the index; empty when there is no such message.
    /// </summary>
    public string GetMyText(int index, int tut_phase)
    {
        int phase = tut_phase == -1 ? _tutorialPhase : tut_phase;
        return TutorialBalance.GetSpecificMessage(phase, index)?.MessageContent ?? "";
    }

    /// <summary>Sends the tutorial step that the phase and message index stand for, once per installation.</summary>
    public void SendAnalytics(int tutorialPhase, int tutMessageIndex, EndMatchStates endMatchState)
    {
        if (tutorialPhase > TutPhase._1000CompletedAllTutorials) return;
        string? step = null;
        foreach (var row in TutorialSteps.Rows)
        {
            if (!row.Matches(tutorialPhase, tutMessageIndex)) continue;
            if (AnalyticAlreadyTriggered(row.Step, false)) continue;
            step = row.Step;
            break;
        }
        if (step == null) return;
        DebugMessege.Log(">>>>>>>>> Analytic " + (step == TutorialSteps.HowToPlayFirstWord ? "FirstWord" : step), DebugLevel.INFO);
        SendTutorialStep(step);
    }

    /// <summary>Whether the step was sent already; unless only checking, marks it as sent.</summary>
    public bool AnalyticAlreadyTriggered(string analyticName, bool justCheck)
    {
        if (Settings.GetInt(analyticName, 0) != 0) return true;
        if (!justCheck) Settings.SetInt(analyticName, 1);
        return false;
    }

    public int GetBotDebug() => DeveloperSwitchesOn ? Settings.GetInt(BotDebugKey, 0) : 0;

    public void SetBotDebug(int value) => Settings.SetInt(BotDebugKey, value);

    public int GetJustWithBots() => DeveloperSwitchesOn ? Settings.GetInt(JustWithBotsKey, 0) : 0;

    public void SetJustWithBots(int value) => Settings.SetInt(JustWithBotsKey, value);

    // The developer switches are live only on a machine set up for development.
    private static bool DeveloperSwitchesOn => Settings.GetInt(DeveloperMenuKey, 0) == 1;

    private void SendTutorialStep(string step) =>
        _analyticsService?.AnalyticsEvent(KvAnalyticsEvents.TUTORIAL, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [AnalyticsParameters.playerID] = AuthenticationService._profileId,
            [AnalyticsParameters.tutPhase] = step,
        });

    /// <summary>Entering phase 200 through the phase table starts the arenas from nothing.</summary>
    private void ClearTrophiesAndSeason()
    {
        var wallet = _authenticationService;
        if (wallet == null) return;
        wallet.SetCurrencyValue(Currencies.trophies, 0);
        foreach (var key in ClearedArenaKeys) wallet.SetCurrencyValue(key, -1);
    }

    private static readonly string[] ClearedArenaKeys =
    [
        Currencies.trophiesGM001, Currencies.trophiesGM002, Currencies.trophiesGM003, Currencies.trophiesGM004,
        Currencies.trophiesGM005, Currencies.trophiesGM030, Currencies.trophiesGM032, Currencies.trophiesGM034,
        Currencies.trophiesGM036, Currencies.GM001Unlocked, Currencies.GM002Unlocked, Currencies.GM003Unlocked,
        Currencies.GM004Unlocked, Currencies.GM005Unlocked, Currencies.GM030Unlocked, Currencies.GM032Unlocked,
        Currencies.GM034Unlocked, Currencies.GM036Unlocked,
    ];

    private void SetMessagePanel(bool on) => _uiStateService?.SetState(KvGameUIStates.GAMEPLAYTUTORIALMESSAGE, on);

    private void Delay(Action action, float seconds) => _eventService?.QueueDelayedAction(action, seconds);

    private static void Apply(Languages language) =>
        Localization.SetLanguage(language == Languages.English ? Localization.English : Localization.BrazilianPortuguese);
}
