/*
 * Pins down how the bot's balance record picks a profile and how a profile sets its pace. The
 * starting profile comes from the level saved in Settings, and a large enough score difference
 * moves it one step and saves the new level. Within a profile, board completion selects one of
 * three word intervals. Most tests build small records in code, while the last one loads JSON to
 * check that an incomplete profile is refused.
 */
using Kovesk.Engine;

namespace Kovesk.Server.Tests.Balance;

public class KvBotBalanceTests
{
    /// <summary>
    /// The two percentages are where a phase ends: Start runs below 30, Middle from 30 to below 70,
    /// End from 70 on.
    /// </summary>
    private static Bot Profile(BotDificulties level) => new()
    {
        myDifficulty = level,
        maxPercentageStart = 30,
        WordPlayIntervalStart = new(8, 10),
        maxPercentageMiddle = 70,
        WordPlayIntervalMiddle = new(5, 6),
        WordPlayIntervalEnd = new(2, 3),
    };

    /// <summary>
    /// The list stops at normal, which lets the tests ask for a harder profile, or a saved level,
    /// that has no entry.
    /// </summary>
    private static KvBotBalance Balance() => new()
    {
        scoreDiffToChangeDifficulty = 20,
        minTimeTochangeDifficulty = 15,
        myBots = [Profile(BotDificulties.tutorialDumb), Profile(BotDificulties.easiest), Profile(BotDificulties.easy), Profile(BotDificulties.normal)],
    };

    /// <summary>
    /// The threshold of 20 must be exceeded, so 20 keeps the profile and 21 moves it. A difference
    /// of -50 from easiest stays there although tutorialDumb lies below it in the list.
    /// </summary>
    [Theory]
    [InlineData(BotDificulties.easy, 20, BotDificulties.easy)]     // at the threshold: no change
    [InlineData(BotDificulties.easy, 21, BotDificulties.normal)]
    [InlineData(BotDificulties.easy, -21, BotDificulties.easiest)]
    [InlineData(BotDificulties.easiest, -50, BotDificulties.easiest)] // never below easiest
    [InlineData(BotDificulties.normal, 50, BotDificulties.normal)]    // no harder profile: kept
    public void Difficulty_follows_the_score_difference(BotDificulties from, int difference, BotDificulties to)
    {
        using var content = new BalanceContent();
        var balance = Balance();
        var next = balance.CheckChangeDifficulty(balance.ReturnBotByDifficulty(from), difference);
        Assert.Equal(to, next.myDifficulty);
        // The level is written to Settings when it changes; a kept profile must leave the setting
        // untouched.
        Assert.Equal(to != from ? to.ToString() : "", Settings.GetString(KvBotBalance.SettingKey));
    }

    [Theory]
    [InlineData(null, BotDificulties.tutorialDumb)]
    [InlineData("easy", BotDificulties.easy)]
    [InlineData("mania", BotDificulties.easiest)] // a level without a profile
    public void The_saved_level_picks_the_starting_profile(string? saved, BotDificulties expected)
    {
        using var content = new BalanceContent();
        // A null case leaves the setting unwritten, as for a player with no saved level, and that
        // leads to the tutorial profile rather than to easiest.
        if (saved != null) Settings.SetString(KvBotBalance.SettingKey, saved);
        Assert.Equal(expected, Balance().ReturnSavedBot().myDifficulty);
    }

    [Theory]
    [InlineData(0, "Start", 8, 10)]
    [InlineData(29.9f, "Start", 8, 10)]
    [InlineData(30, "Middle", 5, 6)]
    [InlineData(70, "End", 2, 3)]
    [InlineData(100, "End", 2, 3)]
    public void The_word_interval_follows_board_completion(float completion, string name, float min, float max)
    {
        var bot = Profile(BotDificulties.easy);
        bot.SetIntervaltoGuess(completion);
        Assert.Equal(name, bot.ReturnIntervalName(completion));
        Assert.Equal((min, max), (bot.WordPlayInterval.Min, bot.WordPlayInterval.Max));
    }

    [Fact]
    public void Max_tiers_by_rarity_and_an_unknown_rarity_logs()
    {
        using var content = new BalanceContent();
        var bot = new Bot { petMaxTierCommom = 3, petMaxTierRare = 2, petMaxTierEpic = 1 };
        Assert.Equal((3, 2, 1), (bot.ReturnSettedMaxTier(Rarity.Common), bot.ReturnSettedMaxTier(Rarity.Rare), bot.ReturnSettedMaxTier(Rarity.Epic)));
        // A rarity outside the three known ones yields tier 1 and an error in the log instead of
        // an exception.
        Assert.Equal(1, bot.ReturnSettedMaxTier((Rarity)0));
        Assert.True(content.Logged("Rarity not found", LogKind.Error));
    }

    [Fact]
    public void A_balance_without_profiles_says_so_instead_of_failing_on_an_index()
    {
        using var content = new BalanceContent();
        var e = Assert.Throws<InvalidOperationException>(() => new KvBotBalance().ReturnSavedBot());
        Assert.Contains(KvBotBalance.ResourcePath, e.Message);
    }

    [Fact]
    public void A_profile_without_its_pace_fails_at_load()
    {
        using var content = new BalanceContent();
        // This profile has everything but WordPlayIntervalEnd, so the load must stop on that field
        // and name both it and the record.
        content.Record("Balance/Bot/BotBalance", """
            { "scoreDiffToChangeDifficulty": 20, "minTimeTochangeDifficulty": 15, "myBots": [
              { "myDifficulty": "easy", "maxPercentageStart": 30, "WordPlayIntervalStart": { "Min": 8, "Max": 10 },
                "maxPercentageMiddle": 70, "WordPlayIntervalMiddle": { "Min": 5, "Max": 6 },
                "PowerUpCastInterval": { "Min": 1, "Max": 2 } } ] }
            """);
        var e = Assert.Throws<ResourceException>(() => Resources.Load<KvBotBalance>(KvBotBalance.ResourcePath));
        Assert.Contains("WordPlayIntervalEnd", e.Message);
        Assert.Contains("BotBalance", e.Message);
    }
}
