/*
 * Gives senders and the router one spelling of each event name, so a misspelt name fails to
 * compile instead of becoming a string that matches nothing. Only the text is compared, and it
 * cannot be read off the constant's name: WORD_LIKE is "worldLike", FRIEND_MATCH_QUIT is
 * "friendMatchJoinQuit" and OPPONENT_LEFT is "opponent-left". Because these are compile-time
 * constants, an assembly that uses them holds its own copy of the text and must be rebuilt after a
 * change.
 */
namespace Kovesk;

/// <summary>The analytics event names that senders pass and the router compares.</summary>
public static class KvAnalyticsEvents
{
    public const string START_MATCH = "startMatch";
    public const string END_MATCH = "endMatch";
    public const string END_ROUND = "endRound";
    public const string TUTORIAL = "tutorial";
    public const string FRIEND_MATCH_CREATED = "friendMatchCreated";
    public const string FRIEND_MATCH_CREATE_BUTTON = "friendMatchCreateButton";
    public const string FRIEND_MATCH_JOIN_BUTTON = "friendMatchJoinButton";
    public const string FRIEND_MATCH_JOINED = "friendMatchJoined";
    public const string FRIEND_MATCH_CREATE_ERROR = "friendMatchCreateError";
    public const string FRIEND_MATCH_JOIN_ERROR = "friendMatchJoinError";
    public const string FRIEND_MATCH_CREATE_CANCEL = "friendMatchCreateCancel";
    public const string FRIEND_MATCH_JOIN_CANCEL = "friendMatchJoinCancel";
    public const string FRIEND_MATCH_END = "friendMatchEnd";
    public const string FRIEND_MATCH_QUIT = "friendMatchJoinQuit";
    public const string FRIEND_START_MATCH = "friendStartMatch";
    /// <summary>
    /// Carries the same text as TUTORIAL, so a comparison cannot tell the two apart, and a switch
    /// with a case for each would not compile.
    /// </summary>
    public const string TUTORIAL_FIRST_AMAZON = "tutorial";
    public const string QUIT_MATCH = "quitMatch";
    public const string DISCONNECTED = "disconnected";
    public const string OPPONENT_LEFT = "opponent-left";
    public const string USE_PET = "usePet";
    public const string USE_PET_OPP = "usePetOpp";
    public const string PET_TEAM = "petTeam";
    public const string WORD_LIKE = "worldLike";
    public const string WORD_DISLIKE = "worldDislike";
    public const string NOT_ENOUGH_COINS = "notEnoughCoins";
    public const string NOT_ENOUGH_GEMS = "notEnoughGems";
    public const string CHEST_OPENED = "chestOpened";
    public const string PART_GAINED = "partGained";
    public const string PET_UPGRADED = "petUpgraded";
    public const string GAINED_COINS = "gainedCoins";
    public const string EXPEND_COINS = "expendedCoins";
    public const string GAINED_GEMS = "gainedGems";
    public const string EXPEND_GEMS = "expendedGems";
    public const string COLLECTED_SEASON_REWARD = "collectedSeasonReward";
    public const string EQUIPPED_TILE = "equipedTile";
    public const string EQUIPPED_FRAME = "equipedFrame";
    public const string FOUND_WORD_TUTORIAL = "foundWordTutorial";
}
