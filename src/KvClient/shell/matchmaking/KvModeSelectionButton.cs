using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>An arena's play button: checks the entry fee (charging nothing) and starts a normal search.</summary>
public class KvModeSelectionButton : Behaviour
{
    /// <summary>The English arena of this button; the Portuguese twin is played in Portuguese.</summary>
    public MatchmakerTarget MatchmakerTarget;
    public bool ModeWithouPets;
    public Button? PlayButton;

    protected override void Awake() => PlayButton!.OnClick.AddListener(StartGameMode);

    public void StartGameMode()
    {
        var target = GetFinalMatchmakerTarget();
        var info = GetMatchmakerInfo(target);
        int fee = (int)(info?.ArenaEntryFee ?? 0);
        if (!ServiceProvider.GetService<AuthenticationService>().CanSpendCurrency(Currencies.coins, fee, NotEnoughOrigin.Arenas, info?.ArenaName ?? "")) return;
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        ServiceProvider.GetService<KvMenuService>().LastOpenedArenaType = LastArenaOpened.NormalArena;
        int phase = tutorial.TutorialPhase;
        if (!KvMatchmakerJoinHelper.IsTutorial(target))
        {
            if (ModeWithouPets)
            {
                KvSelectPet.StartArena(target, MatchMode.MATCHMAKER);
                return;
            }
            if (phase is >= TutPhase._352Chest1Running_PlayBet and <= TutPhase._375ReadyOpenChest1)
            {
                tutorial.TutTarget = target;
                var ui = ServiceProvider.GetService<UIStateService>();
                ui.SetState(KvGameUIStates.ARENAS, false);
                ui.SetState(KvGameUIStates.MAIN, false);
                ui.SetState(KvGameUIStates.MATCHMAKINGTUT, true);
                // The scripted search ends in a bot match: its server is built meanwhile.
                ServiceProvider.GetService<KvClientService>().Instance.PrepareMatchOffline();
                return;
            }
        }
        else if (phase is TutPhase._202InArena1Round or TutPhase._210WinnedArena1Round_Got2Arena2Rounds)
            tutorial.SendAnalytics(phase, KvTutorialService.ArenaStartIndex, EndMatchStates.Draw);
        KvMatchmakerJoinHelper.EnterIntoArena(target, MatchMode.MATCHMAKER);
    }

    public MatchmakerTarget GetFinalMatchmakerTarget() =>
        ServiceProvider.GetService<KvTutorialService>().ActiveLanguage == Languages.English
            ? MatchmakerTarget
            : ServiceProvider.GetService<MatchmakingService>().TranslateMatchmaker(MatchmakerTarget);

    public static InfoPerMatchMaker? GetMatchmakerInfo(MatchmakerTarget target) =>
        ServiceProvider.GetService<KvClientService>().Instance.MatchmakerBalance.GetMatchMakerInfo(target);
}
