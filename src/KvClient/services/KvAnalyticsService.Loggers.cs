/*
 * Turns the parameter set of a game event into colon-separated design event ids and, for match
 * progress and currencies, into progression and resource events. Some loggers leave state for
 * later ones: the pet team choice feeds the match start, pet uses gather until the match end
 * clears them, and the friend match buttons set the arena and host flag that later friend events
 * read. Play and match counters are kept through Settings, so a match logger called twice counts
 * the match twice.
 */
using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

// The loggers: one per event name, each turning a parameter set into the back-end's events.
public partial class KvAnalyticsService
{
    public const string TotalMatchesStartedKey = "totalMatchesStarted";
    public const string TotalMatchesEndedKey = "totalMatchesEnded";
    public const string TotalPlaysPureKey = "TotalPlaysPure";
    public const string TotalPlaysBetKey = "TotalPlaysBet";
    public const string TotalPlaysFriendKey = "TotalPlaysFriend";
    public const string CurrentDayKey = "CurrentDay";
    /// <summary>
    /// The mode texts go into the event ids, and LogTotalPlays also compares against BetMode to
    /// choose the counter.
    /// </summary>
    public const string BetMode = "BetMode";
    public const string FriendMode = "FriendMode";
    public const string FriendMatchNeitherError = "THIS SHOULD NEVER HAPPEN... FRIEND MATCH IS NOT TRUE OR FALSE";

    // Join errors carry this key, which the parameter names do not list.
    private const string ErrorTypeKey = "error-type";

    // The first matches of a device are followed one by one; later ones only count.
    private const int NumberedMatches = 14;

    private static string Arena(Dictionary<string, object> p) => GetArenaName(ValueOf(p, AnalyticsParameters.arenaName));

    /// <summary>
    /// Pads to at least two digits: 3 gives "03", 14 gives "14" and 120 stays "120".
    /// </summary>
    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    private static void Design(string id) => AnalyticsServiceClient.NewDesignEvent(id);

    /// <summary>
    /// Reads curPetTeam as LogPetTeamSelected left it, so the team has to be chosen first. The ids
    /// take the converted arena name, while the arena order and the highest arena work from the raw
    /// one.
    /// </summary>
    public void LogStartMatch(Dictionary<string, object> p)
    {
        string raw = ValueOf(p, AnalyticsParameters.arenaName);
        string isBot = ValueOf(p, AnalyticsParameters.isBot);
        curArenaName = GetArenaName(raw);
        Design("MatchStartedV2:" + curArenaName + ":IsBot" + isBot);
        Design("MatchStartedByBotV2:IsBot" + isBot + ":" + curArenaName);
        if (GetArenaOrder(raw) > 5) Design("PetTeamV2:" + curArenaName + ":" + curPetTeam);
        DebugMessege.Log("Start match " + raw + " " + isBot, DebugLevel.INFO);
        // The result follows the order of the keys passed, so entry 0 belongs to the single key
        // here. A count of 14 still sends both numbered events; 15 sends neither, though the match
        // is counted.
        int n = Settings.Increment(TotalMatchesStartedKey)[0];
        if (n <= NumberedMatches)
        {
            AnalyticsServiceClient.NewProgressionEvent(AnalyticsProgressionStatus.Start, TwoDigits(n));
            Design("MatchStartedByArena:MatchNumber" + TwoDigits(n) + ":" + curArenaName);
        }
        SetHighestArena(raw);
    }

    /// <summary>
    /// Sends nothing unless the word, the words found and the anagram total are present. The
    /// anagram total follows the word directly: CAT with 5 anagrams starts the id as "Word:CAT5".
    /// </summary>
    public void LogRoundEnd(Dictionary<string, object> p)
    {
        if (!ContainsKeys(p, AnalyticsParameters.word, AnalyticsParameters.totalFoundedRoundWords, AnalyticsParameters.totalAnagrams)) return;
        Design("Word:" + ValueOf(p, AnalyticsParameters.word) + ValueOf(p, AnalyticsParameters.totalAnagrams)
               + ":WordsFound" + TotalUnitsWordsConverter(QuantityOf(p, AnalyticsParameters.totalFoundedRoundWords)));
    }

    /// <summary>
    /// Branches on the text of isFriendMatch: "False" is a bet match, "True" a friend match, and
    /// any other text, "false" included, sends no event and only logs an error. A set without both
    /// scores, the arena and the result returns before anything is sent or counted.
    /// </summary>
    public void LogMatchEnd(Dictionary<string, object> p)
    {
        if (!ContainsKeys(p, AnalyticsParameters.scoreTotalP1, AnalyticsParameters.scoreTotalP2, AnalyticsParameters.arenaName, AnalyticsParameters.winOrLose)) return;
        // The gap has no sign, as the result is a segment of its own: 120 against 95 and 95
        // against 120 both give 25.
        int d = Math.Abs(QuantityOf(p, AnalyticsParameters.scoreTotalP1) - QuantityOf(p, AnalyticsParameters.scoreTotalP2));
        string s = ScoreDifConverter(d);
        string friend = ValueOf(p, AnalyticsParameters.isFriendMatch);
        string arena = Arena(p);
        string result = ValueOf(p, AnalyticsParameters.winOrLose);
        string isBot = ValueOf(p, AnalyticsParameters.isBot);
        DebugMessege.Log("LOGGING MATCH END | is friend: " + friend, DebugLevel.INFO);
        if (friend == "False")
        {
            Design("MatchEndV2:" + arena + ":IsBot" + isBot + ":Result" + result + ":ScoreDif" + s);
            if (p.ContainsKey(AnalyticsParameters.botDifficulty) && isBot == "True")
                Design("MatchEndBotCaseV2:" + arena + ":BotDif" + ValueOf(p, AnalyticsParameters.botDifficulty) + ":Result" + result + ":ScoreDif" + s);
            // A power used three times ends the id with its name and "03". An unused power has no
            // entry and sends nothing.
            foreach (var (power, uses) in powerUses)
            {
                Design("PetUsesCompleteV2:" + arena + ":IsBot" + isBot + ":Result" + result + ":" + power + TwoDigits(uses));
                Design("PetUsesV2:" + arena + ":IsBot" + isBot + ":" + power + TwoDigits(uses));
            }
            // This one call raises the ended count and the three play counts, so the branch goes
            // straight to SendTotalPlays; LogTotalPlays would count the match again. The indexes
            // follow the key order: 0 ended, 1 all plays, 2 bet plays, 3 plays of the day.
            var counts = Settings.Increment(TotalMatchesEndedKey, TotalPlaysPureKey, TotalPlaysBetKey, DayKey());
            int n = counts[0];
            if (n <= NumberedMatches)
            {
                AnalyticsServiceClient.NewProgressionEvent(AnalyticsProgressionStatus.Complete, TwoDigits(n));
                Design("MatchEndByArena:MatchNumber" + TwoDigits(n) + ":" + arena);
            }
            SendTotalPlays(BetMode, counts[1], counts[2], counts[3]);
        }
        else if (friend == "True")
        {
            Design("FriendMatchEndV2:" + arena + ":Result" + result + ":ScoreDif" + s);
            foreach (var (power, uses) in powerUses)
            {
                Design("PetUsesComplete2:" + arena + ":Result" + result + ":" + power + TwoDigits(uses));
                Design("PetUsesV2:" + arena + ":" + power + TwoDigits(uses));
            }
            // A friend match leaves TotalMatchesEndedKey alone, so it uses up none of the numbered
            // match ends.
            LogTotalPlays(FriendMode);
        }
        else
        {
            DebugMessege.Log(FriendMatchNeitherError, DebugLevel.ERROR);
        }
        // Runs after all three branches, the error one too, so that the next match starts its use
        // counts from nothing.
        powerUses.Clear();
        powerUsesOpp.Clear();
    }

    /// <summary>Counts one reported play, in "BetMode" or "FriendMode", and sends the play-count events.</summary>
    public void LogTotalPlays(string mode)
    {
        var counts = Settings.Increment(TotalPlaysPureKey, mode == BetMode ? TotalPlaysBetKey : TotalPlaysFriendKey, DayKey());
        SendTotalPlays(mode, counts[0], counts[1], counts[2]);
    }

    /// <summary>
    /// Gives each day its own counter: day 3 uses "CurrentDay3", so a new day starts under a new
    /// key without a reset.
    /// </summary>
    private static string DayKey() => CurrentDayKey + currentDay.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Raises no counter itself, so callers must increment first and pass the results. The argument
    /// plays covers both modes, inMode the given mode and today the current day.
    /// </summary>
    private static void SendTotalPlays(string mode, int plays, int inMode, int today)
    {
        AnalyticsServiceClient.SetCustomDimension03(TotalUnitsConverter(plays));
        string playsText = TotalPlaysStringBuilder(plays);
        string session = TotalPlaysStringBuilder(totalSessions);
        Design("TotalPlays:" + mode + ":" + TotalPlaysStringBuilder(inMode));
        Design("TotalPlays:Pure:" + playsText);
        Design("TotalPlays:ByGameMode:" + playsText + ":" + mode);
        Design("TotalPlays:BySession:Session" + session + ":" + playsText);
        Design("TotalPlays:BySessionAndGM:Session" + session + ":" + playsText + ":" + mode);
        Design("TotalPlays:ByDay:" + TwoDigits(currentDay) + ":" + TotalPlaysStringBuilder(today));
    }

    public void LogDisconnectFromMatch(Dictionary<string, object> p) => LogLeaving("DisconnectedFromMatch:", p);

    public void LogQuitFromMatch(Dictionary<string, object> p) => LogLeaving("QuitFromMatch:", p);

    /// <summary>
    /// Treats any text but "False" as a friend match, unlike LogMatchEnd, which needs an exact
    /// "True". Only the bet id has a bot segment.
    /// </summary>
    private static void LogLeaving(string prefix, Dictionary<string, object> p) =>
        Design(ValueOf(p, AnalyticsParameters.isFriendMatch) != "False"
            ? prefix + "FriendMode:" + Arena(p)
            : prefix + "BetMode:IsBot" + ValueOf(p, AnalyticsParameters.isBot) + ":" + Arena(p));

    /// <summary>
    /// Has to run before the other loggers of a hosted match: the error and cancel loggers take the
    /// arena kept here instead of reading their parameter set, and the connect logger uses the host
    /// flag to tell created from joined.
    /// </summary>
    public void LogFriendMatchCreateButtonPressed(Dictionary<string, object> p)
    {
        curFriendArenaName = Arena(p);
        Design("FriendMatch:CreateButtonPressed:" + curFriendArenaName);
        iAmHost = true;
    }

    public void LogFriendMatchJoinButtonPressed(Dictionary<string, object> p)
    {
        Design("FriendMatch:JoinButtonPressed");
        iAmHost = false;
    }

    public void LogFriendMatchOnConnectSuccess(Dictionary<string, object> p) =>
        Design((iAmHost ? "FriendMatch:MatchCreated:" : "FriendMatch:MatchJoined:") + Arena(p));

    public void LogFriendMatchCreateError(Dictionary<string, object> p) => Design("FriendMatch:MatchCreateError:" + curFriendArenaName);

    public void LogFriendMatchCreateCancel(Dictionary<string, object> p) => Design("FriendMatch:MatchCreateCancel:" + curFriendArenaName);

    public void LogFriendMatchJoined(Dictionary<string, object> p) => Design("FriendMatch:MatchJoinSuccess");

    public void LogFriendMatchJoinError(Dictionary<string, object> p) =>
        Design("FriendMatch:JoinError:" + (p.ContainsKey(ErrorTypeKey) ? ValueOf(p, ErrorTypeKey) : "Unknown"));

    public void LogStartFriendMatch(Dictionary<string, object> p)
    {
        string arena = Arena(p);
        Design("FriendMatchStartedV2:" + arena);
        Design("PetTeam:FriendMatchV2:" + arena + curPetTeam);
    }

    /// <summary>
    /// Each step restarts the word count that LogFoundWordTut builds. "HowToPlayEnded" also puts a
    /// fixed label in curArenaName, which the next LogStartMatch replaces.
    /// </summary>
    public void LogTutorialStep(string step, Dictionary<string, object> p)
    {
        totalWordsFound = 0;
        if (step == "HowToPlayEnded") curArenaName = "FirstMultiplayerMatch";
        Design("TutorialStep:" + step);
        Design("TutorialStepTime:" + step + ":" + GetTotalPlaytimeString());
        if (SocialSdk.IsInitialized) SocialSdk.LogAppEvent("tutorialStep", null, p);
    }

    public void LogFoundWordTut(Dictionary<string, object> p)
    {
        string root = ValueOf(p, AnalyticsParameters.rootWord);
        Design("TutorialWordFound:ByWord:" + root + ":" + ValueOf(p, AnalyticsParameters.word));
        // Raised between the two events so that the second includes this word: the first word
        // after a step sends 1.
        totalWordsFound++;
        Design("TutorialWordFound:BytotalWordsFound:" + root + ":" + totalWordsFound.ToString(CultureInfo.InvariantCulture));
    }

    public void LogPetTeamSelected(Dictionary<string, object> p)
    {
        if (!ContainsKeys(p, AnalyticsParameters.arenaName, AnalyticsParameters.teamAttack1, AnalyticsParameters.teamAttack2,
                AnalyticsParameters.teamTip1, AnalyticsParameters.teamTip2)) return;
        string raw = ValueOf(p, AnalyticsParameters.arenaName);
        // For these two arena names no search event is sent and the previous curPetTeam stays in
        // place.
        if (raw is "Amazon Arena" or "ARENA_AMAZON") return;
        // The colon splits the team into two id segments: attacks A and B with tips C and D give
        // "A B:C D".
        curPetTeam = ValueOf(p, AnalyticsParameters.teamAttack1) + " " + ValueOf(p, AnalyticsParameters.teamAttack2) + ":"
                     + ValueOf(p, AnalyticsParameters.teamTip1) + " " + ValueOf(p, AnalyticsParameters.teamTip2);
        Design("SearchingForMatch:IsFriend" + ValueOf(p, AnalyticsParameters.isFriendMatch) + ":" + GetArenaName(raw));
    }

    public void LogPetUsed(Dictionary<string, object> p) => CountUse(powerUses, p);

    public void LogPetUsedOpponent(Dictionary<string, object> p) => CountUse(powerUsesOpp, p);

    /// <summary>
    /// The dictionary passed in keeps the player's uses apart from the opponent's. An unseen power
    /// counts as 0, so its first use stores 1; a set without the power key changes nothing.
    /// </summary>
    private static void CountUse(Dictionary<string, int> uses, Dictionary<string, object> p)
    {
        if (!ContainsKeys(p, AnalyticsParameters.powerUpType)) return;
        string power = ValueOf(p, AnalyticsParameters.powerUpType);
        uses[power] = uses.GetValueOrDefault(power) + 1;
    }

    public void LogChestOpened(Dictionary<string, object> p) =>
        Design("ChestOpened:" + ValueOf(p, AnalyticsParameters.chestType) + ":" + ValueOf(p, AnalyticsParameters.chestOpenWay)
               + ":" + ValueOf(p, AnalyticsParameters.chestRarity));

    public void LogCollectedSeasonReward(Dictionary<string, object> p) =>
        Design("CollectedSeasonReward:" + ValueOf(p, AnalyticsParameters.seasonVIPOrNot) + ":" + ValueOf(p, AnalyticsParameters.seasonRewardLevel)
               + ":" + ValueOf(p, AnalyticsParameters.seasonRewardType));

    public void LogEquippedTile(Dictionary<string, object> p) => Design("EquippedTile:" + ValueOf(p, AnalyticsParameters.tileType));

    public void LogEquippedFrame(Dictionary<string, object> p) => Design("EquippedFrame:" + ValueOf(p, AnalyticsParameters.frameType));

    public void LogOutOfCoins(Dictionary<string, object> p)
    {
        if (!ContainsKeys(p, AnalyticsParameters.coinsExpendSource, AnalyticsParameters.coinsExpendSourceDetail)) return;
        Design("NotEnoughCoins::" + ValueOf(p, AnalyticsParameters.coinsExpendSource) + ":" + ValueOf(p, AnalyticsParameters.coinsExpendSourceDetail));
    }

    public void LogOutOfGems(Dictionary<string, object> p) =>
        Design("NotEnoughGems:" + ValueOf(p, AnalyticsParameters.gemsExpendSource) + ":" + ValueOf(p, AnalyticsParameters.gemsExpendSourceDetail));

    public static void LogGainedCoins(Dictionary<string, object> p) =>
        Resource(AnalyticsResourceFlow.Source, AnCurrencies.coin, p, AnalyticsParameters.coinsQuant, AnalyticsParameters.coinsGainSource, AnalyticsParameters.coinsGainSourceDetail);

    public static void LogExpendCoins(Dictionary<string, object> p) =>
        Resource(AnalyticsResourceFlow.Sink, AnCurrencies.coin, p, AnalyticsParameters.coinsQuant, AnalyticsParameters.coinsExpendSource, AnalyticsParameters.coinsExpendSourceDetail);

    public static void LogGainedGems(Dictionary<string, object> p) =>
        Resource(AnalyticsResourceFlow.Source, AnCurrencies.gem, p, AnalyticsParameters.gemsQuant, AnalyticsParameters.gemsGainSource, AnalyticsParameters.gemsGainSourceDetail);

    public static void LogExpendGems(Dictionary<string, object> p) =>
        Resource(AnalyticsResourceFlow.Sink, AnCurrencies.gem, p, AnalyticsParameters.gemsQuant, AnalyticsParameters.gemsExpendSource, AnalyticsParameters.gemsExpendSourceDetail);

    /// <summary>
    /// A set without quantity, source or detail sends neither event. The part type ends the design
    /// id and also serves as the resource currency.
    /// </summary>
    public static void LogPartGained(Dictionary<string, object> p)
    {
        if (!ContainsKeys(p, AnalyticsParameters.partGainedQuant, AnalyticsParameters.partSource, AnalyticsParameters.partDetail)) return;
        string type = ValueOf(p, AnalyticsParameters.partGainedType);
        Design("PartGained:" + type);
        Resource(AnalyticsResourceFlow.Source, type, p, AnalyticsParameters.partGainedQuant, AnalyticsParameters.partSource, AnalyticsParameters.partDetail);
    }

    /// <summary>
    /// An upgrade spends parts, hence the Sink flow. The currency is fixed to buddyPart, and the
    /// part type goes in as the last argument, after the fixed "PetUpgrade".
    /// </summary>
    public static void LogPetUpgraded(Dictionary<string, object> p)
    {
        Design("PetUpgraded:" + ValueOf(p, AnalyticsParameters.powerUpType) + ":" + ValueOf(p, AnalyticsParameters.petUpgradedLevel));
        AnalyticsServiceClient.NewResourceEvent(AnalyticsResourceFlow.Sink, AnCurrencies.buddyPart, QuantityOf(p, AnalyticsParameters.partExpendQuant),
            "PetUpgrade", ValueOf(p, AnalyticsParameters.partExpendType));
    }

    /// <summary>
    /// The last three arguments are parameter keys, not values. All are strings, so swapping
    /// typeKey and idKey would still compile and would exchange source and detail in the event.
    /// </summary>
    private static void Resource(AnalyticsResourceFlow flow, string currency, Dictionary<string, object> p, string quantKey, string typeKey, string idKey) =>
        AnalyticsServiceClient.NewResourceEvent(flow, currency, QuantityOf(p, quantKey), ValueOf(p, typeKey), ValueOf(p, idKey));
}
