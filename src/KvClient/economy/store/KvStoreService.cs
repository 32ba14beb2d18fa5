using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The store behind the store page and the not-enough popups: the store record, up to six daily
/// offers (parts the player is still collecting) that change at midnight UTC, and the special offer
/// that moves to the next row every week at 07:15 UTC. Both are kept in the wallet, so a restart
/// shows the same offers and bought marks. A change that falls due while the game runs is rolled
/// when the page asks (<see cref="CheckIfDue"/>), so no page shows a stale offer.
/// </summary>
public class KvStoreService : IService
{
    public const string _storeConfigPath = KvStore.ResourcePath;
    public const int MaxDailyItems = 6;

    private static readonly string[] ItemKeys =
    [
        Currencies.dailyOffer1Item, Currencies.dailyOffer2Item, Currencies.dailyOffer3Item,
        Currencies.dailyOffer4Item, Currencies.dailyOffer5Item, Currencies.dailyOffer6Item,
    ];
    private static readonly string[] TypeKeys =
    [
        Currencies.dailyOffer1ItemType, Currencies.dailyOffer2ItemType, Currencies.dailyOffer3ItemType,
        Currencies.dailyOffer4ItemType, Currencies.dailyOffer5ItemType, Currencies.dailyOffer6ItemType,
    ];
    private static readonly string[] BoughtKeys =
    [
        Currencies.dailyOffer1AlreadyBuyed, Currencies.dailyOffer2AlreadyBuyed, Currencies.dailyOffer3AlreadyBuyed,
        Currencies.dailyOffer4AlreadyBuyed, Currencies.dailyOffer5AlreadyBuyed, Currencies.dailyOffer6AlreadyBuyed,
    ];

    private AuthenticationService _authenticationService = null!;
    private KvClientPartsAndTiers _partsService = null!;
    private KvTilesAndFramesService _tilesAndFrames = null!;
    private KvPetConfigService _petConfig = null!;

    public KvStore storeConfig = new();
    public DateTime nextOfferChange;
    public DateTime nextSpecialOfferChange;
    public Signal NewSpecialOfferSorted;

    /// <summary>Fired after the daily offers were rolled while the game runs, so an open page refills.</summary>
    public Signal NewDailyOffersSorted;

    public List<DailyItem> dailyItems;
    public SpecialOffer specialOffer;
    public int specialOfferIndex;

    /// <summary>The random source of the rolls, taken from the shared one when the service is made (tests seed that one first).</summary>
    public GameRandom StoreRandom = GameRandom.Shared;

    public KvStoreService()
    {
        dailyItems = new List<DailyItem>();
        specialOffer = new SpecialOffer();
    }

    public override void Preprocess()
    {
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        _partsService = ServiceProvider.GetService<KvClientPartsAndTiers>();
        _tilesAndFrames = ServiceProvider.GetService<KvTilesAndFramesService>();
        _petConfig = ServiceProvider.GetService<KvPetConfigService>();
        try
        {
            storeConfig = Resources.Load<KvStore>(_storeConfigPath);
        }
        catch (ResourceException e)
        {
            DebugMessege.Log(e.Message, DebugLevel.ERROR);
        }
        CheckIfDailyOfferChanged();
        CheckIfSpecialOfferChanged();
    }

    public override void Postprocess()
    {
    }

    private DateTime Now => _authenticationService.GetServerTime();

    private int Get(string key) => _authenticationService.GetCurrencyValue(key);

    private void Set(string key, int value) => _authenticationService.SetCurrencyValue(key, value);

    /// <summary>
    /// Runs the start-up checks again for every change whose time has passed; the page calls it
    /// each frame, so it compares two dates and rolls only when one is due.
    /// </summary>
    public void CheckIfDue()
    {
        var now = Now;
        if (now > nextOfferChange)
        {
            CheckIfDailyOfferChanged();
            NewDailyOffersSorted.Invoke();
        }
        if (now > nextSpecialOfferChange) CheckIfSpecialOfferChanged();
    }

    // ---- daily offers ----

    public void CheckIfDailyOfferChanged()
    {
        bool stored = TryReadDate(Currencies.nextDailyOfferYear, Currencies.nextDailyOfferMonth, Currencies.nextDailyOfferDay,
            Currencies.nextDailyOfferHour, Currencies.nextDailyOfferMinute, Currencies.nextDailyOfferSecond, out var date);
        if (stored) nextOfferChange = date;
        int first = Get(Currencies.dailyOffer1Item);
        if (stored && first >= 0 && Now <= nextOfferChange)
        {
            LoadDailyOffers();
            return;
        }
        // A new day at start-up: the stored offers it replaces are held first, so the roll passes
        // them over as it does for a day that ends while the game runs.
        if (first >= 0 && dailyItems.Count == 0) LoadDailyOffers();
        SortNewItens();
    }

    public void SortNewItens()
    {
        var next = Now.AddDays(1).Date;
        nextOfferChange = DateTime.SpecifyKind(next, DateTimeKind.Unspecified);
        Set(Currencies.nextDailyOfferYear, next.Year);
        Set(Currencies.nextDailyOfferMonth, next.Month);
        Set(Currencies.nextDailyOfferDay, next.Day);
        Set(Currencies.nextDailyOfferHour, 0);
        Set(Currencies.nextDailyOfferMinute, 0);
        Set(Currencies.nextDailyOfferSecond, 0);

        var pets = _partsService.ReturnElegiblePetsList();
        var frames = _partsService.ReturnElegibleFramesList();
        var tiles = _partsService.ReturnElegibleTileList();
        RemovePrevious(pets, frames, tiles);
        dailyItems.Clear();

        if (pets.Count >= 3)
        {
            for (int i = 0; i < 3; i++)
            {
                int at = StoreRandom.NextInt(0, pets.Count);
                dailyItems.Add(new DailyItem(pets[at]));
                pets.RemoveAt(at);
            }
        }
        if (tiles.Count + frames.Count >= 3)
        {
            for (int i = 0; i < 3; i++)
            {
                int coin = StoreRandom.NextInt(0, 2);
                if ((coin == 0 || frames.Count == 0) && tiles.Count > 0)
                {
                    int at = StoreRandom.NextInt(0, tiles.Count);
                    dailyItems.Add(new DailyItem(tiles[at]));
                    tiles.RemoveAt(at);
                }
                else if (frames.Count > 0)
                {
                    int at = StoreRandom.NextInt(0, frames.Count);
                    dailyItems.Add(new DailyItem(frames[at]));
                    frames.RemoveAt(at);
                }
            }
        }

        ClearCurrencies();
        for (int n = 0; n < dailyItems.Count && n < MaxDailyItems; n++)
        {
            dailyItems[n].OfferNumber = n;
            Set(ItemKeys[n], dailyItems[n].Identity);
            Set(TypeKeys[n], (int)dailyItems[n].dailyItemType);
            Set(BoughtKeys[n], 0);
        }
    }

    // The previous offers held in memory give way to others while enough candidates are left.
    private void RemovePrevious(List<KvPetInfo> pets, List<KvFrameInfo> frames, List<KvTileInfo> tiles)
    {
        if (dailyItems.Count == 0) return;
        if (pets.Count > 3)
        {
            foreach (var item in dailyItems)
            {
                if (pets.Count < 4) break;
                if (item.dailyItemPowerUp is { } pet) pets.RemoveAll(p => p.PowerUp == pet.PowerUp);
            }
        }
        if (tiles.Count >= 3)
        {
            foreach (var item in dailyItems)
            {
                if (tiles.Count < 3) break;
                if (item.dailyItemPowerUp == null && item.dailyItemFrame == null && item.dailyItemTile is { } tile)
                    tiles.RemoveAll(t => t.NameTile == tile.NameTile);
            }
        }
        if (frames.Count >= 3)
        {
            foreach (var item in dailyItems)
            {
                if (frames.Count < 3) break;
                if (item.dailyItemPowerUp == null && item.dailyItemFrame is { } frame)
                    frames.RemoveAll(f => f.NameFrame == frame.NameFrame);
            }
        }
    }

    public void LoadDailyOffers()
    {
        dailyItems.Clear();
        for (int n = 0; n < MaxDailyItems; n++)
        {
            int identity = Get(ItemKeys[n]);
            if (identity < 0) continue;
            var type = (ItemType)Get(TypeKeys[n]);
            DailyItem? item = type switch
            {
                ItemType.Pet => _petConfig.GetPet((UniquePowerUps)identity) is { } pet ? new DailyItem(pet) : null,
                ItemType.Tile => _tilesAndFrames.GetTile((TilesNames)identity) is { } tile ? new DailyItem(tile) : null,
                ItemType.Frame => _tilesAndFrames.GetFrame((FrameNames)identity) is { } frame ? new DailyItem(frame) : null,
                _ => null,
            };
            // An item the catalogue no longer holds is left out rather than shown as an empty card.
            if (item == null)
            {
                DebugMessege.Log("Daily offer " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " names no known item", DebugLevel.WARNING);
                continue;
            }
            item.OfferNumber = n;
            item.AlreadyBuyed = Get(BoughtKeys[n]) != 0;
            dailyItems.Add(item);
        }
    }

    public void ClearCurrencies()
    {
        for (int n = 0; n < MaxDailyItems; n++)
        {
            Set(TypeKeys[n], -1);
            Set(ItemKeys[n], -1);
            Set(BoughtKeys[n], -1);
        }
    }

    /// <summary>
    /// Marks the card at <paramref name="index"/> of <see cref="dailyItems"/> bought, under its own
    /// offer number: an offer left out on loading shifts the cards, never the stored marks.
    /// </summary>
    public void SaveAlreadyBuyed(int index)
    {
        if (index < 0 || index >= dailyItems.Count) return;
        var item = dailyItems[index];
        if (item.OfferNumber < 0 || item.OfferNumber >= MaxDailyItems) return;
        item.AlreadyBuyed = true;
        Set(BoughtKeys[item.OfferNumber], 1);
    }

    public DailyOffer? GetDailyOfferInfo(ItemType offerType, Rarity offerRarity)
    {
        foreach (var row in storeConfig.DailyOffer)
            if (row.ItemRarity == offerRarity && row.ItemType == offerType) return row;
        return null;
    }

    // ---- special offer ----

    public void CheckIfSpecialOfferChanged()
    {
        bool stored = TryReadDate(Currencies.nextSpecialOfferYear, Currencies.nextSpecialOfferMonth, Currencies.nextSpecialOfferDay,
            Currencies.nextSpecialOfferHour, Currencies.nextSpecialOfferMinute, Currencies.nextSpecialOfferSecond, out var date);
        specialOfferIndex = Get(Currencies.specialOfferIndex);
        if (stored)
        {
            nextSpecialOfferChange = date;
            // An index the list no longer reaches counts as due, so the rotation starts over.
            bool inList = specialOfferIndex >= 0 && specialOfferIndex < storeConfig.SpecialOffer.Length;
            if (Now <= nextSpecialOfferChange && inList)
            {
                LoadSpecialOffer();
                return;
            }
        }
        SortNewSpecialOffer();
    }

    public void SortNewSpecialOffer()
    {
        var day = Now.AddDays(7).Date;
        nextSpecialOfferChange = DateTime.SpecifyKind(day.AddHours(7).AddMinutes(15), DateTimeKind.Unspecified);
        Set(Currencies.nextSpecialOfferYear, day.Year);
        Set(Currencies.nextSpecialOfferMonth, day.Month);
        Set(Currencies.nextSpecialOfferDay, day.Day);
        Set(Currencies.nextSpecialOfferHour, 7);
        Set(Currencies.nextSpecialOfferMinute, 15);
        Set(Currencies.nextSpecialOfferSecond, 0);

        int next = specialOfferIndex + 1;
        if (next >= storeConfig.SpecialOffer.Length || specialOfferIndex < 0) next = 0;
        specialOfferIndex = next;
        Set(Currencies.specialOfferIndex, next);
        specialOffer = next < storeConfig.SpecialOffer.Length ? storeConfig.SpecialOffer[next] : new SpecialOffer();
        NewSpecialOfferSorted.Invoke();
    }

    public void LoadSpecialOffer() =>
        specialOffer = specialOfferIndex >= 0 && specialOfferIndex < storeConfig.SpecialOffer.Length
            ? storeConfig.SpecialOffer[specialOfferIndex]
            : new SpecialOffer();

    /// <summary>Whether a special offer row is current (the record holds at least one).</summary>
    public bool HasSpecialOffer => storeConfig.SpecialOffer.Length > 0;

    public TimeSpan TimeLeftDailyOffer() => nextOfferChange - Now;

    public TimeSpan TimeLeftSpecialOffer() => nextSpecialOfferChange - Now;

    // A year below 2 means nothing stored; numbers that make no date count as nothing stored too.
    private bool TryReadDate(string year, string month, string day, string hour, string minute, string second, out DateTime date)
    {
        date = default;
        int y = Get(year);
        if (y < 2) return false;
        int mo = Get(month), d = Get(day), h = Get(hour), mi = Get(minute), s = Get(second);
        if (y > 9999 || mo is < 1 or > 12 || d < 1 || d > DateTime.DaysInMonth(y, mo) || h is < 0 or > 23 || mi is < 0 or > 59 || s is < 0 or > 59)
        {
            DebugMessege.Log("Stored store date is not a date: " + year, DebugLevel.WARNING);
            return false;
        }
        date = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Unspecified);
        return true;
    }
}
