using Kovesk.Engine.Device;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

// The neighbouring services the match client reads and drives, in one place.
public partial class KvClient
{
    private AuthenticationService _authentication = null!;
    private KvAnalyticsService _analytics = null!;
    private UIStateService _uiStates = null!;

    private void TakeServices()
    {
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        ServiceProvider.GetService<KvGameDataService>();
        _analytics = ServiceProvider.GetService<KvAnalyticsService>();
        _uiStates = ServiceProvider.GetService<UIStateService>();
    }

    private void ReleaseServices()
    {
    }

    /// <summary>The tutorial phase that the match flow compares with.</summary>
    public int TutorialPhase => 1000;

    /// <summary>A friend match: matchmaking ran in a mode other than the normal search.</summary>
    public bool IsFriendMatch => false;

    internal void VibrateNormal(long milliseconds) => Vibration.Vibrate(milliseconds);

    internal (string Name, FrameNames Frame, int Trophies) PlayerDisplayData() =>
        ("Guest", FrameNames.Standart, _authentication.GetCurrencyValue(Currencies.trophies));

    internal void SetOpponentData(string name, FrameNames frame, int trophies)
    {
    }

    internal (KvPetInfo? Tip1, KvPetInfo? Tip2, KvPetInfo? Attack1, KvPetInfo? Attack2) PlayerPetTeam() => (null, null, null, null);

    private void ApplyRemoteSwitches()
    {
        var remote = ServiceProvider.GetService<BranchTestService>();
        if (remote.IsReady())
            KvServer.SetRemoteFirstWordTest(remote.GetRemoteValueAsBool(BranchTestService.FirstWordKey), remote.GetRemoteValueAsBool(BranchTestService.TimedArenaKey));
    }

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
    }

    private void PlaySound(MatchSound sound)
    {
    }

    private void GoToMainMenu()
    {
    }

    private void RequestCloseGameplay()
    {
    }

    private void ManageTutorialStart()
    {
    }

    private void ShowNextTutorialMessage()
    {
    }

    private void SetTutorialPhase(int phase)
    {
    }

    private void TriggerTutorialPhase(int phase)
    {
    }

    private int OpponentTrophies() => 0;

    private void AddSeasonStars(int stars)
    {
    }

    private void RegisterWinLose(bool win)
    {
    }

    private void ReportTutorialStepAfterMatch()
    {
    }

    private void ReportTutorialMilestone(int phase)
    {
    }
}
