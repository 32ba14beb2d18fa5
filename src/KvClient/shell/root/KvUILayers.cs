using Kovesk.Engine;
using MeridianUI;

namespace Kovesk;

/// <summary>
/// The layer table of the client's UI states, registered when the scene starts. The sign-in,
/// home and match screens replace each other, and so do the four matchmaking screens; every
/// other state has a layer of its own, so a popup or the arenas panel opens over its screen
/// and closing it leaves the screen as it was. In particular MAIN and ARENAS never share a
/// layer, since going home turns both on.
/// </summary>
public static class KvUILayers
{
    public const int ScreenLayer = 0;
    public const int MatchmakingLayer = 1;

    // Draw order from the back: screens, arenas panel, pet team, matchmaking, invite code,
    // VS message, round and match results, board review, tutorial message, quit popup, popups.
    public const int DrawScreen = 0;
    public const int DrawArenas = 10;
    public const int DrawPetTeam = 20;
    public const int DrawMatchmaking = 30;
    public const int DrawMatchmakingCode = 40;
    public const int DrawMessage = 50;
    public const int DrawEndRound = 60;
    public const int DrawEndGame = 70;
    public const int DrawEndScreenBoards = 80;
    public const int DrawGameplayTutorialMessage = 90;
    public const int DrawQuitGame = 100;
    public const int DrawPopups = 110;

    /// <summary>Every state of the scene once (the two error ids are one state), in the order of the id table.</summary>
    public static readonly IReadOnlyList<KvUILayer> Table = Build();

    /// <summary>The table as the UI root's authoring list.</summary>
    public static List<StatePreview> LayeredStates() =>
        Table.Select(s => new StatePreview { state = s.State, layer = s.Layer }).ToList();

    /// <summary>Gives every state of the table its layer in the state service.</summary>
    public static void Register(UIStateService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        foreach (var s in Table) service.RegisterState(NameHash.Of(s.State), s.Layer);
    }

    /// <summary>The draw order of a state name; popups' order for a name the table lacks.</summary>
    public static int DrawOrderOf(string state)
    {
        foreach (var s in Table)
            if (string.Equals(s.State, state, StringComparison.Ordinal)) return s.DrawOrder;
        return DrawPopups;
    }

    /// <summary>The layer of a state name; -1 for a name the table lacks.</summary>
    public static int LayerOf(string state)
    {
        foreach (var s in Table)
            if (string.Equals(s.State, state, StringComparison.Ordinal)) return s.Layer;
        return -1;
    }

    private static List<KvUILayer> Build()
    {
        var table = new List<KvUILayer>();
        int own = MatchmakingLayer + 1;
        void Own(string state, int draw) => table.Add(new KvUILayer(state, own++, draw));

        table.Add(new KvUILayer("AUTHENTICATION", ScreenLayer, DrawScreen));
        table.Add(new KvUILayer("MAIN", ScreenLayer, DrawScreen));
        Own("COUNTDOWN", DrawScreen + 5);
        table.Add(new KvUILayer("MATCHMAKING", MatchmakingLayer, DrawMatchmaking));
        table.Add(new KvUILayer("MATCHMAKINGTUT", MatchmakingLayer, DrawMatchmaking));
        table.Add(new KvUILayer("GAMEPLAY", ScreenLayer, DrawScreen));
        Own("ENDGAME", DrawEndGame);
        Own("ENDROUND", DrawEndRound);
        Own("PAUSE", DrawQuitGame);
        Own("MESSAGE", DrawMessage);
        Own("QUITGAME", DrawQuitGame);
        Own("ENDGAMEBOARDS", DrawEndScreenBoards);
        Own("CONFIRMQUIT", DrawQuitGame + 5);
        // The tutorial overlay lies under its own message panel.
        Own("TUTORIAL", DrawGameplayTutorialMessage - 5);
        Own("GAMEPLAYTUTORIALMESSAGE", DrawGameplayTutorialMessage);
        Own("PETTEAM", DrawPetTeam);
        Own("PETSELECT", DrawPetTeam + 5);
        Own("ARENAS", DrawArenas);
        table.Add(new KvUILayer("MATCHMAKING_JOIN_MATCH", MatchmakingLayer, DrawMatchmaking));
        table.Add(new KvUILayer("MATCHMAKING_ARENA_CHOOSE", MatchmakingLayer, DrawMatchmaking));
        Own("MATCHMAKING_CODE", DrawMatchmakingCode);
        // The error popup answers whatever was open, so it is the topmost.
        Own("MATCHMAKING_ERRORS", DrawPopups + 20);
        Own("NOPETS", DrawPopups);
        Own("PETINFO", DrawPopups);
        // Popups that other popups open draw over them.
        Own("NOT_ENOUGH_COINS", DrawPopups + 10);
        Own("NOT_ENOUGH_GEMS", DrawPopups + 10);
        Own("LANGUAGE", DrawPopups);
        Own("PARTSUPDATE", DrawPopups);
        Own("REWARD", DrawPopups + 10);
        Own("CHEST_UNLOCK", DrawPopups);
        Own("SINGLE_REWARD", DrawPopups + 10);
        Own("PET_UPGRADED", DrawPopups + 10);
        Own("BUY_SEASON", DrawPopups);
        Own("RATE_US", DrawPopups);
        return table;
    }
}
