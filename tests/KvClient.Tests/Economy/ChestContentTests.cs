/*
 * Checks the loaded chest loot record against the ChestRarities enum, the picture naming scheme
 * and the localization tables. The loop walks the enum and not the record, so a kind with no row,
 * or with two, fails at Assert.Single.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Economy;

public class ChestContentTests : IDisposable
{
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Every_chest_kind_has_one_loot_row_with_its_pictures_a_named_title_and_sound_drops()
    {
        var record = Resources.Load<KvChestLootScriptable>(KvChestLootScriptable.ResourcePath);
        Assert.True(record.OneGemAcelerateThisMinutes > 0);
        Assert.Equal("chest_empty", record.Empty);
        foreach (var kind in Enum.GetValues<ChestRarities>())
        {
            var row = Assert.Single(record.chests, r => r.rarity == kind);
            Assert.Equal($"chest_{kind}_closed", row.chestClosedImage);
            Assert.Equal($"chest_{kind}_open", row.chestOpenedImage);
            // The slot countdowns never show days; the tutorial chest takes its five seconds.
            if (kind == ChestRarities.CommomTutorial) Assert.Equal(5.0, Math.Round(row.MinutesToOpen * 60.0, 3));
            else Assert.InRange(row.MinutesToOpen, 1, 24 * 60 - 1);
            Assert.InRange(row.additionalProbabilityNew, 0, 100);
            foreach (var language in Localization.Languages)
                Assert.True(Localization.Has(language, row.name), $"{language} lacks {row.name}");
            Assert.NotEmpty(row.chestDrops);
            foreach (var slot in row.chestDrops)
            {
                Assert.NotEmpty(slot.CandDrop);
                // The probabilities of one slot may add up to less than 100, but not to 0 and not
                // to more than 100.
                Assert.InRange(slot.CandDrop.Sum(c => c.probability), 1, 100);
                // The maximum must be strictly above the minimum: 1 to 2 passes, while a fixed
                // amount written as 1 to 1 fails.
                Assert.All(slot.CandDrop, c => Assert.True(c.amountMin >= 1 && c.amountMax > c.amountMin, $"{kind} {c.dropType}"));
            }
        }
        // Rarer chests take longer and are worth more gems to skip.
        float[] order = [.. new[] { ChestRarities.Commom, ChestRarities.Rare, ChestRarities.Epic, ChestRarities.Legendary }
            .Select(k => record.chests.Single(r => r.rarity == k).MinutesToOpen)];
        // Compares the times with a sorted copy, so two neighbouring kinds with equal times pass
        // and only a drop fails.
        Assert.Equal(order.Order(), order);
        foreach (var language in Localization.Languages) Assert.True(Localization.Has(language, "TEXT_FULL_CHEST"));
    }
}
