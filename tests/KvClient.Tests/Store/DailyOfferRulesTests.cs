/*
 * Covers how the store keeps, shows and replaces its six daily offers. Offers live in the wallet
 * as numbered currency entries for identity, type and bought mark, beside six entries for the next
 * change. Tests write those entries, set a manual clock and seed the random source, and then open
 * the store, which either keeps the stored offers or rolls new ones. Restarting the services and
 * opening again shows what was really stored.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Store;

/// <summary>
/// The daily offers' own rules: bought marks kept under each offer's number, each card priced and
/// drawn by its own item's rarity, a new day bringing other items, and the change at UTC midnight.
/// </summary>
public sealed class DailyOfferRulesTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 26, 18, 30, 0, DateTimeKind.Utc);
    private readonly ClientServices _env = new();
    private readonly ManualWallClock _clock = new(Start);

    /// <summary>
    /// The clock must be in place before the store is first opened, since whether a change is due
    /// depends on it.
    /// </summary>
    public DailyOfferRulesTests() => WallClock.Current = _clock;

    public void Dispose()
    {
        // Open seeds the shared random source, so a fresh one is put back to keep the seed from
        // reaching other tests.
        GameRandom.Shared = new GameRandom();
        _env.Dispose();
    }

    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();

    /// <summary>
    /// Index 0 holds the mark of offer 1, so the mark of offer n is read at n - 1.
    /// </summary>
    private static int[] Marks() => Enumerable.Range(1, 6).Select(n => Wallet.GetCurrencyValue("do" + n + "AlB")).ToArray();

    // Offer n (1 to 6) as a store would have left it, changing next at that date.
    private static void Stored(int n, ItemType type, int identity, bool bought = false)
    {
        Wallet.SetCurrencyValue("do" + n + "It", identity);
        Wallet.SetCurrencyValue("do" + n + "ItT", (int)type);
        Wallet.SetCurrencyValue("do" + n + "AlB", bought ? 1 : 0);
    }

    /// <summary>
    /// Keys and date parts are paired by position, so both lists must keep the order from year to
    /// second.
    /// </summary>
    private static void ChangesAt(DateTime at)
    {
        int[] parts = [at.Year, at.Month, at.Day, at.Hour, at.Minute, at.Second];
        foreach (var (key, value) in new[] { "NDoYe", "NDoMo", "NDoDa", "NDoHo", "NDoMi", "NDoSe" }.Zip(parts)) Wallet.SetCurrencyValue(key, value);
    }

    /// <summary>
    /// Seeding and the starting collection come before the store is requested, so its first roll
    /// depends on the seed and on the given counts. Tests pass another seed after a restart, so
    /// that a new roll would hardly repeat the old offers.
    /// </summary>
    private static KvStoreService Open(int pets = 8, int tiles = 4, int frames = 4, int seed = 11)
    {
        GameRandom.InitState(seed);
        KvStoreSamples.StartCollection(pets, tiles, frames);
        return ServiceProvider.GetService<KvStoreService>();
    }

    /// <summary>
    /// Card positions and offer numbers differ once an offer is dropped. Tile 999 is not in the
    /// catalogue, so stored offers 4, 5 and 6 become cards 2, 3 and 4, counted from 0, and marks
    /// have to follow the offer number.
    /// </summary>
    [Fact]
    public void An_offer_the_catalogue_no_longer_holds_shifts_the_cards_but_no_bought_mark()
    {
        var pets = ServiceProvider.GetService<KvPetConfigService>().UtilityPets.Take(2).ToArray();
        var catalogue = ServiceProvider.GetService<KvTilesAndFramesService>();
        var tile = catalogue.Tiles.First(t => t.NameTile != TilesNames.Standart);
        var frames = catalogue.Frames.Where(f => f.NameFrame != FrameNames.Standart).Take(2).ToArray();
        Stored(1, ItemType.Pet, (int)pets[0].PowerUp);
        Stored(2, ItemType.Pet, (int)pets[1].PowerUp);
        Stored(3, ItemType.Tile, 999);
        Stored(4, ItemType.Tile, (int)tile.NameTile, bought: true);
        Stored(5, ItemType.Frame, (int)frames[0].NameFrame);
        Stored(6, ItemType.Frame, (int)frames[1].NameFrame);
        // The change lies at the next midnight, after the clock's 18:30, so the store keeps these
        // offers instead of rolling.
        ChangesAt(new DateTime(2026, 12, 27, 0, 0, 0));

        var store = Open();
        Assert.Equal([(int)pets[0].PowerUp, (int)pets[1].PowerUp, (int)tile.NameTile, (int)frames[0].NameFrame, (int)frames[1].NameFrame], store.dailyItems.Select(i => i.Identity));
        Assert.Equal([false, false, true, false, false], store.dailyItems.Select(i => i.AlreadyBuyed));
        // The fourth card is the fifth stored offer.
        store.SaveAlreadyBuyed(3);
        Assert.Equal([0, 0, 0, 1, 1, 0], Marks());

        // After a restart the cards are rebuilt from the wallet, which shows that the mark landed
        // on the right offer and that the dropped one is still skipped.
        _env.Restart();
        var again = Open(seed: 77);
        Assert.Equal([false, false, true, true, false], again.dailyItems.Select(i => i.AlreadyBuyed));
        Assert.Equal([0, 0, 0, 1, 1, 0], Marks());
    }

    [Fact]
    public void Each_daily_card_is_priced_and_drawn_by_its_own_items_rarity()
    {
        var config = ServiceProvider.GetService<KvPetConfigService>();
        var catalogue = ServiceProvider.GetService<KvTilesAndFramesService>();
        var allPets = config.OffensivePets.Concat(config.UtilityPets).ToList();
        // One item of each rarity among the pets, and tiles and frames of two rarities.
        var items = new List<(ItemType Type, int Identity, Rarity Rarity)>();
        // The pattern with var matches whatever First returns and just gives it a name, so the
        // default branch is not taken. First throws if the configuration has no item of that
        // rarity.
        foreach (var r in new[] { Rarity.Common, Rarity.Rare, Rarity.Epic })
            items.Add(allPets.First(p => p.Rarity == r) is var p ? (ItemType.Pet, (int)p.PowerUp, r) : default);
        foreach (var r in new[] { Rarity.Epic, Rarity.Common })
            items.Add(catalogue.Tiles.First(t => t.Rarity == r && t.NameTile != TilesNames.Standart) is var t ? (ItemType.Tile, (int)t.NameTile, r) : default);
        items.Add(catalogue.Frames.First(f => f.Rarity == Rarity.Rare) is var f ? (ItemType.Frame, (int)f.NameFrame, Rarity.Rare) : default);

        // The callback fills the wallet before the page creates the store; offers written later
        // would come too late for the cards.
        using var page = new StorePage(before: () =>
        {
            for (int n = 0; n < items.Count; n++) Stored(n + 1, items[n].Type, items[n].Identity);
            ChangesAt(new DateTime(2026, 12, 27, 0, 0, 0));
        });
        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var loot = ServiceProvider.GetService<KvChestLootService>();
        var rows = StorePage.Store.storeConfig.DailyOffer;
        Assert.Equal(items.Select(i => i.Identity), StorePage.Store.dailyItems.Select(i => i.Identity));
        for (int n = 0; n < items.Count; n++)
        {
            var (type, _, rarity) = items[n];
            // Single demands exactly one price row for each pair of type and rarity used here, so
            // a missing or doubled row fails as well.
            var row = rows.Single(r => r.ItemType == type && r.ItemRarity == rarity);
            var card = page.Menu.dailyOffers[n];
            string what = $"card {n} ({type} {rarity})";
            Assert.True(card.Price!.Value == row.ItemCost.ToString(System.Globalization.CultureInfo.InvariantCulture), what + " price " + card.Price.Value);
            Assert.True(card.Quant!.Value == "+" + row.ItemOfferQuant, what + " parts " + card.Quant.Value);
            Assert.True(card.Card!.SpriteName == parts.GetMyCardGraphics(rarity), what + " card " + card.Card.SpriteName);
            Assert.True(card.CardMask!.SpriteName == parts.GetMyCardMaskGraphics(rarity), what + " mask " + card.CardMask.SpriteName);
            var colour = loot.GetMyCardColor(rarity);
            Assert.Equal(new Color(colour.r, colour.g, colour.b, colour.a), card.QuantBG!.Color);
        }
        // The pets' three rarities cost three different prices: a card priced by another rarity shows.
        Assert.Equal(3, page.Menu.dailyOffers.Take(3).Select(c => c.Price!.Value).Distinct().Count());

        // And pays that price.
        var rare = page.Menu.dailyOffers[1];
        page.Fill(1000, 0);
        page.Tap(rare.DailyOfferButton!);
        Assert.Equal(1000 - rows.Single(r => r.ItemType == ItemType.Pet && r.ItemRarity == Rarity.Rare).ItemCost, page.Purse.Coins);
    }

    /// <summary>
    /// Offers are compared as pairs of type and identity, because the same number can name a pet in
    /// one type and a tile in another.
    /// </summary>
    [Fact]
    public void The_next_days_offers_are_other_items_than_the_day_befores()
    {
        // Six of each kind leave enough items for a full second set without any from the first.
        var store = Open(pets: 6, tiles: 6, frames: 6);
        var first = store.dailyItems.Select(i => (i.dailyItemType, i.Identity)).ToList();
        Assert.Equal(6, first.Count);

        _clock.Set(new DateTime(2026, 12, 27, 0, 0, 1, DateTimeKind.Utc));
        store.CheckIfDue();
        var next = store.dailyItems.Select(i => (i.dailyItemType, i.Identity)).ToList();
        Assert.Equal(6, next.Count);
        Assert.Empty(next.Intersect(first));
        // The wallet must hold the new offers in card order, as the next start excludes and
        // restores from there.
        Assert.Equal(next.Select(o => o.Identity), Enumerable.Range(1, 6).Select(n => Wallet.GetCurrencyValue("do" + n + "It")));

        // A day that ends while the game is closed: the next start passes over the stored offers too.
        _env.Restart();
        // The stored change has passed by now, so opening the store rolls at once. The result is
        // compared with the previous set alone, not with the first one.
        _clock.Set(new DateTime(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc));
        var third = Open(pets: 6, tiles: 6, frames: 6, seed: 3).dailyItems.Select(i => (i.dailyItemType, i.Identity)).ToList();
        Assert.Equal(6, third.Count);
        Assert.Empty(third.Intersect(next));
    }

    /// <summary>
    /// The stored time of day must not carry over: a change due at 07:15:30 is followed by one at
    /// the next midnight, not at 07:15:30 a day later.
    /// </summary>
    [Fact]
    public void The_daily_change_is_stored_at_utc_midnight_whatever_hour_an_older_store_left()
    {
        // A change already due, stored at a quarter past seven.
        ChangesAt(new DateTime(2026, 12, 26, 7, 15, 30));
        Stored(1, ItemType.Pet, 0);
        var store = Open();
        // Copied into an array now, so the comparison after the restart uses the values of this
        // run.
        var rolled = store.dailyItems.Select(i => i.Identity).ToArray();
        Assert.Equal([2026, 12, 27, 0, 0, 0], new[] { "NDoYe", "NDoMo", "NDoDa", "NDoHo", "NDoMi", "NDoSe" }.Select(Wallet.GetCurrencyValue));

        // The next run keeps the offers through the last second of the day and rolls just after midnight.
        _env.Restart();
        // At exactly midnight the change is not yet due, so a different seed still shows the same
        // offers; one second later it is.
        _clock.Set(new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(rolled, Open(seed: 5).dailyItems.Select(i => i.Identity));
        _env.Restart();
        _clock.Set(new DateTime(2026, 12, 27, 0, 0, 1, DateTimeKind.Utc));
        // After the roll the change moves on by one day, again at midnight.
        Assert.Equal(new DateTime(2026, 12, 28, 0, 0, 0), Open(seed: 5).nextOfferChange);
        Assert.Equal(0, Wallet.GetCurrencyValue("NDoHo"));
    }
}
