/*
 * Checks how a power-up's tier table turns a tier number into a configuration row, and how such
 * tables load from JSON records. The first three tests build tables in memory and query them with
 * GetConfiguration; the last two write records under Balance/PowerUpTiers and go through
 * KvPowerUpTierTables or Resources. Each test opens a BalanceContent before it touches a table,
 * since that object takes the records and holds the log that the assertions read.
 */
using Kovesk.Engine;

namespace Kovesk.Server.Tests.Balance;

public class TierTableTests
{
    /// <summary>
    /// Tier 2 stands here twice, so a lookup that took the last match would return 99 instead of 5.
    /// Tiers 0 and 9 have no row, which the tests for the fallback and for a missing tier rely on.
    /// </summary>
    private static KvDarknessPowerUpTiers Darkness() => new()
    {
        AllDarknessTiersConfiguration =
        {
            new() { Tier = 1, Duration = 4 },
            new() { Tier = 2, Duration = 5 },
            new() { Tier = 2, Duration = 99 },
        },
    };

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)] // the first row of a tier counts
    [InlineData(0, 4)] // tier 0 reads as tier 1
    public void Darkness_rows_by_tier(int tier, int duration)
    {
        using var content = new BalanceContent();
        Assert.Equal(duration, Darkness().GetConfiguration<KvDarknessPowerUpConfiguration>(tier)!.Duration);
        // Compares both ways: tier 0 must log the error, and tiers 1 and 2 must not.
        Assert.Equal(tier == 0, content.Logged("TIER IS ZERO ", LogKind.Error));
    }

    [Fact]
    public void Tier_zero_is_a_warning_on_freeze_and_an_ordinary_tier_on_the_last_letter_table()
    {
        using var content = new BalanceContent();
        // The only row is tier 1, so the 2 letters returned for tier 0 can come only from reading
        // 0 as 1.
        var freeze = new KvFreezePowerUpTiers { AllFreezeTiersConfiguration = { new() { Tier = 1, letters = 2 } } };
        Assert.Equal(2, freeze.GetConfiguration<KvFreezePowerUpConfiguration>(0)!.letters);
        Assert.True(content.Logged("TIER IS ZERO ", LogKind.Warning));

        var last = new LastLetterPowerUpTiers { AllLastLetterConfiguration = { new() { Tier = 1, WordQuantity = 1 } } };
        // This table also has only a tier 1 row, yet tier 0 finds nothing, because here 0 is
        // looked up as it stands.
        Assert.Null(last.GetConfiguration<KvTipPowerUpConfiguration>(0));
        Assert.True(content.Logged("TIER NOT FOUND 0", LogKind.Error));
        // With a real tier 0 row added, the same lookup returns its 7 and not the 1 of tier 1.
        last.AllLastLetterConfiguration.Add(new() { Tier = 0, WordQuantity = 7 });
        Assert.Equal(7, last.GetConfiguration<KvTipPowerUpConfiguration>(0)!.WordQuantity);
        Assert.Equal(1, content.Log.Count(l => l.Text == "TIER IS ZERO ")); // the freeze's only
    }

    [Fact]
    public void A_missing_tier_or_a_row_of_another_type_gives_nothing()
    {
        using var content = new BalanceContent();
        Assert.Null(Darkness().GetConfiguration<KvDarknessPowerUpConfiguration>(9));
        Assert.True(content.Logged("TIER NOT FOUND 9", LogKind.Error));
        // Tier 1 exists in the table, so the null comes from the row's type: asking for the wrong
        // class gives nothing and does not throw.
        Assert.Null(Darkness().GetConfiguration<KvFreezePowerUpConfiguration>(1));
        // The same row is found when asked for as its base class, so the type test accepts derived
        // rows.
        Assert.NotNull(Darkness().GetConfiguration<KvPowerUpBaseConfiguration>(1));
    }

    [Fact]
    public void Tables_load_by_power_up_through_their_type_tag()
    {
        using var content = new BalanceContent();
        // The record's name is not the enum member's name, and the lookup below depends on this
        // exact spelling. The $type tag selects the table class, and the enum values are given by
        // name.
        content.Record("Balance/PowerUpTiers/Middlel2Letters", """
            { "$type": "LastLetterPowerUpTiers", "AllLastLetterConfiguration": [
              { "Type": "MiddleTwoLetters", "powerUpCategory": "Utility", "Tier": 1, "tipType": "Middle",
                "Multiplier": "Double", "LetterQuantity": 2, "WordQuantity": 3 } ] }
            """);
        // A well-formed darkness table stored under the name that FreezeTwoLetters loads from, so
        // only its class is wrong.
        content.Record("Balance/PowerUpTiers/Freeze2", """{ "$type": "KvDarknessPowerUpTiers", "AllDarknessTiersConfiguration": [] }""");

        var row = KvPowerUpTierTables.GetConfiguration<KvTipPowerUpConfiguration>(UniquePowerUps.MiddleTwoLetters, 1)!;
        Assert.Equal((TipPowerUpTypes.Middle, TipPointMultiplier.Double, 2, 3), (row.tipType, row.Multiplier, row.LetterQuantity, row.WordQuantity));
        // No GoldLetters table is written in this test, and Load answers null for it, where a
        // table of the wrong class throws.
        Assert.Null(KvPowerUpTierTables.Load(UniquePowerUps.GoldLetters));
        // A table of the wrong class for its power-up is refused, naming the record.
        var wrong = Assert.Throws<ResourceException>(() => KvPowerUpTierTables.Load(UniquePowerUps.FreezeTwoLetters));
        Assert.Contains("Balance/PowerUpTiers/Freeze2", wrong.Message);
        Assert.Contains("KvFreezePowerUpTiers", wrong.Message);
    }

    [Theory]
    [InlineData("""{ "AllFreezeTiersConfiguration": [] }""", "abstract")]
    [InlineData("""{ "$type": "KvIceTiers", "AllFreezeTiersConfiguration": [] }""", "KvIceTiers")]
    [InlineData("""{ "$type": "KvFreezePowerUpTiers" }""", "AllFreezeTiersConfiguration")]
    [InlineData("{ \"$type\": \"KvFreezePowerUpTiers\",\n \"AllFreezeTiersConfiguration\": [\n { \"letters\": 2 } ] }", "Tier")]
    [InlineData("{ \"$type\": \"KvHideLetterPowerUpTiers\",\n \"AllHideLetterTierPowerUpConfiguration\": [\n { \"Tier\": 1, \"TotalDuration\": 4 } ] }", "NumberOfLettersToHide")]
    [InlineData("{ \"$type\": \"KvFreezePowerUpTiers\",\n \"AllFreezeTiersConfiguration\": [ { \"Tier\": one } ] }", "line 2")]
    public void A_broken_table_fails_when_the_folder_loads_naming_the_file(string json, string named)
    {
        using var content = new BalanceContent();
        // A valid table sits beside the broken one, so the message has to pick out the right
        // record of the two.
        content.Record("Balance/PowerUpTiers/Freeze1", """{ "$type": "KvFreezePowerUpTiers", "AllFreezeTiersConfiguration": [] }""");
        content.Record("Balance/PowerUpTiers/Freeze3", json);
        var e = Assert.Throws<ResourceException>(() => Resources.LoadAll<KvPowerUpTierBase>(KvPowerUpTierTables.Folder));
        Assert.Contains("Freeze3", e.Message);
        Assert.Contains(named, e.Message);
    }
}
