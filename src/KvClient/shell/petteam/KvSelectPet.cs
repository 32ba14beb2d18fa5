using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pet-team screen, the last stop before a match. Its class-wide <see cref="StartArena"/> is
/// the single hand-over from the menus to the match, also for the arenas that skip the screen.
/// The screen's own widgets and handlers come with the pet picker.
/// </summary>
public class KvSelectPet : UIPanel
{
    /// <summary>Arena (and language) of the match being prepared.</summary>
    public static MatchmakerTarget MatchmakerTarget { get; set; }

    public static MatchMode MatchMode { get; set; }

    /// <summary>True for the two friend-match modes.</summary>
    public static bool IsDirect { get; private set; }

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
}
