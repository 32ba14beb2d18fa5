/*
 * Gives senders one place for the keys under which event values are stored, so that the same value
 * goes out under the same key. AuthenticationService, for example, uses the expend-source keys
 * when it reports a refused payment. The texts are what leaves the game, so changing one splits
 * the data into an old and a new key, while renaming a constant changes nothing in the events.
 */
namespace Kovesk;

/// <summary>The keys of an analytics parameter set.</summary>
public static class AnalyticsParameters
{
    public const string word = "word";
    public const string rootWord = "root-word";
    public const string totalAnagrams = "total-anagrams";
    public const string playerID = "player-id";
    public const string matchID = "match-id";
    public const string powerUpType = "power-up-type";
    public const string teamAttack1 = "team-attack-1";
    public const string teamAttack2 = "team-attack-2";
    public const string teamTip1 = "team-tip-1";
    public const string teamTip2 = "team-tip-2";
    public const string arenaName = "arena-name";
    /// <summary>
    /// The key has no "is" prefix, unlike is-bot, so it can't be derived from the constant's name.
    /// </summary>
    public const string isFriendMatch = "friend-match";
    public const string scoreTotalP1 = "score-total-P1";
    public const string scoreTotalP2 = "score-total-P2";
    public const string winOrLose = "win-or-lose";
    public const string winTotalQuant = "win-total-quant";
    public const string loseTotalQuant = "lose-total-quant";
    public const string trophiesQuant = "trophies-quant";
    public const string isBot = "is-bot";
    public const string botDifficulty = "bot-difficulty";
    public const string foundedRoundNormalWords = "founded-round-normal-words";
    public const string foundedRound2xWords = "founded-round-2x-words";
    /// <summary>
    /// The key drops the "total" of the constant's name.
    /// </summary>
    public const string totalFoundedRoundWords = "founded-round-words";
    public const string scoreRoundP1 = "score-round-P1";
    public const string scoreRoundP2 = "score-round-P2";
    /// <summary>
    /// The spelling is part of the key and has to stay as it is for events to line up.
    /// </summary>
    public const string timeRemaningRound = "time-remaning-round";
    public const string chestRarity = "chest-rarity";
    public const string partGainedType = "part-gained-type";
    public const string partGainedQuant = "part-gained-quant";
    public const string partSource = "part-gained-source";
    public const string partDetail = "part-gained-detail";
    public const string partExpendType = "part-expend-type";
    public const string partExpendQuant = "part-expend-quant";
    /// <summary>
    /// Keys are case-sensitive in an ordinary dictionary, and this one has capitals, as do the
    /// score keys ending in P1 and P2.
    /// </summary>
    public const string petUpgradedLevel = "pet-Upgraded-Level";
    public const string coinsQuant = "coins-quant";
    /// <summary>
    /// Goes with coinsExpendSourceDetail: the source says where coins were asked for, the detail
    /// narrows it down.
    /// </summary>
    public const string coinsExpendSource = "coins-expend-source";
    public const string coinsExpendSourceDetail = "coins-expend-source-detail";
    public const string coinsGainSource = "coins-gain-source";
    public const string coinsGainSourceDetail = "coins-gain-source-detail";
    public const string gemsQuant = "gems-quant";
    /// <summary>
    /// The gem counterpart of the coin pair, filled the same way when gems fall short.
    /// </summary>
    public const string gemsExpendSource = "gems-expend-source";
    public const string gemsExpendSourceDetail = "gems-expend-source-detail";
    public const string gemsGainSource = "gems-gain-source";
    public const string gemsGainSourceDetail = "gems-gain-source-detail";
    public const string seasonRewardLevel = "season-reward-level";
    public const string seasonVIPOrNot = "season-reward-is-vip";
    public const string seasonRewardType = "season-reward-type";
    public const string tileType = "tile-type";
    public const string frameType = "frame-type";
    public const string tutPhase = "tutorial-phase";
    public const string chestType = "chest-type";
    public const string chestOpenWay = "chest-open-way";
}
