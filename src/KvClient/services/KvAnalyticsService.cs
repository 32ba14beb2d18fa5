using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The client's single entry point for analytics: routes named events with their parameter sets
/// to their loggers, reports the match frame rate, keeps the arena progress dimension and the
/// persistent play counters, and holds the shared conversions (arena names, buckets, play time).
/// </summary>
public partial class KvAnalyticsService : IService
{
    public const string MissingParameter = "**MISSING PARAMETER AT ANALYTICS LOG**";
    public const string ArenasUnlockedKey = "arenasUnlocked";
    public const string HighestArenaKey = "highestArena";
    public const string TotalPlayedTimeKey = "totalPlayedTime";

    public int arenasUnlocked;
    public string curArenaName = "Tutorial";
    public string curFriendArenaName = "01AmazonArena";
    public bool iAmHost = true;
    public string curPetTeam = "";
    public Dictionary<string, int> powerUses = new(StringComparer.Ordinal);
    public Dictionary<string, int> powerUsesOpp = new(StringComparer.Ordinal);
    public int totalWordsFound;

    // One per process: nothing advances the session and day numbers, so the counts use 0.
    public static int totalSessions;
    public static int currentDay;
    public static float timeSinceStartupThisSession;

    // Event name to logger; a name without one is ignored after the trigger line.
    private readonly Dictionary<string, Action<Dictionary<string, object>>> _loggers = new(StringComparer.Ordinal);
    private AuthenticationService? _authentication;

    /// <summary>Raised with every event as it arrives, before its logger runs; lets callers observe what was sent.</summary>
    public event Action<string, Dictionary<string, object>>? EventReceived;

    public override void Preprocess()
    {
        powerUses = new Dictionary<string, int>(StringComparer.Ordinal);
        powerUsesOpp = new Dictionary<string, int>(StringComparer.Ordinal);
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        AnalyticsServiceClient.Initialize();
        DebugMessege.Log("Facebook Initialization...", DebugLevel.INFO);
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            DebugMessege.Log("Facebook Initialized.", DebugLevel.INFO);
        }
        else
        {
            SocialSdk.Init(() =>
            {
                DebugMessege.Log("Facebook Initialized.", DebugLevel.INFO);
                SocialSdk.ActivateApp();
            });
        }
        arenasUnlocked = Settings.GetInt(ArenasUnlockedKey);
        RegisterLoggers();
    }

    private void RegisterLoggers()
    {
        _loggers[KvAnalyticsEvents.START_MATCH] = LogStartMatch;
        _loggers[KvAnalyticsEvents.END_ROUND] = LogRoundEnd;
        _loggers[KvAnalyticsEvents.END_MATCH] = LogMatchEnd;
        _loggers[KvAnalyticsEvents.DISCONNECTED] = LogDisconnectFromMatch;
        _loggers[KvAnalyticsEvents.QUIT_MATCH] = LogQuitFromMatch;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_CREATE_BUTTON] = LogFriendMatchCreateButtonPressed;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_CREATED] = LogFriendMatchOnConnectSuccess;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_CREATE_ERROR] = LogFriendMatchCreateError;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_CREATE_CANCEL] = LogFriendMatchCreateCancel;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_JOIN_CANCEL] = LogFriendMatchCreateCancel;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_JOIN_BUTTON] = LogFriendMatchJoinButtonPressed;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_JOINED] = LogFriendMatchJoined;
        _loggers[KvAnalyticsEvents.FRIEND_MATCH_JOIN_ERROR] = LogFriendMatchJoinError;
        _loggers[KvAnalyticsEvents.FRIEND_START_MATCH] = LogStartFriendMatch;
        _loggers[KvAnalyticsEvents.TUTORIAL] = p => LogTutorialStep(ValueOf(p, AnalyticsParameters.tutPhase), p);
        _loggers[KvAnalyticsEvents.PET_TEAM] = LogPetTeamSelected;
        _loggers[KvAnalyticsEvents.USE_PET] = LogPetUsed;
        _loggers[KvAnalyticsEvents.USE_PET_OPP] = LogPetUsedOpponent;
        _loggers[KvAnalyticsEvents.WORD_LIKE] = p => LogWordLikeOrDislike(ValueOf(p, AnalyticsParameters.word), "Like", "0");
        _loggers[KvAnalyticsEvents.WORD_DISLIKE] = p => LogWordLikeOrDislike(ValueOf(p, AnalyticsParameters.word), "Dislike", "0");
        _loggers[KvAnalyticsEvents.CHEST_OPENED] = LogChestOpened;
        _loggers[KvAnalyticsEvents.PART_GAINED] = LogPartGained;
        _loggers[KvAnalyticsEvents.PET_UPGRADED] = LogPetUpgraded;
        _loggers[KvAnalyticsEvents.GAINED_COINS] = LogGainedCoins;
        _loggers[KvAnalyticsEvents.EXPEND_COINS] = LogExpendCoins;
        _loggers[KvAnalyticsEvents.GAINED_GEMS] = LogGainedGems;
        _loggers[KvAnalyticsEvents.EXPEND_GEMS] = LogExpendGems;
        _loggers[KvAnalyticsEvents.COLLECTED_SEASON_REWARD] = LogCollectedSeasonReward;
        _loggers[KvAnalyticsEvents.EQUIPPED_TILE] = LogEquippedTile;
        _loggers[KvAnalyticsEvents.EQUIPPED_FRAME] = LogEquippedFrame;
        _loggers[KvAnalyticsEvents.FOUND_WORD_TUTORIAL] = LogFoundWordTut;
        _loggers[KvAnalyticsEvents.NOT_ENOUGH_COINS] = LogOutOfCoins;
        _loggers[KvAnalyticsEvents.NOT_ENOUGH_GEMS] = LogOutOfGems;
    }

    public override void Postprocess()
    {
    }

    /// <summary>Reports one named event; names are compared exactly.</summary>
    public void AnalyticsEvent(string eventName, Dictionary<string, object> analyticsParams)
    {
        DebugMessege.Log(" >>> AnalyticTriggered: " + eventName + " <<", DebugLevel.INFO);
        EventReceived?.Invoke(eventName, analyticsParams);
        if (_loggers.TryGetValue(eventName, out var logger)) logger(analyticsParams);
    }

    public static void LogWordLikeOrDislike(string word, string likeOrDislike, string value) =>
        AnalyticsServiceClient.NewDesignEvent("WordLikeOrDislike:" + word + ":" + likeOrDislike + ":" + value);

    /// <summary>The text form of a parameter; empty when the set lacks the key.</summary>
    public static string ValueOf(Dictionary<string, object> analyticsParams, string key) =>
        analyticsParams.TryGetValue(key, out var value) ? TextOf(value) : "";

    /// <summary>Sets the language dimension to the language's member name.</summary>
    public static void SetLanguage(Languages curLanguage) => AnalyticsServiceClient.SetCustomDimension01(curLanguage.ToString());

    /// <summary>Counts a won or lost match in the wallet; a draw is not reported at all.</summary>
    public void WinLoseRegister(bool win)
    {
        var wallet = _authentication ??= ServiceProvider.GetService<AuthenticationService>();
        wallet.ChangeCurrency(win ? Currencies.wins : Currencies.loses, 1);
        wallet.ChangeCurrency(Currencies.matches, 1);
    }

    /// <summary>The frame-rate report of one match: the average, per arena and grouped, plus the critical pairs below 20 fps.</summary>
    public void SendFPS(float frames, float elapsedTime)
    {
        if (!(elapsedTime > 0)) return;
        float average = frames / elapsedTime;
        float v = (int)average;
        string bucket = FPSValueConverter(v);
        AnalyticsServiceClient.NewDesignEvent("CustomFPS:AverageFPSv2", v);
        AnalyticsServiceClient.NewDesignEvent("CustomFPS:AverageFPSByArena:" + curArenaName, v);
        AnalyticsServiceClient.NewDesignEvent("CustomFPS:GroupedFPSv2:" + bucket, v);
        AnalyticsServiceClient.NewDesignEvent("CustomFPS:GroupedFPSByArena:" + curArenaName + ":" + bucket, v);
        if (average < 10)
        {
            AnalyticsServiceClient.NewDesignEvent("CustomFPS:MegaCriticalFPS:" + curArenaName, v);
            AnalyticsServiceClient.NewDesignEvent("CustomFPS:MegaCriticalFPSGrouped:" + curArenaName + ":" + bucket, v);
        }
        else if (average < 20)
        {
            AnalyticsServiceClient.NewDesignEvent("CustomFPS:CriticalFPS:" + curArenaName, v);
            AnalyticsServiceClient.NewDesignEvent("CustomFPS:CriticalFPSGrouped:" + curArenaName + ":" + bucket, v);
        }
    }

    /// <summary>The text form of a parameter value: "True"/"False", member names, decimal digits, texts as they are.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A quantity parameter read back from its text; 0 when the text is no decimal integer.</summary>
    public static int QuantityOf(Dictionary<string, object> analyticsParams, string key) =>
        int.TryParse(ValueOf(analyticsParams, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Whether every listed key is in the set; logs the missing-parameter error when one is not.</summary>
    public static bool ContainsKeys(Dictionary<string, object> analyticsParams, params string[] keys)
    {
        foreach (var key in keys)
        {
            if (analyticsParams.ContainsKey(key)) continue;
            DebugMessege.Log(MissingParameter, DebugLevel.ERROR);
            return false;
        }
        return true;
    }

    /// <summary>The analytics name of a raw arena name; "xxxArena" for any name outside the table.</summary>
    public static string GetArenaName(string? raw) => raw switch
    {
        "ARENA_1_ROUND" => "001Arena1Round",
        "ARENA_2_ROUNDS" => "002Arena2Rounds",
        "ARENA_1_PET" => "003Arena1Pet",
        "ARENA_2_PETS" => "004Arena2Pets",
        "ARENA_AMAZON" or "Amazon Arena" => "01AmazonArena",
        "ARENA_CORAL" or "Arena Coral" => "02CoralArena",
        "ARENA_GRASS" or "Arena Grass" => "03GrassArena",
        "ARENA_SWAMP" or "Arena Swamp" => "04SwampArena",
        "ARENA_VULCANO" or "Arena Vulcano" => "05VulcanoArena",
        _ => "xxxArena",
    };

    /// <summary>The order of a raw arena name; 999 for any other text ("ARENA_AMAZON" included).</summary>
    public static int GetArenaOrder(string? raw) => raw switch
    {
        "ARENA_1_ROUND" => 1,
        "ARENA_2_ROUNDS" => 2,
        "ARENA_1_PET" => 3,
        "ARENA_2_PETS" => 4,
        "ARENA_ARENA" => 5,
        "ARENA_CORAL" => 6,
        "ARENA_GRASS" => 7,
        "ARENA_SWAMP" => 8,
        "ARENA_VULCANO" => 9,
        _ => 999,
    };

    /// <summary>At every match start: moves the arena progress dimension on, and reports an arena's first play once.</summary>
    public void SetHighestArena(string raw)
    {
        int h = Settings.GetInt(HighestArenaKey);
        DebugMessege.Log("set highest arena:" + raw, DebugLevel.INFO);
        if (h <= 0 && raw != "ARENA_AMAZON") AnalyticsServiceClient.SetCustomDimension02("TutorialIncomplete");
        else if (h < 1 && raw == "ARENA_AMAZON") Reach(1, "PlayedArena1");
        else if (h < 2 && raw == "ARENA_CORAL") Reach(2, "PlayedArena2");
        else if (h < 3 && raw == "ARENA_GRASS") Reach(3, "PlayedArena3");
        else if (h < 4 && raw == "ARENA_SWAMP") Reach(4, "PlayedArena4");
        else if (h < 5 && raw == "ARENA_VULCANO") Reach(5, "PlayedArena5");

        if (Settings.GetInt(raw) == 0)
        {
            Settings.SetInt(raw, 1);
            AnalyticsServiceClient.NewDesignEvent("FirstArenaPlay:" + raw);
            arenasUnlocked++;
            Settings.SetInt(ArenasUnlockedKey, arenasUnlocked);
        }

        static void Reach(int step, string dimension)
        {
            AnalyticsServiceClient.SetCustomDimension02(dimension);
            Settings.SetInt(HighestArenaKey, step);
        }
    }

    /// <summary>The bucket of an absolute score difference.</summary>
    public static string ScoreDifConverter(int d) => d switch
    {
        <= 0 => "0",
        <= 10 => "010OrLess",
        <= 20 => "010to20",
        <= 30 => "020to30",
        <= 40 => "030to40",
        <= 50 => "040to50",
        <= 75 => "050to75",
        <= 100 => "75to100",
        <= 150 => "100to150",
        <= 200 => "150to200",
        <= 250 => "200to250",
        <= 300 => "250to300",
        <= 350 => "300to350",
        <= 400 => "350to400",
        <= 500 => "400to500",
        <= 600 => "500to600",
        _ => "600orMore",
    };

    /// <summary>The bucket of the words found in a round.</summary>
    public static string TotalUnitsWordsConverter(int n) => n switch
    {
        <= 0 => "0",
        <= 3 => "01to03",
        <= 5 => "03to05",
        <= 8 => "06to08",
        <= 11 => "07to11",
        <= 14 => "12to14",
        <= 17 => "15to17",
        <= 20 => "18to20",
        _ => "21to24",
    };

    /// <summary>The bucket of the total plays, for the plays dimension.</summary>
    public static string TotalUnitsConverter(int n) => n switch
    {
        <= 0 => "0",
        <= 5 => "0001to05",
        <= 9 => "0005to09",
        <= 19 => "0010to19",
        <= 29 => "0020to29",
        <= 39 => "0030to39",
        <= 49 => "0040to49",
        <= 59 => "0050to59",
        <= 69 => "0060to69",
        <= 79 => "0070to79",
        <= 89 => "0080to89",
        <= 99 => "0090to99",
        <= 199 => "0100to199",
        <= 299 => "0200to299",
        <= 399 => "0300to399",
        <= 499 => "0400to499",
        <= 999 => "0500to999",
        _ => "1000orMore",
    };

    /// <summary>The play count as it enters an event id: each of 1 to 10 on its own, then ranges.</summary>
    public static string TotalPlaysStringBuilder(int n) => n switch
    {
        <= 0 => "0",
        <= 10 => n.ToString("0000", CultureInfo.InvariantCulture),
        <= 14 => "0011to14",
        <= 19 => "0015to19",
        <= 29 => "0020to29",
        <= 39 => "0030to39",
        <= 49 => "0040to49",
        <= 59 => "0050to59",
        <= 69 => "0060to69",
        <= 79 => "0070to79",
        <= 89 => "0080to89",
        <= 99 => "0090to99",
        <= 199 => "0100to199",
        <= 299 => "0200to299",
        <= 399 => "0300to399",
        <= 499 => "0400to499",
        <= 749 => "0500to749",
        <= 999 => "0750to999",
        <= 1999 => "1000to1999",
        <= 2999 => "2000to2999",
        <= 3999 => "3000to3999",
        <= 4999 => "4000to4999",
        _ => "5000orMore",
    };

    /// <summary>The bucket of a frame rate.</summary>
    public static string FPSValueConverter(float v) => v switch
    {
        <= 5 => "05OrLess",
        <= 10 => "10OrLess",
        <= 15 => "15OrLess",
        <= 20 => "20OrLess",
        <= 25 => "25OrLess",
        <= 30 => "30OrLess",
        <= 35 => "35OrLess",
        <= 40 => "40OrLess",
        <= 45 => "45OrLess",
        <= 50 => "50OrLess",
        <= 60 => "60OrLess",
        <= 70 => "70OrLess",
        <= 80 => "80OrLess",
        <= 90 => "90OrLess",
        _ => "9OrMore",
    };

    // Upper bounds in seconds (exclusive) and their texts; from the last bound on it is "Weeks".
    private static readonly (float Below, string Text)[] PlaytimeBuckets =
    [
        (60, "000Min"), (120, "001Min"), (180, "002Min"), (240, "003Min"), (300, "004Min"),
        (360, "005Min"), (420, "006Min"), (480, "007Min"), (540, "008Min"), (600, "009Min"),
        (660, "010Min"), (720, "011Min"), (780, "012Min"), (840, "013Min"), (900, "014Min"),
        (1200, "015Min"), (1500, "020Min"), (1800, "025Min"), (3600, "030Min"), (7200, "01Hours"),
        (10800, "02Hours"), (21600, "03Hours"), (43200, "06Hours"), (86400, "12Hours"), (172800, "24Hours"),
        (259200, "48Hours"), (345600, "72Hours"), (432000, "96Hours"), (518400, "120Hours"), (604800, "144Hours"),
    ];

    /// <summary>Measures the total play time and gives its bucket.</summary>
    public string GetTotalPlaytimeString()
    {
        float t = CalculateTotalPlaytime();
        EngineLog.Debug("ASKED FOR TOTALPLAYTIME: " + t.ToString(CultureInfo.InvariantCulture));
        return PlaytimeBucket(t);
    }

    /// <summary>The bucket of a total play time in seconds.</summary>
    public static string PlaytimeBucket(float seconds)
    {
        foreach (var (below, text) in PlaytimeBuckets)
            if (seconds < below) return text;
        return "Weeks";
    }

    /// <summary>Adds the real time since the last measurement of this run to the stored total, and gives the total.</summary>
    public float CalculateTotalPlaytime()
    {
        float r = (float)GameTime.RealtimeSinceStartup;
        float total = Settings.GetFloat(TotalPlayedTimeKey);
        if (total == 0)
        {
            total = r;
        }
        else
        {
            total += timeSinceStartupThisSession == 0 ? r : r - timeSinceStartupThisSession;
        }
        timeSinceStartupThisSession = r;
        Settings.SetFloat(TotalPlayedTimeKey, total);
        return total;
    }
}
