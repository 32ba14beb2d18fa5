/*
 * Calls KvAnalyticsService and judges it by what it leaves behind: the back-end lines in the log,
 * the stored settings and the wallet. The constructor gives each test a known arena and an empty
 * log, and Sent() returns the written lines in order, without their prefix. Tests that make
 * several calls clear the log in between, so that the indexes and counts they assert belong to a
 * single call.
 */
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Analytics;

public class KvAnalyticsServiceTests : ServiceWorld
{
    private readonly KvAnalyticsService _analytics;

    public KvAnalyticsServiceTests()
    {
        // This field is static and would carry its value from one test into the next; the play
        // time tests depend on it starting at zero.
        KvAnalyticsService.timeSinceStartupThisSession = 0;
        _analytics = ServiceProvider.GetService<KvAnalyticsService>();
        // The frame rate reports put this name into their per-arena lines.
        _analytics.curArenaName = "02CoralArena";
        // Drops what starting the service wrote, so that exact comparisons with Sent() see only
        // the test's own calls.
        Log.Clear();
    }

    private List<string> Sent() => SentAnalytics.Lines(Log);

    [Fact]
    public void Frame_rate_report_carries_the_truncated_average_and_adds_the_critical_pair_below_20()
    {
        // The arguments are a frame count and the seconds it took; a duration of zero or less
        // gives no average, so nothing at all is sent.
        _analytics.SendFPS(600, 0);
        _analytics.SendFPS(600, -1);
        Assert.Empty(Sent());

        // 1200 / 60 = 20 exactly. The group's upper bound is inclusive, giving 20OrLess, but the
        // critical pair needs an average below 20, so just the four basic lines appear.
        _analytics.SendFPS(1200, 60);
        Assert.Equal(new[]
        {
            "design CustomFPS:AverageFPSv2 = 20",
            "design CustomFPS:AverageFPSByArena:02CoralArena = 20",
            "design CustomFPS:GroupedFPSv2:20OrLess = 20",
            "design CustomFPS:GroupedFPSByArena:02CoralArena:20OrLess = 20",
        }, Sent());

        Log.Clear();
        // The average is cut to 19, not rounded to 20, and the critical pair follows the four
        // basic lines at indexes 4 and 5.
        _analytics.SendFPS(1170, 60); // 19.5 fps
        Assert.Equal(6, Sent().Count);
        Assert.Equal("design CustomFPS:AverageFPSv2 = 19", Sent()[0]);
        Assert.Equal("design CustomFPS:CriticalFPS:02CoralArena = 19", Sent()[4]);
        Assert.Equal("design CustomFPS:CriticalFPSGrouped:02CoralArena:20OrLess = 19", Sent()[5]);

        Log.Clear();
        // The group is chosen from the truncated 90; the raw 90.9 would already lie above the
        // 90OrLess bound.
        _analytics.SendFPS(545.4f, 6); // 90.9 fps: value 90, in 90OrLess
        Assert.Equal("design CustomFPS:GroupedFPSv2:90OrLess = 90", Sent()[2]);
        Assert.Equal(4, Sent().Count);

        Log.Clear();
        // 99 / 10 = 9.9 is sent as 9. Below 10 the MegaCritical pair takes the place of the
        // Critical pair, so the total stays at six lines rather than eight.
        _analytics.SendFPS(99, 10); // 9.9 fps
        Assert.Equal("design CustomFPS:MegaCriticalFPS:02CoralArena = 9", Sent()[4]);
        Assert.Equal("design CustomFPS:MegaCriticalFPSGrouped:02CoralArena:10OrLess = 9", Sent()[5]);
        Assert.Equal(6, Sent().Count);
    }

    [Fact]
    public void First_play_of_an_arena_is_reported_once_and_the_progress_dimension_only_moves_forward()
    {
        // The arena name itself serves as the settings key that marks the arena as played, and the
        // counter of unlocked arenas is stored beside it.
        _analytics.SetHighestArena("ARENA_1_ROUND");
        Assert.Equal(new[] { "dimension02 TutorialIncomplete", "design FirstArenaPlay:ARENA_1_ROUND" }, Sent());
        Assert.Equal(1, Settings.GetInt("ARENA_1_ROUND"));
        Assert.Equal(1, Settings.GetInt(KvAnalyticsService.ArenasUnlockedKey));

        Log.Clear();
        // The played mark is now set, so neither the first-play line nor the counter moves, yet
        // the dimension is sent again.
        _analytics.SetHighestArena("ARENA_1_ROUND");
        Assert.Equal(new[] { "dimension02 TutorialIncomplete" }, Sent());
        Assert.Equal(1, _analytics.arenasUnlocked);

        // With 2 already stored as the highest, the Amazon arena does not raise the progress: no
        // dimension is sent and the 2 stays, though the first play is still reported and counted.
        Settings.SetInt(KvAnalyticsService.HighestArenaKey, 2);
        Log.Clear();
        _analytics.SetHighestArena("ARENA_AMAZON");
        Assert.Equal(new[] { "design FirstArenaPlay:ARENA_AMAZON" }, Sent());
        Assert.Equal(2, Settings.GetInt(KvAnalyticsService.HighestArenaKey));

        Log.Clear();
        // This arena ranks 3, above the stored 2, so dimension and setting advance. The counter is
        // 3 as well, but for another reason: three different arenas have been played.
        _analytics.SetHighestArena("ARENA_GRASS");
        Assert.Equal(new[] { "dimension02 PlayedArena3", "design FirstArenaPlay:ARENA_GRASS" }, Sent());
        Assert.Equal(3, Settings.GetInt(KvAnalyticsService.HighestArenaKey));
        Assert.Equal(3, Settings.GetInt(KvAnalyticsService.ArenasUnlockedKey));

        // The counter survives a new run through the stored copy.
        ServiceProvider.Shutdown();
        Settings.Reset();
        Assert.Equal(3, ServiceProvider.GetService<KvAnalyticsService>().arenasUnlocked);
    }

    [Fact]
    public void Wins_and_losses_are_counted_in_the_wallet_with_the_matches()
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        _analytics.WinLoseRegister(true);
        _analytics.WinLoseRegister(false);
        _analytics.WinLoseRegister(true);
        // Each call raises matches by one and either wins or loses by one, so two wins and one
        // loss make three matches.
        Assert.Equal((2, 1, 3), (wallet.GetCurrencyValue(Currencies.wins), wallet.GetCurrencyValue(Currencies.loses), wallet.GetCurrencyValue(Currencies.matches)));
    }

    [Fact]
    public void Play_time_adds_only_the_real_time_since_the_last_measurement()
    {
        Settings.SetFloat(KvAnalyticsService.TotalPlayedTimeKey, 100);
        // Brings the clock to 10 seconds whatever the setup has used, which makes the first total
        // 100 + 10 = 110. The second call may add only the 15 seconds since then, giving 125;
        // adding the whole 25 since start again would give 135.
        Run.RunFor(10 - Now);
        Assert.Equal(110f, _analytics.CalculateTotalPlaytime(), 2);
        Run.RunFor(15);
        Assert.Equal(125f, _analytics.CalculateTotalPlaytime(), 2);
        Assert.Equal(125f, Settings.GetFloat(KvAnalyticsService.TotalPlayedTimeKey), 2);

        // 125 seconds hold two whole minutes, padded to three digits. The call also logs the total
        // in seconds.
        Assert.Equal("002Min", _analytics.GetTotalPlaytimeString());
        Assert.True(Log.Contains("ASKED FOR TOTALPLAYTIME: 125", LogKind.Debug));
    }

    [Fact]
    public void Play_time_with_nothing_stored_starts_from_the_time_since_start()
    {
        Run.RunFor(30);
        float first = _analytics.CalculateTotalPlaytime();
        // Compared with Now instead of 30, because time that passed before the run counts too.
        Assert.Equal((float)Now, first, 2);
        Run.RunFor(5);
        Assert.Equal(first + 5, _analytics.CalculateTotalPlaytime(), 2);
    }

    [Fact]
    public void Parameter_check_names_no_key_but_fails_on_the_first_missing_one()
    {
        var set = new Dictionary<string, object> { [AnalyticsParameters.arenaName] = "ARENA_CORAL", [AnalyticsParameters.isBot] = true };
        Assert.True(KvAnalyticsService.ContainsKeys(set, AnalyticsParameters.arenaName, AnalyticsParameters.isBot));
        Assert.Empty(Log.Errors);
        // A missing key gives false and one error with a fixed text that does not say which key
        // was absent.
        Assert.False(KvAnalyticsService.ContainsKeys(set, AnalyticsParameters.arenaName, AnalyticsParameters.matchID));
        Assert.Equal(new[] { KvAnalyticsService.MissingParameter }, Log.Errors);
    }

    /// <summary>
    /// Booleans are capitalised, enum values use their member name, numbers keep their sign without
    /// grouping, and strings pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, "True"), InlineData(false, "False"), InlineData(MatchMode.DIRECT_JOIN, "DIRECT_JOIN"), InlineData(-1234567, "-1234567"), InlineData("as is", "as is")]
    public void Parameter_values_have_one_text_form(object value, string text) => Assert.Equal(text, KvAnalyticsService.TextOf(value));

    [Fact]
    public void Events_of_the_match_client_reach_the_back_end_and_others_are_only_announced()
    {
        // The source detail is an enum value and must reach the line as its member name, GM_002.
        _analytics.AnalyticsEvent(KvAnalyticsEvents.GAINED_COINS, new Dictionary<string, object>
        {
            [AnalyticsParameters.coinsQuant] = 120,
            [AnalyticsParameters.coinsGainSource] = "ArenaPrize",
            [AnalyticsParameters.coinsGainSourceDetail] = MatchmakerTarget.GM_002,
        });
        _analytics.AnalyticsEvent(KvAnalyticsEvents.WORD_LIKE, new Dictionary<string, object> { [AnalyticsParameters.word] = "canto" });
        _analytics.AnalyticsEvent(KvAnalyticsEvents.WORD_DISLIKE, new Dictionary<string, object> { [AnalyticsParameters.word] = "lapis" });
        // These two events produce no back-end line, just the announcement in the log, and an
        // empty parameter set is accepted for them.
        _analytics.AnalyticsEvent(KvAnalyticsEvents.OPPONENT_LEFT, new Dictionary<string, object>());
        _analytics.AnalyticsEvent("startmatch", new Dictionary<string, object>());
        Assert.Equal(new[]
        {
            "resource Source coin 120 ArenaPrize GM_002",
            "design WordLikeOrDislike:canto:Like:0",
            "design WordLikeOrDislike:lapis:Dislike:0",
        }, Sent());
        Assert.True(Log.Has(" >>> AnalyticTriggered: opponent-left <<", LogKind.Info));
        Assert.True(Log.Has(" >>> AnalyticTriggered: startmatch <<", LogKind.Info));
    }

    [Fact]
    public void The_language_dimension_takes_the_member_name()
    {
        KvAnalyticsService.SetLanguage(Languages.Portuguese);
        Assert.Equal("dimension01 Portuguese", Sent().Last());
    }
}
