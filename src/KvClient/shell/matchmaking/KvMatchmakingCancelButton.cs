using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Proto;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The cancel button of the matchmaking panels; also opens the error panel when a search fails for good.</summary>
public class KvMatchmakingCancelButton : Behaviour
{
    public bool IsArenaChooseMatchmakingButton;

    private MatchmakingService? _matchmaking;

    protected override void Awake()
    {
        _matchmaking = ServiceProvider.GetService<MatchmakingService>();
        GetComponent<Button>()!.OnClick.AddListener(OnClick);
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _matchmaking?.OnMatchmakingStateChanged.Bind(TryToShowError, on);

    public void OnClick()
    {
        _matchmaking!.MatchmakingCancel();
        ServiceProvider.GetService<KvSoundService>().PlayMusic();
        ServiceProvider.GetService<KvTutorialService>().CloseGameplay.Invoke();
        if (IsArenaChooseMatchmakingButton) return;
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.MATCHMAKING_JOIN_MATCH, false);
        ui.SetState(KvGameUIStates.MATCHMAKING_CODE, false);
        ui.SetState(KvGameUIStates.MATCHMAKING, false);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
    }

    public void TryToShowError(MatchmakingTicketStatus status)
    {
        if (status is not (MatchmakingTicketStatus.Failed or MatchmakingTicketStatus.Cancelled)) return;
        if (KvMatchmakingStatusText.FallsBack(_matchmaking!, status)) return;
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.MATCHMAKING, false);
        ui.SetState(KvGameUIStates.MATCHMAKING_ERROR, true);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
    }

    /// <summary>
    /// Kept for the arena's fee, but never called: the fee is charged only when the match's VS
    /// screen shows, so a cancelled search has nothing to give back.
    /// </summary>
    public void ReturnFee()
    {
    }

    public static InfoPerMatchMaker? GetMatchmakerInfo(MatchmakerTarget target) => KvModeSelectionButton.GetMatchmakerInfo(target);
}
