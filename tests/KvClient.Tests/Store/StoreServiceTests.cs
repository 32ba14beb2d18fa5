/*
 * Checks how the store service rolls, stores, restores and renews its six daily offers and its
 * rotating special offer, all against a clock the tests move by hand. Each test sets the clock and
 * any stored values first, then obtains the service through Open, because the service decides on
 * start-up whether to restore or to roll. What it decided is read twice, from the service's own
 * properties and from the number values kept in the wallet. A restart of the services followed by
 * another Open plays the next launch of the game, with the stored values still there.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Store;

/// <summary>
/// The clock field is built before the constructor body runs, so the manual clock is in place
/// before a test asks for the store service.
/// </summary>
public sealed class StoreServiceTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 26, 18, 30, 0, DateTimeKind.Utc);
    private readonly ClientServices _env = new();
    private readonly ManualWallClock _clock = new(Start);

    public StoreServiceTests() => WallClock.Current = _clock;

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Looked up at each use instead of being held in a field, so a read after a restart goes to
    /// the instance the provider then has.
    /// </summary>
    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();

    /// <summary>The service as the game makes it: with these candidates, this clock and a seeded roll.</summary>
    private static KvStoreService Open(int pets = 8, int tiles = 4, int frames = 4, int seed = 11)
    {
        // The seed and the candidates come before the service is requested, since obtaining it
        // already runs the start-up roll. Setting either afterwards would leave the offers of that
        // roll unchanged.
        GameRandom.InitState(seed);
        KvStoreSamples.StartCollection(pets, tiles, frames);
        return ServiceProvider.GetService<KvStoreService>();
    }

    /// <summary>
    /// Reads the keys do1It to do6It in slot order. A slot without an offer reads -1, so the array
    /// has six entries however few offers there are.
    /// </summary>
    private static int[] StoredItems() =>
        Enumerable.Range(1, 6).Select(n => Wallet.GetCurrencyValue("do" + n + "It")).ToArray();

    [Fact]
    public void A_first_run_rolls_six_offers_until_midnight_and_the_second_special_offer_for_a_week()
    {
        var store = Open();
        Assert.Equal(6, store.dailyItems.Count);
        Assert.Equal([ItemType.Pet, ItemType.Pet, ItemType.Pet], store.dailyItems.Take(3).Select(i => i.dailyItemType));
        Assert.All(store.dailyItems.Skip(3), i => Assert.NotEqual(ItemType.Pet, i.dailyItemType));
        Assert.Equal(3, store.dailyItems.Take(3).Select(i => i.dailyItemPowerUp!.PowerUp).Distinct().Count());
        // The clock stands at 18:30 on 26 December, so the daily change is 5 h 30 min ahead.
        // DateTime equality compares ticks and not Kind, so the expected value needs no UTC mark.
        Assert.Equal(new DateTime(2026, 12, 27, 0, 0, 0), store.nextOfferChange);
        // The date is stored as six separate numbers, from year to second, and each has to be
        // right for the next start-up to rebuild it.
        Assert.Equal([2026, 12, 27, 0, 0, 0], new[] { "NDoYe", "NDoMo", "NDoDa", "NDoHo", "NDoMi", "NDoSe" }.Select(Wallet.GetCurrencyValue));
        Assert.Equal(store.dailyItems.Select(i => i.Identity), StoredItems());
        Assert.Equal(store.dailyItems.Select(i => (int)i.dailyItemType), Enumerable.Range(1, 6).Select(n => Wallet.GetCurrencyValue("do" + n + "ItT")));
        Assert.All(Enumerable.Range(1, 6), n => Assert.Equal(0, Wallet.GetCurrencyValue("do" + n + "AlB")));

        // One step on from row 0 gives index 1, which is why a first run shows the second row and
        // not the first.
        Assert.Equal(1, store.specialOfferIndex);
        Assert.Same(store.storeConfig.SpecialOffer[1], store.specialOffer);
        // Seven calendar days after the 26th, with the time of day set to 07:15 and not carried
        // over from 18:30. That is 6 d 12 h 45 min ahead.
        Assert.Equal(new DateTime(2027, 1, 2, 7, 15, 0), store.nextSpecialOfferChange);
        Assert.Equal([2027, 1, 2, 7, 15, 0, 1], new[] { "NSOYe", "NSOMo", "NSODa", "NSOHo", "NSOMi", "NSOSe", "sOIndx" }.Select(Wallet.GetCurrencyValue));
        Assert.Equal(TimeSpan.FromHours(5.5), store.TimeLeftDailyOffer());
    }

    /// <summary>
    /// The second row is the edge: a roll at exactly 00:00:00 aims at the following midnight, 86400
    /// seconds on, and not at the current one with nothing left. The date used is 31 December, so
    /// the change also carries into the next year.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 59, 1)]
    [InlineData(0, 0, 0, 86400)]
    [InlineData(12, 0, 0, 43200)]
    public void A_roll_sets_the_change_to_the_next_midnight(int hour, int minute, int second, int secondsAhead)
    {
        _clock.Set(new DateTime(2026, 12, 31, hour, minute, second, DateTimeKind.Utc));
        var store = Open();
        Assert.Equal(TimeSpan.FromSeconds(secondsAhead), store.TimeLeftDailyOffer());
        // Seven days on, at 07:15: between 6 d 7 h 15 min and 7 d 7 h 15 min ahead, across the year's end.
        Assert.Equal(new DateTime(2027, 1, 7, 7, 15, 0), store.nextSpecialOfferChange);
    }

    [Fact]
    public void A_start_up_at_the_stored_time_keeps_the_offers_and_one_second_later_rolls_again()
    {
        var first = Open();
        var offers = StoredItems();
        // The argument counts from 0 while the keys count from 1, so this marks do2AlB. The later
        // check for 0 there shows that a new roll clears the mark.
        first.SaveAlreadyBuyed(1);

        _env.Restart();
        _clock.Set(new DateTime(2027, 1, 2, 7, 15, 0, DateTimeKind.Utc));
        // The seed differs from the default 11 so that the roll can bring other items; the
        // inequality that follows rests on these two seeds giving different offers.
        var again = Open(seed: 99);
        // The daily change has passed, the special one is exactly now: only the daily offers roll.
        Assert.NotEqual(offers, StoredItems());
        Assert.Equal(1, again.specialOfferIndex);
        Assert.Equal(0, Wallet.GetCurrencyValue("do2AlB"));

        var rolled = StoredItems();
        _env.Restart();
        // The roll on 2 January set the daily change to this very instant, which does not count as
        // passed, so the offers stay. The special offer fell due at 07:15 the day before and moves
        // from 1 to 2.
        _clock.Set(new DateTime(2027, 1, 3, 0, 0, 0, DateTimeKind.Utc));
        var atMidnight = Open(seed: 5);
        Assert.Equal(rolled, StoredItems());
        Assert.Equal(2, atMidnight.specialOfferIndex);

        _env.Restart();
        // One second past the stored time is enough to roll, and the new change is the midnight
        // after.
        _clock.Set(new DateTime(2027, 1, 3, 0, 0, 1, DateTimeKind.Utc));
        Open(seed: 5);
        Assert.Equal(new DateTime(2027, 1, 4, 0, 0, 0), ServiceProvider.GetService<KvStoreService>().nextOfferChange);
    }

    [Fact]
    public void A_bought_offer_is_stored_under_its_key_and_restored_as_bought()
    {
        var store = Open();
        var second = store.dailyItems[1].Identity;
        // Only index 1 is within the six offers. The calls with 6 and -1 must neither throw nor
        // set a flag, so do2AlB alone becomes 1.
        store.SaveAlreadyBuyed(1);
        store.SaveAlreadyBuyed(6);
        store.SaveAlreadyBuyed(-1);
        Assert.Equal([0, 1, 0, 0, 0, 0], Enumerable.Range(1, 6).Select(n => Wallet.GetCurrencyValue("do" + n + "AlB")));

        _env.Restart();
        // The other seed would show up as different items if the service rolled here, so the equal
        // identity means that the offers came from storage.
        var restored = Open(seed: 1234);
        Assert.Equal(second, restored.dailyItems[1].Identity);
        Assert.Equal([false, true, false, false, false, false], restored.dailyItems.Select(i => i.AlreadyBuyed));
    }

    /// <summary>
    /// Pets form one group, tiles and frames together another, and a group is offered here only
    /// when it has three candidates. Thus 2 pets, 1 tile and 1 frame give nothing, while 3 pets, 2
    /// tiles and 1 frame fill all six slots.
    /// </summary>
    public static TheoryData<int, int, int, ItemType[]> Candidates => new()
    {
        { 3, 0, 0, [ItemType.Pet, ItemType.Pet, ItemType.Pet] },
        { 2, 1, 1, [] },
        { 0, 3, 0, [ItemType.Tile, ItemType.Tile, ItemType.Tile] },
        { 0, 0, 3, [ItemType.Frame, ItemType.Frame, ItemType.Frame] },
        { 3, 2, 1, [ItemType.Pet, ItemType.Pet, ItemType.Pet, ItemType.Tile, ItemType.Tile, ItemType.Frame] },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void The_candidates_decide_what_is_offered(int pets, int tiles, int frames, ItemType[] offered)
    {
        var store = Open(pets, tiles, frames);
        // Both sides are sorted because the roll may place tiles and frames in any order. The
        // check below pairs type with identity, so equal numbers in two types still count as two
        // offers.
        Assert.Equal(offered.Order(), store.dailyItems.Select(i => i.dailyItemType).Order());
        Assert.Equal(offered.Length, store.dailyItems.Select(i => (i.dailyItemType, i.Identity)).Distinct().Count());
        // Offers fill from the first key on; the rest stay empty.
        Assert.Equal(Enumerable.Repeat(-1, 6 - offered.Length), StoredItems().Skip(offered.Length));
        if (offered.Length == 0)
        {
            // Nothing to offer: the next start-up tries again, even before midnight.
            _env.Restart();
            // The clock has not moved, so the three pets offered now come from the empty store
            // being rolled again and not from a change that fell due.
            KvStoreSamples.StartCollection(3, 0, 0);
            Assert.Equal(3, ServiceProvider.GetService<KvStoreService>().dailyItems.Count);
        }
    }

    [Fact]
    public void Exactly_three_pet_candidates_are_all_offered_in_some_order()
    {
        var orders = new HashSet<string>(StringComparer.Ordinal);
        for (int seed = 0; seed < 12; seed++)
        {
            _env.Restart();
            // Year 0 makes no valid date, which forces a roll. Otherwise the start-up would
            // restore the offers of the previous seed and only one order would ever be collected.
            Wallet.SetCurrencyValue(Currencies.nextDailyOfferYear, 0);
            var store = Open(3, 0, 0, seed);
            var pets = store.dailyItems.Select(i => i.dailyItemPowerUp!.PowerUp).ToArray();
            Assert.Equal(3, pets.Distinct().Count());
            orders.Add(string.Join(",", pets));
        }
        Assert.True(orders.Count > 1, "the three pets always came in one order");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(-4, 0)]
    [InlineData(40, 0)]
    public void The_special_offer_rotates_and_wraps_and_an_index_outside_the_list_rotates_at_start_up(int stored, int next)
    {
        // A stored offer still running: kept when inside the list, rotated when outside it.
        Wallet.SetCurrencyValue(Currencies.specialOfferIndex, stored);
        // 1 January 2027 at 07:15 lies ahead of the clock, so the special offer is not due, and
        // only an index outside the three rows can make the start-up rotate it.
        foreach (var (key, value) in new[] { ("NSOYe", 2027), ("NSOMo", 1), ("NSODa", 1), ("NSOHo", 7), ("NSOMi", 15), ("NSOSe", 0) })
            Wallet.SetCurrencyValue(key, value);
        var store = Open();
        int rows = store.storeConfig.SpecialOffer.Length;
        Assert.Equal(3, rows);
        bool inside = stored >= 0 && stored < rows;
        Assert.Equal(inside ? stored : 0, store.specialOfferIndex);
        Assert.Equal(inside ? new DateTime(2027, 1, 1, 7, 15, 0) : new DateTime(2027, 1, 2, 7, 15, 0), store.nextSpecialOfferChange);

        int fired = 0;
        // Registered after the start-up, so a rotation made there is not counted and exactly one
        // call is expected.
        store.NewSpecialOfferSorted.Register(() => fired++);
        // The start-up has already replaced an index such as 40 by 0, so it is put back to make
        // the rotation itself face it. From 2 the next is 0 by wrapping; from 3, -4 or 40 it is 0
        // as well.
        store.specialOfferIndex = stored;
        store.SortNewSpecialOffer();
        Assert.Equal((next, next, 1), (store.specialOfferIndex, Wallet.GetCurrencyValue(Currencies.specialOfferIndex), fired));
        Assert.Same(store.storeConfig.SpecialOffer[next], store.specialOffer);
    }

    [Fact]
    public void Changes_that_fall_due_while_the_game_runs_roll_at_that_moment()
    {
        var store = Open();
        int daily = 0, special = 0;
        store.NewDailyOffersSorted.Register(() => daily++);
        store.NewSpecialOfferSorted.Register(() => special++);
        store.CheckIfDue();
        Assert.Equal((0, 0), (daily, special));

        // Exactly on the stored time nothing rolls, the same strict comparison as at start-up; one
        // second later it does.
        _clock.Set(new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc));
        store.CheckIfDue();
        Assert.Equal((0, 0), (daily, special));
        _clock.Set(new DateTime(2026, 12, 27, 0, 0, 1, DateTimeKind.Utc));
        store.CheckIfDue();
        Assert.Equal((1, 0), (daily, special));
        Assert.Equal(new DateTime(2026, 12, 28, 0, 0, 0), store.nextOfferChange);

        // Several midnights have gone by since the last check, yet the daily offers roll once and
        // not once for each day missed, so their count goes from 1 to 2.
        _clock.Set(new DateTime(2027, 1, 2, 7, 15, 1, DateTimeKind.Utc));
        store.CheckIfDue();
        Assert.Equal((2, 1), (daily, special));
        Assert.Equal(2, store.specialOfferIndex);
        Assert.True(store.TimeLeftDailyOffer() > TimeSpan.Zero && store.TimeLeftSpecialOffer() > TimeSpan.FromDays(6));
    }

    [Fact]
    public void A_stored_date_that_is_no_date_rolls_instead_of_failing()
    {
        // Month 13 and day 40 cannot form a date, and the year alone would lie in the future. The
        // six offers therefore come from a fresh roll, and the single stored item 3 is not
        // restored.
        foreach (var (key, value) in new[] { ("NDoYe", 2027), ("NDoMo", 13), ("NDoDa", 40), ("do1It", 3) })
            Wallet.SetCurrencyValue(key, value);
        var store = Open();
        Assert.Equal(new DateTime(2026, 12, 27, 0, 0, 0), store.nextOfferChange);
        Assert.Equal(6, store.dailyItems.Count);
    }

    [Fact]
    public void Each_daily_item_finds_the_row_of_its_type_and_rarity()
    {
        var store = Open();
        foreach (var type in new[] { ItemType.Pet, ItemType.Tile, ItemType.Frame })
            foreach (var rarity in new[] { Rarity.Common, Rarity.Rare, Rarity.Epic })
                Assert.Equal((type, rarity), store.GetDailyOfferInfo(type, rarity) is { } row ? (row.ItemType, row.ItemRarity) : default);
        // A type without a row in the table yields null and no exception.
        Assert.Null(store.GetDailyOfferInfo(ItemType.Gem, Rarity.Common));
    }
}
