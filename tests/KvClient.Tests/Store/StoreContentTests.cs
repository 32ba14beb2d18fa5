/*
 * Checks the store's data rather than its behaviour: the store, chest loot and arena records are
 * loaded from Resources and searched for missing, doubled, unnamed or undrawn rows. Named and
 * Drawn turn a missing translation or sprite into a message that says where it is used. The
 * records are also compared with each other, so that a chest on sale has loot and a common offer
 * stays within reach of arena prizes.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Store;

public class StoreContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// services and Dispose ends them.
    /// </summary>
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    private static KvStore Record => Resources.Load<KvStore>(KvStore.ResourcePath);

    /// <summary>
    /// The key must exist in every language, so a text translated in only some of them fails and
    /// the message names the language.
    /// </summary>
    private static void Named(string key, string where)
    {
        foreach (var language in Localization.Languages)
            Assert.True(Localization.Has(language, key), $"{language} lacks {key} ({where})");
    }

    private static void Drawn(string sprite, string where) =>
        Assert.True(SpriteLibrary.Contains(sprite), $"{where}: no sprite named {sprite}");

    [Fact]
    public void Every_daily_row_a_roll_can_need_exists_once_and_is_paid_from_the_wallet()
    {
        var record = Record;
        foreach (var type in new[] { ItemType.Pet, ItemType.Tile, ItemType.Frame })
            foreach (var rarity in Enum.GetValues<Rarity>())
            {
                // Assert.Single fails on a missing row and on a doubled one. The rarities come
                // from the enum, so a new Rarity value needs a row for each of the three types.
                var row = Assert.Single(record.DailyOffer, r => r.ItemType == type && r.ItemRarity == rarity);
                Assert.True(row.ItemOfferQuant > 0 && row.ItemCost > 0, $"{type} {rarity}");
            }
        // This is the other direction: no row may have a type outside the three checked above.
        Assert.All(record.DailyOffer, r => Assert.Contains(r.ItemType, new[] { ItemType.Pet, ItemType.Tile, ItemType.Frame }));
        Named("PET_OFFER", "daily card");
        Named("TILE_OFFER", "daily card");
        Named("FRAME_OFFER", "daily card");
    }

    [Fact]
    public void Nothing_that_the_wallet_pays_is_priced_in_money()
    {
        var record = Record;
        foreach (var row in record.DailyOffer.Concat(record.Chests).Concat(record.CoinsOffers))
            Assert.True(row.PayWithThatCurrency is StoreCurrencies.Coin or StoreCurrencies.Gem, $"{row.OfferName} is priced in {row.PayWithThatCurrency}");
        // Coin packs trade gems for coins; paying coins for coins would make no sense.
        Assert.All(record.CoinsOffers, r => Assert.Equal(StoreCurrencies.Gem, r.PayWithThatCurrency));
    }

    [Fact]
    public void The_chests_coin_packs_and_gem_packs_are_complete_named_and_drawn()
    {
        var record = Record;
        // The store page has three chest cards to fill.
        Assert.True(record.Chests.Length >= 3);
        Assert.All(record.Chests, r => Assert.Equal(ItemType.Chest, r.ItemType));
        Assert.Equal(record.Chests.Length, record.Chests.Select(r => r.ChestType).Distinct().Count());
        var loot = Resources.Load<KvChestLootScriptable>(KvChestLootScriptable.ResourcePath);
        // A chest type without a loot entry, or with two, would leave unclear what the chest
        // gives.
        Assert.All(record.Chests, r => Assert.Single(loot.chests, c => c.rarity == r.ChestType));

        Assert.Equal(3, record.CoinsOffers.Length);
        Assert.All(record.CoinsOffers, r => Assert.Equal(ItemType.Coin, r.ItemType));
        // Bigger packs give more coins per gem.
        var perGem = record.CoinsOffers.Select(r => (double)r.ItemOfferQuant / r.ItemCost).ToArray();
        // Comparing with a sorted copy means the ratio may never fall from one row to the next;
        // equal ratios pass. The packs shown as 250 for 5, 1,200 for 20 and 3,500 for 50 give 50,
        // 60 and 70.
        Assert.Equal(perGem.Order(), perGem);

        // This demands one pack for each enum value, in the enum's order.
        Assert.Equal(Enum.GetValues<GemsOfferTypes>(), record.GemsPacks.Select(p => p.GemsOfferType));
        var gems = record.GemsPacks.Select(p => p.GemsQuant).ToArray();
        // Sorting and removing duplicates must change nothing, so the amounts rise strictly from
        // pack to pack.
        Assert.Equal(gems.Order().Distinct(), gems);
        Assert.Equal(record.GemsPacks.Length, record.GemsPacks.Select(p => p.OfferStoreCode).Distinct(StringComparer.Ordinal).Count());
        Assert.InRange(record.GemBonusExtraPercentage, 1, 100);

        foreach (var row in record.CoinsOffers.Concat(record.Chests)) Named(row.OfferName, "row");
        foreach (var row in record.CoinsOffers) Drawn(KvEachStoreItem.CoinPackPicture(row, record), row.OfferName);
        foreach (var pack in record.GemsPacks)
        {
            Named(pack.PackName, pack.OfferStoreCode);
            Drawn(pack.GemsImage, pack.PackName);
        }
        foreach (var sprite in new[] { record.CoinIco, record.GemIco, record.CoinsPackImage, record.GemsPackImage }) Drawn(sprite, "store record");
    }

    [Fact]
    public void The_special_offers_rotate_over_two_or_more_rows_of_known_chests_and_packs()
    {
        var record = Record;
        // With a single row the rotation could only bring the same offer back.
        Assert.True(record.SpecialOffer.Length >= 2);
        var loot = Resources.Load<KvChestLootScriptable>(KvChestLootScriptable.ResourcePath);
        foreach (var offer in record.SpecialOffer)
        {
            Assert.Single(loot.chests, c => c.rarity == offer.ChestType);
            // Both items of an offer go through the same checks as tuples. The coin amount and the
            // gem pack are each looked at only when the item's type uses them.
            foreach (var (type, gem, coins) in new[] { (offer.SpecialOfferItem1Type, offer.OtherGem1, offer.CoinsItem1Quant), (offer.SpecialOfferItem2Type, offer.OtherGem2, offer.CoinsItem2Quant) })
            {
                // Parts items are neither shown nor granted, so an offer never carries one.
                Assert.NotEqual(SpecialOfferTypes.Parts, type);
                if (type == SpecialOfferTypes.Coin) Assert.True(coins > 0, offer.OfferStoreCode);
                if (type == SpecialOfferTypes.GemsPack) Assert.Single(record.GemsPacks, p => p.GemsOfferType == gem);
            }
        }
    }

    [Fact]
    public void A_player_who_only_plays_can_buy_a_common_daily_offer_after_a_few_wins()
    {
        var record = Record;
        var arenas = Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        // Arenas without a prize are left out, since a minimum of 0 would make the division below
        // meaningless.
        float firstPrize = arenas.AllMatchMakers.Where(m => m.ArenaPrize > 0).Min(m => m.ArenaPrize);
        foreach (var type in new[] { ItemType.Pet, ItemType.Tile, ItemType.Frame })
        {
            var common = record.DailyOffer.Single(r => r.ItemType == type && r.ItemRarity == Rarity.Common);
            Assert.Equal(StoreCurrencies.Coin, common.PayWithThatCurrency);
            // The ratio is the number of wins needed, from 1 to 4 inclusive: with a prize of 100,
            // a cost from 100 to 400 would pass.
            Assert.InRange(common.ItemCost / (double)firstPrize, 1, 4);
        }
    }
}
