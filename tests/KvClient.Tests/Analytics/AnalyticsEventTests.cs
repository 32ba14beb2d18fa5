/*
 * Sends named events through KvAnalyticsService and compares the lines that reach the back-ends
 * with exact text. Send clears the log, raises one event with parameters written as key=value
 * pairs joined by bars, and returns the lines it produced. State builds up between the sends of
 * one test in two places: counters in Settings, and fields of the service such as the current
 * arena, the pet team and the pet uses. Tests about carry-over therefore depend on the order of
 * their sends, while each theory row starts with a new instance of the class.
 */
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Analytics;

public class AnalyticsEventTests : ServiceWorld
{
    /// <summary>
    /// The usual match details for these tests: a bet match against a bot, without a
    /// bot-difficulty, so it produces no bot case line.
    /// </summary>
    private const string CoralBetMatch = "arena-name=ARENA_CORAL|is-bot=True|friend-match=False";
    private readonly KvAnalyticsService _analytics;

    public AnalyticsEventTests()
    {
        // The session time is static and would carry over from an earlier test; time buckets such
        // as 000Min need it to start at zero.
        KvAnalyticsService.timeSinceStartupThisSession = 0;
        _analytics = ServiceProvider.GetService<KvAnalyticsService>();
        // Drops what was logged during set-up, before the first event.
        Log.Clear();
    }

    /// <summary>Sends one event and gives what reached the back-ends for it alone.</summary>
    private List<string> Send(string eventName, string parameters = "")
    {
        // Clearing before the event, not after it, leaves Log.Errors readable once Send returns,
        // and it then holds only the errors of this event.
        Log.Clear();
        _analytics.AnalyticsEvent(eventName, SentAnalytics.Params(parameters));
        return SentAnalytics.Lines(Log);
    }

    /// <summary>
    /// The text in more must bring the arena, is-bot and friend-match keys, since a value passed
    /// there replaces the default as a whole.
    /// </summary>
    private static string MatchEnd(string result, int p1, int p2, string more = CoralBetMatch) =>
        "score-total-P1=" + p1 + "|score-total-P2=" + p2 + "|win-or-lose=" + result + "|" + more;

    /// <summary>
    /// Each row is an event, its parameters and the complete list of lines in order; an empty list
    /// means the event reaches no back-end. Score buckets use the absolute difference: 120 against
    /// 95 is 25, so 020to30, and 40 against 240 is 200, so 150to200. Friend events sent without an
    /// arena fall back to 01AmazonArena, because no button has set one yet. Both cancel events
    /// share the id MatchCreateCancel. Counters read 0001 because nothing was counted before.
    /// </summary>
    public static TheoryData<string, string, string[]> EveryEvent => new()
    {
        { "startMatch", "arena-name=ARENA_GRASS|is-bot=False", [
            "design MatchStartedV2:03GrassArena:IsBotFalse", "design MatchStartedByBotV2:IsBotFalse:03GrassArena", "design PetTeamV2:03GrassArena:",
            "progression Start 01", "design MatchStartedByArena:MatchNumber01:03GrassArena",
            "dimension02 TutorialIncomplete", "design FirstArenaPlay:ARENA_GRASS"] },
        { "endRound", "word=canto|founded-round-words=4|total-anagrams=07", ["design Word:canto07:WordsFound03to05"] },
        { "endMatch", "score-total-P1=120|score-total-P2=95|win-or-lose=Win|arena-name=ARENA_GRASS|is-bot=False|friend-match=False", [
            "design MatchEndV2:03GrassArena:IsBotFalse:ResultWin:ScoreDif020to30",
            "progression Complete 01", "design MatchEndByArena:MatchNumber01:03GrassArena",
            "dimension03 0001to05", "design TotalPlays:BetMode:0001", "design TotalPlays:Pure:0001", "design TotalPlays:ByGameMode:0001:BetMode",
            "design TotalPlays:BySession:Session0:0001", "design TotalPlays:BySessionAndGM:Session0:0001:BetMode", "design TotalPlays:ByDay:00:0001"] },
        { "endMatch", "score-total-P1=40|score-total-P2=240|win-or-lose=Lose|arena-name=ARENA_SWAMP|is-bot=False|friend-match=True", [
            "design FriendMatchEndV2:04SwampArena:ResultLose:ScoreDif150to200",
            "dimension03 0001to05", "design TotalPlays:FriendMode:0001", "design TotalPlays:Pure:0001", "design TotalPlays:ByGameMode:0001:FriendMode",
            "design TotalPlays:BySession:Session0:0001", "design TotalPlays:BySessionAndGM:Session0:0001:FriendMode", "design TotalPlays:ByDay:00:0001"] },
        { "disconnected", CoralBetMatch, ["design DisconnectedFromMatch:BetMode:IsBotTrue:02CoralArena"] },
        { "disconnected", "arena-name=ARENA_CORAL|is-bot=False|friend-match=True", ["design DisconnectedFromMatch:FriendMode:02CoralArena"] },
        { "quitMatch", CoralBetMatch, ["design QuitFromMatch:BetMode:IsBotTrue:02CoralArena"] },
        { "quitMatch", "arena-name=ARENA_CORAL|is-bot=False|friend-match=True", ["design QuitFromMatch:FriendMode:02CoralArena"] },
        { "opponent-left", CoralBetMatch, [] },
        { "friendMatchCreateButton", "arena-name=ARENA_SWAMP", ["design FriendMatch:CreateButtonPressed:04SwampArena"] },
        { "friendMatchCreated", "arena-name=ARENA_SWAMP", ["design FriendMatch:MatchCreated:04SwampArena"] },
        { "friendMatchCreateError", "", ["design FriendMatch:MatchCreateError:01AmazonArena"] },
        { "friendMatchCreateCancel", "", ["design FriendMatch:MatchCreateCancel:01AmazonArena"] },
        { "friendMatchJoinCancel", "", ["design FriendMatch:MatchCreateCancel:01AmazonArena"] },
        { "friendMatchJoinButton", "", ["design FriendMatch:JoinButtonPressed"] },
        { "friendMatchJoined", "", ["design FriendMatch:MatchJoinSuccess"] },
        { "friendMatchJoinError", "error-type=Invalid Code", ["design FriendMatch:JoinError:Invalid Code"] },
        { "friendMatchJoinError", "", ["design FriendMatch:JoinError:Unknown"] },
        { "friendStartMatch", "arena-name=ARENA_CORAL|friend-match=True", ["design FriendMatchStartedV2:02CoralArena", "design PetTeam:FriendMatchV2:02CoralArena"] },
        { "friendMatchEnd", CoralBetMatch, [] },
        { "friendMatchJoinQuit", CoralBetMatch, [] },
        { "tutorial", "tutorial-phase=_201Start|player-id=p7", [
            "design TutorialStep:_201Start", "design TutorialStepTime:_201Start:000Min", "social app event tutorialStep tutorial-phase=_201Start player-id=p7"] },
        { "petTeam", "arena-name=ARENA_CORAL|team-attack-1=Bomb|team-attack-2=Ice|team-tip-1=Owl|team-tip-2=Lens|friend-match=False",
            ["design SearchingForMatch:IsFriendFalse:02CoralArena"] },
        { "usePet", "power-up-type=Bomb", [] },
        { "usePetOpp", "power-up-type=Bomb", [] },
        { "worldLike", "word=canto", ["design WordLikeOrDislike:canto:Like:0"] },
        { "worldDislike", "word=lapis", ["design WordLikeOrDislike:lapis:Dislike:0"] },
        { "chestOpened", "chest-type=StoreChest|chest-open-way=Gems|chest-rarity=Epic", ["design ChestOpened:StoreChest:Gems:Epic"] },
        { "partGained", "part-gained-type=TILE|part-gained-quant=3|part-gained-source=Store|part-gained-detail=Forest",
            ["design PartGained:TILE", "resource Source TILE 3 Store Forest"] },
        { "petUpgraded", "power-up-type=Bomb|pet-Upgraded-Level=2|part-expend-quant=10|part-expend-type=Bomb",
            ["design PetUpgraded:Bomb:2", "resource Sink PET 10 PetUpgrade Bomb"] },
        { "gainedCoins", "coins-quant=120|coins-gain-source=ArenaPrize|coins-gain-source-detail=GM_002", ["resource Source coin 120 ArenaPrize GM_002"] },
        { "expendedCoins", "coins-quant=50|coins-expend-source=EntryFee|coins-expend-source-detail=GM_003", ["resource Sink coin 50 EntryFee GM_003"] },
        { "gainedGems", "gems-quant=5|gems-gain-source=Reward|gems-gain-source-detail=Chest", ["resource Source gem 5 Reward Chest"] },
        { "expendedGems", "gems-quant=9|gems-expend-source=Unlock|gems-expend-source-detail=Timer", ["resource Sink gem 9 Unlock Timer"] },
        { "collectedSeasonReward", "season-reward-is-vip=False|season-reward-level=5|season-reward-type=Coins", ["design CollectedSeasonReward:False:5:Coins"] },
        { "equipedTile", "tile-type=Forest", ["design EquippedTile:Forest"] },
        { "equipedFrame", "frame-type=Gold", ["design EquippedFrame:Gold"] },
        { "foundWordTutorial", "root-word=canto|word=cant", ["design TutorialWordFound:ByWord:canto:cant", "design TutorialWordFound:BytotalWordsFound:canto:1"] },
        { "notEnoughCoins", "coins-expend-source=EntryFee|coins-expend-source-detail=GM_002", ["design NotEnoughCoins::EntryFee:GM_002"] },
        { "notEnoughCoins", "coins-expend-source=|coins-expend-source-detail=", ["design NotEnoughCoins:::"] },
        { "notEnoughGems", "gems-expend-source=Store|gems-expend-source-detail=Chest", ["design NotEnoughGems:Store:Chest"] },
    };

    [Theory]
    [MemberData(nameof(EveryEvent))]
    public void Each_event_on_a_fresh_device_writes_its_exact_ids(string eventName, string parameters, string[] expected)
    {
        // The comparison covers order and length, so an added, missing or moved line fails.
        Assert.Equal(expected, Send(eventName, parameters));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_14th_match_start_is_numbered_and_the_15th_only_counted()
    {
        // The stored value is the number of matches already started, so 13 makes the next start
        // the 14th.
        Settings.SetInt(KvAnalyticsService.TotalMatchesStartedKey, 13);
        var fourteenth = Send("startMatch", CoralBetMatch);
        Assert.Contains("progression Start 14", fourteenth);
        Assert.Contains("design MatchStartedByArena:MatchNumber14:02CoralArena", fourteenth);

        // The second send relies on the first having raised the counter to 14. The start is still
        // reported by arena, only without its number.
        var fifteenth = Send("startMatch", CoralBetMatch);
        Assert.DoesNotContain(fifteenth, l => l.StartsWith("progression", StringComparison.Ordinal) || l.Contains("MatchStartedByArena", StringComparison.Ordinal));
        Assert.Contains("design MatchStartedV2:02CoralArena:IsBotTrue", fifteenth);
        Assert.Equal(15, Settings.GetInt(KvAnalyticsService.TotalMatchesStartedKey));
        Assert.Equal("02CoralArena", _analytics.curArenaName);
    }

    /// <summary>
    /// The team goes out when the arena's order is above 5. The Amazon has no place in the order
    /// and gets 999, which passes the same comparison, so its start carries the team as well.
    /// </summary>
    [Theory]
    [InlineData("ARENA_CORAL", "design PetTeamV2:02CoralArena:Bomb Ice:Owl Lens")] // order 6
    [InlineData("ARENA_2_PETS", null)] // order 4
    [InlineData("ARENA_AMAZON", "design PetTeamV2:01AmazonArena:Bomb Ice:Owl Lens")] // order 999
    public void The_pet_team_goes_with_a_start_past_the_fifth_arena_in_order(string arena, string? petTeamLine)
    {
        // Stores the team as the two attack names, a colon and the two tip names: Bomb Ice:Owl
        // Lens. The start below has no team parameters and can only take it from here.
        Send("petTeam", "arena-name=ARENA_GRASS|team-attack-1=Bomb|team-attack-2=Ice|team-tip-1=Owl|team-tip-2=Lens|friend-match=False");
        var sent = Send("startMatch", "arena-name=" + arena + "|is-bot=False");
        var petLines = sent.Where(l => l.StartsWith("design PetTeamV2:", StringComparison.Ordinal)).ToList();
        // A null expectation stands for no pet team line at all.
        Assert.Equal(petTeamLine == null ? [] : [petTeamLine], petLines);
    }

    [Fact]
    public void A_pet_team_for_the_amazon_changes_nothing_and_a_friend_start_carries_the_team_without_a_separator()
    {
        // A team from a friend match is stored like any other. The next two sends must leave it
        // alone under both spellings of the Amazon; otherwise X, Y, Z and W would show up in
        // curPetTeam.
        Send("petTeam", "arena-name=ARENA_CORAL|team-attack-1=Bomb|team-attack-2=Ice|team-tip-1=Owl|team-tip-2=Lens|friend-match=True");
        Assert.Empty(Send("petTeam", "arena-name=ARENA_AMAZON|team-attack-1=X|team-attack-2=Y|team-tip-1=Z|team-tip-2=W|friend-match=False"));
        Assert.Empty(Send("petTeam", "arena-name=Amazon Arena|team-attack-1=X|team-attack-2=Y|team-tip-1=Z|team-tip-2=W|friend-match=False"));
        Assert.Equal("Bomb Ice:Owl Lens", _analytics.curPetTeam);
        Assert.Equal(new[] { "design FriendMatchStartedV2:05VulcanoArena", "design PetTeam:FriendMatchV2:05VulcanoArenaBomb Ice:Owl Lens" },
            Send("friendStartMatch", "arena-name=ARENA_VULCANO"));
    }

    /// <summary>
    /// Both conditions are needed: is-bot must be True and bot-difficulty must be present. The
    /// second and third rows each drop one of them.
    /// </summary>
    [Theory]
    [InlineData("is-bot=True|bot-difficulty=2", true)]
    [InlineData("is-bot=True", false)]
    [InlineData("is-bot=False|bot-difficulty=2", false)]
    public void The_bot_case_is_sent_only_for_a_bot_match_with_its_difficulty(string bot, bool botCase)
    {
        var sent = Send("endMatch", MatchEnd("Draw", 300, 300, "arena-name=ARENA_CORAL|friend-match=False|" + bot));
        string isBot = bot.Contains("True", StringComparison.Ordinal) ? "True" : "False";
        // The general end line comes first whether or not a bot case line follows. Equal scores of
        // 300 give the bucket 0.
        Assert.Equal("design MatchEndV2:02CoralArena:IsBot" + isBot + ":ResultDraw:ScoreDif0", sent[0]);
        Assert.Equal(botCase, sent.Contains("design MatchEndBotCaseV2:02CoralArena:BotDif2:ResultDraw:ScoreDif0"));
        // Counting by the event name also catches a bot case line with a different difficulty or
        // bucket, which the exact match above would miss.
        Assert.Equal(botCase ? 1 : 0, sent.Count(l => l.Contains("MatchEndBotCaseV2", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Uses are counted per pet until a match end reports and clears them. Bomb, Ice, Bomb becomes
    /// Bomb02 and Ice01, with Bomb first because it was used first, and each pet writes its
    /// PetUsesCompleteV2 line before its PetUsesV2 line.
    /// </summary>
    [Fact]
    public void Pet_uses_are_reported_as_two_digits_at_the_match_end_in_use_order_then_start_again_empty()
    {
        Send("usePet", "power-up-type=Bomb");
        Send("usePet", "power-up-type=Ice");
        Send("usePet", "power-up-type=Bomb");
        // The opponent's uses go into a separate dictionary. Owl is missing from the lines
        // expected below, yet its count is cleared along with the player's own.
        Send("usePetOpp", "power-up-type=Owl");
        Assert.Equal(1, _analytics.powerUsesOpp["Owl"]);

        var sent = Send("endMatch", MatchEnd("Win", 210, 200));
        Assert.Equal(new[]
        {
            "design PetUsesCompleteV2:02CoralArena:IsBotTrue:ResultWin:Bomb02", "design PetUsesV2:02CoralArena:IsBotTrue:Bomb02",
            "design PetUsesCompleteV2:02CoralArena:IsBotTrue:ResultWin:Ice01", "design PetUsesV2:02CoralArena:IsBotTrue:Ice01",
        }, sent.Where(l => l.Contains("PetUses", StringComparison.Ordinal)));
        Assert.Empty(_analytics.powerUses);
        Assert.Empty(_analytics.powerUsesOpp);

        // A second end without new uses proves that the counts were not sent twice.
        Assert.DoesNotContain(Send("endMatch", MatchEnd("Win", 210, 200)), l => l.Contains("PetUses", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only a match end empties the counts, so the one Lens before the quit and the one after it
    /// add up to Lens02. The friend ids leave out the IsBot part.
    /// </summary>
    [Fact]
    public void Uses_of_a_quit_match_carry_into_the_next_reported_end_and_a_friend_end_has_its_own_ids()
    {
        Send("usePet", "power-up-type=Lens");
        Send("quitMatch", CoralBetMatch);
        Send("usePet", "power-up-type=Lens");
        // The losing side's 0 against 11 is a difference of 11, the first value of 010to20.
        var sent = Send("endMatch", MatchEnd("Lose", 0, 11, "arena-name=ARENA_GRASS|is-bot=False|friend-match=True"));
        Assert.Equal(new[] { "design PetUsesComplete2:03GrassArena:ResultLose:Lens02", "design PetUsesV2:03GrassArena:Lens02" },
            sent.Where(l => l.Contains("PetUses", StringComparison.Ordinal)));
        Assert.Equal("design FriendMatchEndV2:03GrassArena:ResultLose:ScoreDif010to20", sent[0]);
    }

    /// <summary>
    /// friend-match has to read True or False. Any other text passes the check for missing keys but
    /// selects neither branch, so one error is logged and no play is counted, while the uses are
    /// cleared regardless.
    /// </summary>
    [Fact]
    public void A_match_end_neither_friend_nor_not_sends_nothing_but_still_empties_the_uses()
    {
        Send("usePet", "power-up-type=Lens");
        Assert.Empty(Send("endMatch", MatchEnd("Win", 1, 0, "arena-name=ARENA_CORAL|is-bot=False|friend-match=maybe")));
        Assert.Equal(new[] { KvAnalyticsService.FriendMatchNeitherError }, Log.Errors);
        Assert.Empty(_analytics.powerUses);
        Assert.Equal(0, Settings.GetInt(KvAnalyticsService.TotalPlaysPureKey));
    }

    /// <summary>
    /// The two buttons set iAmHost, and friendMatchCreated then chooses between MatchCreated and
    /// MatchJoined. The create button also stores its arena, which the later error and cancel
    /// events use when they carry none.
    /// </summary>
    [Fact]
    public void The_created_event_reads_host_or_guest_from_the_last_friend_button()
    {
        Send("friendMatchCreateButton", "arena-name=ARENA_GRASS");
        Assert.True(_analytics.iAmHost);
        Assert.Equal(new[] { "design FriendMatch:MatchCreated:04SwampArena" }, Send("friendMatchCreated", "arena-name=ARENA_SWAMP"));
        // Still Grass, although the created event in between named Swamp: that event reports its
        // own arena without replacing the stored one.
        Assert.Equal(new[] { "design FriendMatch:MatchCreateError:03GrassArena" }, Send("friendMatchCreateError"));
        Assert.Equal(new[] { "design FriendMatch:MatchCreateCancel:03GrassArena" }, Send("friendMatchCreateCancel"));

        Send("friendMatchJoinButton");
        Assert.False(_analytics.iAmHost);
        Assert.Equal(new[] { "design FriendMatch:MatchJoined:04SwampArena" }, Send("friendMatchCreated", "arena-name=ARENA_SWAMP"));

        // Pressing create after a join has to switch the role back to host.
        Send("friendMatchCreateButton", "arena-name=ARENA_CORAL");
        Assert.Equal(new[] { "design FriendMatch:MatchCreated:02CoralArena" }, Send("friendMatchCreated", "arena-name=ARENA_CORAL"));
    }

    /// <summary>
    /// Two bet matches and one friend match. The total and the day counter take all three, while
    /// the bet and friend counters split them 2 and 1.
    /// </summary>
    [Fact]
    public void Three_counted_ends_on_a_fresh_device_leave_day_zero_at_three()
    {
        Send("endMatch", MatchEnd("Win", 5, 1));
        Send("endMatch", MatchEnd("Lose", 1, 5));
        var third = Send("endMatch", MatchEnd("Win", 9, 1, "arena-name=ARENA_CORAL|is-bot=False|friend-match=True"));
        Assert.Contains("design TotalPlays:ByDay:00:0003", third);
        Assert.Contains("design TotalPlays:Pure:0003", third);
        Assert.Contains("design TotalPlays:FriendMode:0001", third);
        Assert.Contains("dimension03 0001to05", third);
        // The day number is appended to the key, so each day has its own counter; a fresh device
        // is on day 0.
        Assert.Equal(3, Settings.GetInt(KvAnalyticsService.CurrentDayKey + "0"));
        // TotalMatchesEndedKey stays at 2 because the friend match does not raise it.
        Assert.Equal((3, 2, 1, 2), (Settings.GetInt(KvAnalyticsService.TotalPlaysPureKey), Settings.GetInt(KvAnalyticsService.TotalPlaysBetKey),
            Settings.GetInt(KvAnalyticsService.TotalPlaysFriendKey), Settings.GetInt(KvAnalyticsService.TotalMatchesEndedKey)));
    }

    /// <summary>
    /// Each row leaves out at least one required key: founded-round-words, win-or-lose, team-tip-2,
    /// power-up-type (twice), part-gained-detail and coins-expend-source-detail. The check is for
    /// presence, not content: notEnoughCoins with both keys present but empty is sent, as the table
    /// of all events shows.
    /// </summary>
    [Theory]
    [InlineData("endRound", "word=canto|total-anagrams=07")]
    [InlineData("endMatch", "score-total-P1=1|score-total-P2=0|arena-name=ARENA_CORAL|is-bot=True|friend-match=False")]
    [InlineData("petTeam", "arena-name=ARENA_CORAL|team-attack-1=A|team-attack-2=B|team-tip-1=C|friend-match=False")]
    [InlineData("usePet", "player-id=p7")]
    [InlineData("usePetOpp", "")]
    [InlineData("partGained", "part-gained-type=TILE|part-gained-quant=3|part-gained-source=Store")]
    [InlineData("notEnoughCoins", "coins-expend-source=EntryFee")]
    public void A_checked_event_missing_a_key_sends_nothing_and_changes_nothing(string eventName, string parameters)
    {
        // Filled in beforehand so that a handler that stores, counts or clears before its check is
        // caught.
        _analytics.curPetTeam = "Bomb Ice:Owl Lens";
        _analytics.powerUses["Bomb"] = 1;
        _analytics.powerUsesOpp["Owl"] = 1;

        Assert.Empty(Send(eventName, parameters));
        // Exactly one error per event, however many keys are missing.
        Assert.Equal(new[] { KvAnalyticsService.MissingParameter }, Log.Errors);
        Assert.Equal("Bomb Ice:Owl Lens", _analytics.curPetTeam);
        Assert.Equal((1, 1, 1), (_analytics.powerUses.Count, _analytics.powerUses["Bomb"], _analytics.powerUsesOpp["Owl"]));
        Assert.Equal(0, Settings.GetInt(KvAnalyticsService.TotalMatchesEndedKey));
    }

    /// <summary>
    /// These events do not check their keys: missing text becomes empty and a missing quantity
    /// becomes 0, which is why the coin line ends in two spaces. Without friend-match, disconnected
    /// takes the friend branch, and a missing arena becomes xxxArena. Only the first line of each
    /// event is compared.
    /// </summary>
    [Theory]
    [InlineData("startMatch", "design MatchStartedV2:xxxArena:IsBot")]
    [InlineData("disconnected", "design DisconnectedFromMatch:FriendMode:xxxArena")]
    [InlineData("friendStartMatch", "design FriendMatchStartedV2:xxxArena")]
    [InlineData("chestOpened", "design ChestOpened:::")]
    [InlineData("gainedCoins", "resource Source coin 0  ")]
    [InlineData("petUpgraded", "design PetUpgraded::")]
    [InlineData("notEnoughGems", "design NotEnoughGems::")]
    [InlineData("tutorial", "design TutorialStep:")]
    public void An_unchecked_key_that_is_absent_reads_as_empty_text(string eventName, string firstLine)
    {
        Assert.Equal(firstLine, Send(eventName)[0]);
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// The number at the end counts the words found since the last tutorial event: two words give 1
    /// and 2, then HowToPlayEnded resets it, so the third word gives 1 again. Index 1 picks the
    /// line with the count; index 0 holds the word itself.
    /// </summary>
    [Fact]
    public void Tutorial_words_count_within_a_step_and_the_end_of_how_to_play_names_the_first_match()
    {
        Send("foundWordTutorial", "root-word=canto|word=cant");
        Assert.Equal("design TutorialWordFound:BytotalWordsFound:canto:2", Send("foundWordTutorial", "root-word=canto|word=cano")[1]);
        Send("tutorial", "tutorial-phase=HowToPlayEnded");
        Assert.Equal("FirstMultiplayerMatch", _analytics.curArenaName);
        Assert.Equal("design TutorialWordFound:BytotalWordsFound:canto:1", Send("foundWordTutorial", "root-word=canto|word=tanto")[1]);

        // 130 seconds are two full minutes and ten seconds, which round down to 002Min.
        Run.RunFor(130);
        Assert.Equal("design TutorialStepTime:_301Step:002Min", Send("tutorial", "tutorial-phase=_301Step")[1]);
    }
}
