/*
 * Gathers the services around the match client and wraps them in small methods, so the match flow
 * does not handle their keys and enums itself. The constructor calls TakeServices before anything
 * else uses the fields, and Dispose calls ReleaseServices to undo the touch hooks. In between, the
 * wrappers forward to the tutorial, sound, customization, season, analytics and screen state
 * services, some of them looked up at the moment of use.
 */
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

// The neighbouring services the match client reads and drives, in one place.
public partial class KvClient
{
    public const string PetSelectionArenaEndedStep = "PetSelectionArenaEnded";

    /// <summary>
    /// These fields are null until TakeServices has run, whatever their types say, so nothing may
    /// read them before that.
    /// </summary>
    private AuthenticationService _authentication = null!;
    private KvTutorialService _tutorial = null!;
    private InputService _input = null!;
    private KvSoundService _sound = null!;
    private KvHapticService _haptics = null!;
    private KvAnalyticsService _analytics = null!;
    private KvPlayersCustomizationService _customization = null!;
    private KvSeasonService _seasons = null!;
    private UIStateService _uiStates = null!;
    /// <summary>
    /// Kept in fields so that ReleaseServices unregisters the same delegates TakeServices
    /// registered.
    /// </summary>
    private Action? _touchDown;
    private Action? _touchUp;

    private void TakeServices()
    {
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _input = ServiceProvider.GetService<InputService>();
        _sound = ServiceProvider.GetService<KvSoundService>();
        _haptics = ServiceProvider.GetService<KvHapticService>();
        _analytics = ServiceProvider.GetService<KvAnalyticsService>();
        // The result is not kept: GetService builds a service that is not registered yet, which
        // Prepare relies on too, so the call makes sure this one exists.
        ServiceProvider.GetService<KvChestLootService>();
        _seasons = ServiceProvider.GetService<KvSeasonService>();
        ServiceProvider.GetService<KvGameDataService>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        _uiStates = ServiceProvider.GetService<UIStateService>();
        _touchDown = RegisteringLetters;
        _touchUp = StopRegisteringLetters;
        // From here on a touch drives the letter selection: pressing opens it and releasing sends
        // or clears it.
        _input.TouchDown.Register(_touchDown);
        _input.TouchUp.Register(_touchUp);
    }

    private void ReleaseServices()
    {
        _input.TouchDown.Unregister(_touchDown);
        _input.TouchUp.Unregister(_touchUp);
    }

    /// <summary>The tutorial phase that the match flow compares with.</summary>
    public int TutorialPhase => _tutorial.TutorialPhase;

    /// <summary>A friend match: matchmaking ran in a mode other than the normal search.</summary>
    public bool IsFriendMatch => ServiceProvider.GetService<MatchmakingService>().GetMatchMode() != MatchMode.MATCHMAKER;

    internal void VibrateNormal(long milliseconds) => _haptics.DispatchVibration(VibrationTypes.Normal, milliseconds);

    internal (string Name, FrameNames Frame, int Trophies) PlayerDisplayData() =>
        (_customization.GetPlayerName(false), _customization.GetEquipedFrameName(), _customization.GetPlayerTrophies());

    internal void SetOpponentData(string name, FrameNames frame, int trophies) => _customization.SetOpponentData(name, frame, trophies);

    private int OpponentTrophies() => _customization.opponentTrophies;

    /// <summary>
    /// The two tip places are filled from the player's utility pets, the two attack places from the
    /// attack pets. Each one may be null.
    /// </summary>
    internal (KvPetInfo? Tip1, KvPetInfo? Tip2, KvPetInfo? Attack1, KvPetInfo? Attack2) PlayerPetTeam()
    {
        var team = ServiceProvider.GetService<KvPetUserConfigService>();
        return (team.Utility1Pet, team.Utility2Pet, team.Attack1Pet, team.Attack2Pet);
    }

    /// <summary>
    /// Passes the remote switches to the server class ahead of an offline match. When the remote
    /// values are not ready nothing is set, so the server keeps the switches it has.
    /// </summary>
    private void ApplyRemoteSwitches()
    {
        var remote = ServiceProvider.GetService<BranchTestService>();
        if (remote.IsReady())
            KvServer.SetRemoteFirstWordTest(remote.GetRemoteValueAsBool(BranchTestService.FirstWordKey), remote.GetRemoteValueAsBool(BranchTestService.TimedArenaKey));
    }

    /// <summary>
    /// A new member also needs its own arm in SetUIState, where an unlisted value falls through to
    /// the connection lost screen.
    /// </summary>
    private enum MatchScreen
    {
        Main,
        GameUI,
        EndRound,
        EndGame,
        QuitGame,
        MatchmakingError,
        ConnectionLostError,
    }

    private enum MatchSound
    {
        Shuffle,
        Win,
    }

    private void SetUIState(MatchScreen screen, bool on)
    {
        // ConnectionLostError has no arm of its own and is covered by the default.
        int id = screen switch
        {
            MatchScreen.Main => KvGameUIStates.MAIN,
            MatchScreen.GameUI => KvGameUIStates.GAMEUI,
            MatchScreen.EndRound => KvGameUIStates.ENDROUND,
            MatchScreen.EndGame => KvGameUIStates.ENDGAME,
            MatchScreen.QuitGame => KvGameUIStates.QUITGAME,
            MatchScreen.MatchmakingError => KvGameUIStates.MATCHMAKING_ERROR,
            _ => KvGameUIStates.CONNECTIONLOST_ERROR,
        };
        _uiStates.SetState(id, on);
    }

    /// <summary>
    /// Anything other than Shuffle plays the win sound, so a third member of MatchSound needs a new
    /// case here.
    /// </summary>
    private void PlaySound(MatchSound sound) => _sound.PlaySound(sound == MatchSound.Shuffle ? Sounds.Shuffle : Sounds.Win, 0f);

    private static void GoToMainMenu() => ServiceProvider.GetService<KvMenuService>().GoToMainMenu();

    private void RequestCloseGameplay() => _tutorial.CloseGameplay.Invoke();

    private void ManageTutorialStart() => _tutorial.ManageTutorialStart();

    private void ShowNextTutorialMessage() => _tutorial.DispatchNextPhaseGameplayMessage(false);

    private void SetTutorialPhase(int phase) => _tutorial.SetNewPhase(phase);

    private void TriggerTutorialPhase(int phase) => _tutorial.TriggerTutorialPhase(phase);

    // The stars kept: none when no season runs now.
    private int AddSeasonStars(int stars)
    {
        // The stars are handed to the season service either way; the running season decides only
        // what is returned. Without a timeline a win worth 10 returns 0, and that is what
        // SeasonStarsAdded then holds.
        _seasons.AddStars(stars);
        return _seasons.getSeasonTimeline() != null ? stars : 0;
    }

    private void RegisterWinLose(bool win) => _analytics.WinLoseRegister(win);

    // The tutorial step reports of a match end, in the order the tutorial expects them.
    private void ReportTutorialStepAfterMatch(int phase)
    {
        // The step is sent only if the analytics service of the tutorial does not have it as
        // triggered. Draw is a fixed argument here, not the match's result.
        if (!_tutorial.AnalyticAlreadyTriggered(PetSelectionArenaEndedStep, true))
            _tutorial.SendAnalytics(phase, 1, EndMatchStates.Draw);
    }

    /// <summary>
    /// Three phases have a milestone report and others send nothing. Only _375ReadyOpenChest1
    /// passes the real result, so EndMatchState has to be settled before this runs; the other two
    /// pass a fixed Draw.
    /// </summary>
    private void ReportTutorialMilestone(int phase)
    {
        if (phase == TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart) _tutorial.SendAnalytics(phase, 1, EndMatchStates.Draw);
        else if (phase == TutPhase._350WinnedAllTutorialArenasStuff) _tutorial.SendAnalytics(phase, 100, EndMatchStates.Draw);
        else if (phase == TutPhase._375ReadyOpenChest1) _tutorial.SendAnalytics(phase, 1, EndMatchState);
    }
}
