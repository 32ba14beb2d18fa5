/*
 * Gives code that switches or queries UI states integer ids to pass to UIStateService, as
 * KvMenuService and KvRateUsLayout do, while panels list their states as text. The text inside
 * each NameHash.Of call is therefore the link between the two sides: change it on one side only
 * and the code still compiles, but the id no longer matches the panel. The hashes are computed at
 * run time, so these fields cannot serve as case labels.
 */
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// The UI state ids the client's code switches: each the name hash of the state name its panels
/// carry. Two field names hash another text ("GAMEPLAY", "ENDGAMEBOARDS"), and the two error
/// ids are one and the same state.
/// </summary>
public static class KvGameUIStates
{
    public static readonly int AUTHENTICATION = NameHash.Of("AUTHENTICATION");
    public static readonly int MAIN = NameHash.Of("MAIN");
    public static readonly int COUNTDOWN = NameHash.Of("COUNTDOWN");
    public static readonly int MATCHMAKING = NameHash.Of("MATCHMAKING");
    public static readonly int MATCHMAKINGTUT = NameHash.Of("MATCHMAKINGTUT");
    public static readonly int GAMEUI = NameHash.Of("GAMEPLAY");
    public static readonly int ENDGAME = NameHash.Of("ENDGAME");
    public static readonly int ENDROUND = NameHash.Of("ENDROUND");
    public static readonly int PAUSE = NameHash.Of("PAUSE");
    public static readonly int MESSAGE = NameHash.Of("MESSAGE");
    public static readonly int QUITGAME = NameHash.Of("QUITGAME");
    public static readonly int ENDSCREENBOARDS = NameHash.Of("ENDGAMEBOARDS");
    public static readonly int CONFIRMQUIT = NameHash.Of("CONFIRMQUIT");
    public static readonly int TUTORIAL = NameHash.Of("TUTORIAL");
    public static readonly int GAMEPLAYTUTORIALMESSAGE = NameHash.Of("GAMEPLAYTUTORIALMESSAGE");
    public static readonly int PETTEAM = NameHash.Of("PETTEAM");
    public static readonly int PETSELECT = NameHash.Of("PETSELECT");
    /// <summary>
    /// GoToMainMenu turns this on after MAIN, but turns it off in phase _375ReadyOpenChest1; past
    /// that phase, a waiting chest leaves it unchanged.
    /// </summary>
    public static readonly int ARENAS = NameHash.Of("ARENAS");
    public static readonly int MATCHMAKING_JOIN_MATCH = NameHash.Of("MATCHMAKING_JOIN_MATCH");
    public static readonly int MATCHMAKING_ARENA_CHOOSE = NameHash.Of("MATCHMAKING_ARENA_CHOOSE");
    public static readonly int MATCHMAKING_CODE = NameHash.Of("MATCHMAKING_CODE");
    public static readonly int MATCHMAKING_ERROR = NameHash.Of("MATCHMAKING_ERRORS");
    /// <summary>
    /// Switching this off also clears MATCHMAKING_ERROR, and using both as keys of one dictionary
    /// would collide.
    /// </summary>
    public static readonly int CONNECTIONLOST_ERROR = NameHash.Of("MATCHMAKING_ERRORS");
    public static readonly int NOPETS = NameHash.Of("NOPETS");
    public static readonly int PETINFO = NameHash.Of("PETINFO");
    public static readonly int NOT_ENOUGH_COINS = NameHash.Of("NOT_ENOUGH_COINS");
    public static readonly int NOT_ENOUGH_GEMS = NameHash.Of("NOT_ENOUGH_GEMS");
    public static readonly int LANGUAGE = NameHash.Of("LANGUAGE");
    public static readonly int PARTSUPDATE = NameHash.Of("PARTSUPDATE");
    public static readonly int REWARD = NameHash.Of("REWARD");
    public static readonly int CHEST_UNLOCK = NameHash.Of("CHEST_UNLOCK");
    /// <summary>
    /// The sample screen sets its drops first, then this state, and builds the panel last.
    /// </summary>
    public static readonly int SINGLE_REWARD = NameHash.Of("SINGLE_REWARD");
    public static readonly int PET_UPGRADED = NameHash.Of("PET_UPGRADED");
    public static readonly int BUY_SEASON = NameHash.Of("BUY_SEASON");
    /// <summary>
    /// KvRateUsLayout.Build checks this id and wakes the popup at once if the state is already on.
    /// </summary>
    public static readonly int RATE_US = NameHash.Of("RATE_US");
}
