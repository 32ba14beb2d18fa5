/*
 * Serves the player's identity, profile file and wallet to the rest of the game. Preprocess
 * creates the profile file if needed, loads it and then hooks saving to focus loss and quit;
 * Postprocess saves once more and unhooks. Wallet values are not part of that file: they live in
 * the persistent player data, and the wallet methods read and write them there. The key builders
 * turn pets, tiles, frames and arenas into the string keys those wallet methods take. Payments
 * take two steps, CanSpendCurrency to ask and ChangeCurrency to deduct.
 */
using System.Globalization;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Proto;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The account: the device is the account, so sign-in always succeeds and the player id comes from
/// the device id and the data folder. Keeps the pet teams in "profile.bin", offers the wallet
/// operations every screen uses, builds the wallet keys of pets, tiles, frames and arenas, and
/// serves the device's UTC clock as the game's time.
/// </summary>
public sealed class AuthenticationService : IService
{
    public const string ProfileName = "profile.bin";

    /// <summary>The setting that holds the matchmaking session token.</summary>
    public const string SessionTokenSetting = "matchmaking_session_token";

    // The one default: every player sends the same token until a setting says otherwise.
    private const string DefaultSessionToken = "KoveskDesktopGuestToken";

    /// <summary>
    /// The folder and device the cached id was built from. They start as null, so the first read
    /// builds the id.
    /// </summary>
    private static string? _profileIdFolder;
    private static string? _profileIdDevice;
    private static string _profileIdValue = "";

    /// <summary>
    /// Starts empty, so there is a usable profile even when loading fails. Load replaces the whole
    /// object, so a reference taken before it goes stale.
    /// </summary>
    public Profile Profile = new();

    /// <summary>
    /// Raised for coins, trophies and gems; changes to parts, tiers or unlock flags go through
    /// without it.
    /// </summary>
    public Signal OnCurrencyChanged;
    public Signal GotSomeCoins;
    public Signal GotSomeGems;
    public Signal GotSomeParts;

    /// <summary>Wins shown on the end screen in this run; never saved.</summary>
    public int CountWinsThisSeason;

    /// <summary>
    /// Told how many gems a refused payment lacks, right before the not-enough-gems popup opens
    /// (the popup keeps the figure).
    /// </summary>
    public static Action<int>? GemsQuantINeedChanged;

    /// <summary>
    /// Filled by Preprocess, or earlier by the Events property if a fly-in is queued first.
    /// </summary>
    private EventService? _events;

    /// <summary>
    /// The player id: the device id followed by the decimal name hash of the data folder's path.
    /// It stays the same as long as both stay the same.
    /// </summary>
    public static string _profileId
    {
        get
        {
            var folder = AppPaths.PersistentFolder;
            var device = DeviceId.Get();
            // Both inputs are compared on each read, so the hash is worked out again just when one
            // of them has changed. Ordinal comparison treats paths that differ in case as
            // different.
            if (!string.Equals(folder, _profileIdFolder, StringComparison.Ordinal)
                || !string.Equals(device, _profileIdDevice, StringComparison.Ordinal))
            {
                // The invariant culture keeps the number's text the same under any system
                // language. A device id "abc" and a hash of 123 would give "abc123".
                _profileIdValue = device + NameHash.Of(folder).ToString(CultureInfo.InvariantCulture);
                _profileIdFolder = folder;
                _profileIdDevice = device;
            }
            return _profileIdValue;
        }
    }

    /// <summary>
    /// The parts are joined as they are, so the persistency path has to end with its own separator.
    /// </summary>
    public static string ProfilePath => SaveUtils.PersistencyPath + ProfileName;

    public bool IsAuthenticated => true;

    /// <summary>
    /// The order matters: the file is created first so that a first start has something to load,
    /// and saving is hooked up last so that a focus loss can't write the empty starting profile
    /// over a file not yet read.
    /// </summary>
    public override void Preprocess()
    {
        VerifyConsistency();
        Load();
        _events = ServiceProvider.GetService<EventService>();
        Wire(true);
    }

    /// <summary>
    /// Saves before unhooking, so changes made since the last focus loss reach the disk.
    /// </summary>
    public override void Postprocess()
    {
        Save();
        Wire(false);
    }

    /// <summary>
    /// One method binds and unbinds, so the two lists of handlers can't drift apart. Without an
    /// event service it does nothing.
    /// </summary>
    private void Wire(bool on)
    {
        _events?.ApplicationFocus.Bind(SaveIfLostFocus, on);
        _events?.ApplicationQuit.Bind(Save, on);
    }

    // ---- account and profile ----

    public void SignInAnonymously(Action<bool>? onAuthentication) => onAuthentication?.Invoke(true);

    public string GetPlayerId() => _profileId;

    /// <summary>The token the matchmaking requests carry. Never log it.</summary>
    public string GetSessionToken()
    {
        // A missing or empty setting counts as not set and falls back to the default.
        var token = Settings.GetString(SessionTokenSetting);
        return string.IsNullOrEmpty(token) ? DefaultSessionToken : token;
    }

    public DateTime GetServerTime() => WallClock.UtcNow;

    /// <summary>Creates the empty profile file on a first start; a disk that refuses is logged and the game goes on.</summary>
    public void VerifyConsistency()
    {
        // A folder in the file's place is moved aside by the load, and the next save writes the file.
        if (Directory.Exists(ProfilePath)) return;
        try
        {
            // During Preprocess this writes the still empty profile, since the load has not run
            // yet. A file that exists is left alone.
            SaveUtils.WriteIfNotExists(ProfilePath, Profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk and permission errors end here, and start-up goes on with the profile in
            // memory; other exceptions pass through to the caller.
            DebugMessege.Log("Failed to Save Profile at path:" + ProfilePath + ": " + e.Message, DebugLevel.ERROR);
        }
    }

    /// <summary>
    /// Reads the profile file. One that does not parse is logged and kept as a numbered
    /// "profile.bin.bad" copy before the next save replaces it; one that cannot be read (or a
    /// folder in its place) is moved aside under that name. Either way the profile in memory stays.
    /// </summary>
    public void Load()
    {
        var path = ProfilePath;
        var read = AtomicFile.Read(path);
        if (read.State == FileReadState.Read)
        {
            try
            {
                // The field is assigned after parsing has succeeded, so a parse error leaves the
                // former profile in place.
                Profile = Profile.Parser.ParseFrom(read.Bytes);
                return;
            }
            catch (InvalidProtocolBufferException e)
            {
                DebugMessege.Log("Failed to Load Profile at path:" + path, DebugLevel.ERROR);
                // The bytes already read are handed over, so the copy holds just what failed to
                // parse.
                AtomicFile.KeepAsBad(path, e.Message, read.Bytes);
                return;
            }
        }
        DebugMessege.Log("Failed to Load Profile at path:" + path, DebugLevel.ERROR);
        // A read that failed without damage, such as one for a missing file, is logged and nothing
        // is moved.
        if (read.IsDamaged) AtomicFile.MoveAsBad(path, read.Problem);
    }

    public void SaveIfLostFocus(bool focus)
    {
        // Runs on both gain and loss of focus but writes on loss, the last moment sure to come
        // before a player may close the game from outside.
        if (!focus) Save();
    }

    /// <summary>Writes the profile over the file. A failed write is logged and reported to the window; the next save moment tries again.</summary>
    public void Save()
    {
        try
        {
            // Overwrites whatever the file holds, so Load has to keep a copy of an unreadable
            // profile before this runs.
            SaveUtils.Write(ProfilePath, Profile, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugMessege.Log("Failed to Save Profile at path:" + ProfilePath + ": " + e.Message, DebugLevel.ERROR);
            SaveFailures.Report(ProfilePath);
        }
    }

    // ---- wallet ----

    private static KvCurrenciesData Wallet
    {
        get
        {
            // The save file is loaded before the first value is touched.
            ServiceProvider.GetService<KvGameDataService>();
            // Looked up on each access instead of being held in a field, so the wallet stays right
            // if the player data object is replaced.
            return KvPersistentDataManager.playerData.currenciesData;
        }
    }

    public int GetCurrencyValue(string key) => Wallet.getValue(key);

    /// <summary>
    /// Stores the value before raising the signal, so listeners that read the balance get the new
    /// one. The signal comes even if the value is the same as before.
    /// </summary>
    public void SetCurrencyValue(string key, int value)
    {
        Wallet.setValue(key, value);
        if (IsShownBalance(key)) OnCurrencyChanged.Invoke();
    }

    /// <summary>Adds the delta (negative to spend) with no lower bound.</summary>
    public void ChangeCurrency(string key, int delta)
    {
        // The balance is not checked here. To keep it from going below zero, ask CanSpendCurrency
        // first.
        Wallet.addValue(key, delta);
        if (IsShownBalance(key)) OnCurrencyChanged.Invoke();
    }

    /// <summary>
    /// Whether the value is at least the amount; never changes it. Short of coins or gems, the
    /// not-enough popup opens and the refusal is reported.
    /// </summary>
    public bool CanSpendCurrency(string key, int amount, NotEnoughOrigin origin, string detail)
    {
        // Read once, so the test and the reported shortage rest on the same balance.
        var held = GetCurrencyValue(key);
        // An exact match is enough: 50 held covers a price of 50. True reserves nothing, so the
        // caller still has to deduct the amount.
        if (held >= amount) return true;
        if (string.Equals(key, Currencies.gems, StringComparison.Ordinal))
        {
            // With a price of 80 and 30 held, listeners are told 50. The subtraction is unchecked,
            // so extreme values wrap around instead of throwing.
            GemsQuantINeedChanged?.Invoke(unchecked(amount - held));
            ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_GEMS, true);
            Report(KvAnalyticsEvents.NOT_ENOUGH_GEMS, AnalyticsParameters.gemsExpendSource, origin, AnalyticsParameters.gemsExpendSourceDetail, detail);
        }
        else if (string.Equals(key, Currencies.coins, StringComparison.Ordinal))
        {
            // Works like the gems case, except that no missing amount is announced.
            ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_COINS, true);
            Report(KvAnalyticsEvents.NOT_ENOUGH_COINS, AnalyticsParameters.coinsExpendSource, origin, AnalyticsParameters.coinsExpendSourceDetail, detail);
        }
        // For keys other than gems and coins the refusal is silent, with no popup and no report,
        // so the caller has to tell the player.
        return false;
    }

    /// <summary>
    /// Gives CanSpendCurrency its origin for a store item. Pets, frames and tiles count as daily
    /// offers, coins and chests as plain store purchases, and a type without an arm becomes
    /// StoreUndefined instead of failing.
    /// </summary>
    public NotEnoughOrigin TranslateStoreTypeToOrigin(ItemType itemType) => itemType switch
    {
        ItemType.Pet => NotEnoughOrigin.StorePetDailyOffer,
        ItemType.Frame => NotEnoughOrigin.StoreFrameDailyOffer,
        ItemType.Tile => NotEnoughOrigin.StoreTileDailyOffer,
        ItemType.Coin => NotEnoughOrigin.StoreBuyCoins,
        ItemType.Chest => NotEnoughOrigin.StoreBuyChest,
        _ => NotEnoughOrigin.StoreUndefined,
    };

    /// <summary>
    /// Compares whole keys, so a key that merely starts like one of these does not raise the
    /// signal.
    /// </summary>
    private static bool IsShownBalance(string key) =>
        string.Equals(key, Currencies.coins, StringComparison.Ordinal)
        || string.Equals(key, Currencies.trophies, StringComparison.Ordinal)
        || string.Equals(key, Currencies.gems, StringComparison.Ordinal);

    /// <summary>
    /// Sends the origin as its enum member's name, so renaming a member changes the reported text.
    /// A null detail becomes empty text, which keeps null out of the event's values.
    /// </summary>
    private static void Report(string eventName, string sourceKey, NotEnoughOrigin origin, string detailKey, string detail) =>
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(eventName, new Dictionary<string, object>
        {
            [sourceKey] = origin.ToString(),
            [detailKey] = detail ?? "",
        });

    // ---- key builders ----

    public string GetStringCurrencyTier(UniquePowerUps power) => KeyOf(PetTierKeys, (int)power, "PetEnumNotFound");

    /// <summary>
    /// Uses the enum's number as an index, as the other table-based builders do. An unknown value
    /// logs an error and yields an empty key, so callers get no exception.
    /// </summary>
    public string GetStringCurrencyParts(UniquePowerUps power) => KeyOf(PetPartsKeys, (int)power, "PetEnumNotFound");

    public string GetStringCurrencyParts(TilesNames tile) => KeyOf(TilePartsKeys, (int)tile, "TileEnumNotFound");

    public string GetStringCurrencyUnlocked(TilesNames tile) => KeyOf(TileUnlockedKeys, (int)tile, "TileEnumNotFound");

    public string GetStringCurrencyParts(FrameNames frame) => KeyOf(FramePartsKeys, (int)frame, "FrameEnumNotFound");

    public string GetStringCurrencyUnlocked(FrameNames frame) => KeyOf(FrameUnlockedKeys, (int)frame, "FrameEnumNotFound");

    /// <summary>The arena's trophy key; English and Portuguese twins share one, and every other target uses arena 001's.</summary>
    public string GetStringCurrencyArenaTrophies(MatchmakerTarget target) => ArenaOf(target) switch
    {
        2 => Currencies.trophiesGM002,
        3 => Currencies.trophiesGM003,
        4 => Currencies.trophiesGM004,
        5 => Currencies.trophiesGM005,
        30 => Currencies.trophiesGM030,
        32 => Currencies.trophiesGM032,
        34 => Currencies.trophiesGM034,
        36 => Currencies.trophiesGM036,
        _ => Currencies.trophiesGM001,
    };

    /// <summary>
    /// Follows the same grouping as the trophy keys: GM_031 becomes 30 and so shares GM030Unlocked
    /// with GM_030. Targets without an arena of their own get arena 001's key.
    /// </summary>
    public string GetStringUnlockedArena(MatchmakerTarget target) => ArenaOf(target) switch
    {
        2 => Currencies.GM002Unlocked,
        3 => Currencies.GM003Unlocked,
        4 => Currencies.GM004Unlocked,
        5 => Currencies.GM005Unlocked,
        30 => Currencies.GM030Unlocked,
        32 => Currencies.GM032Unlocked,
        34 => Currencies.GM034Unlocked,
        36 => Currencies.GM036Unlocked,
        _ => Currencies.GM001Unlocked,
    };

    /// <summary>
    /// Folds each pair of language twins into one number, for example GM_002 and GM_007 into 2. A
    /// new arena needs an arm here and in both key switches; without one it silently shares arena
    /// 001's keys.
    /// </summary>
    private static int ArenaOf(MatchmakerTarget target) => target switch
    {
        MatchmakerTarget.GM_002 or MatchmakerTarget.GM_007 => 2,
        MatchmakerTarget.GM_003 or MatchmakerTarget.GM_008 => 3,
        MatchmakerTarget.GM_004 or MatchmakerTarget.GM_009 => 4,
        MatchmakerTarget.GM_005 or MatchmakerTarget.GM_010 => 5,
        MatchmakerTarget.GM_030 or MatchmakerTarget.GM_031 => 30,
        MatchmakerTarget.GM_032 or MatchmakerTarget.GM_033 => 32,
        MatchmakerTarget.GM_034 or MatchmakerTarget.GM_035 => 34,
        MatchmakerTarget.GM_036 or MatchmakerTarget.GM_037 => 36,
        _ => 1,
    };

    private static string KeyOf(string[] keys, int index, string error)
    {
        // The unsigned cast covers both bounds in one test: -1 turns into 4294967295, which is
        // beyond any array length.
        if ((uint)index < (uint)keys.Length) return keys[index];
        DebugMessege.Log(error, DebugLevel.ERROR);
        return "";
    }

    // ---- reward fly-ins ----

    public void TriggerCoinsParticles(float seconds) => Events.QueueDelayedAction(CoinsParticles, seconds);

    /// <summary>
    /// Queues the raise on the event service, so the signal is invoked when the delay has passed
    /// and reaches whoever is listening then.
    /// </summary>
    public void TriggerGemsParticles(float seconds) => Events.QueueDelayedAction(GemsParticles, seconds);

    public void TriggerPartsParticles(float seconds) => Events.QueueDelayedAction(PartsParticles, seconds);

    /// <summary>
    /// Raises the signal at once; the delayed variant ends up here too.
    /// </summary>
    public void CoinsParticles() => GotSomeCoins.Invoke();

    public void GemsParticles() => GotSomeGems.Invoke();

    public void PartsParticles() => GotSomeParts.Invoke();

    /// <summary>
    /// Fetches the service on first use, so the delayed fly-ins also work before Preprocess has
    /// run.
    /// </summary>
    private EventService Events => _events ??= ServiceProvider.GetService<EventService>();

    /// <summary>
    /// Indexed by the number of UniquePowerUps, so the order has to match the enum: 0 gives the
    /// first-letter pet and 6 gives Freeze. A new pet goes at its enum position both here and in
    /// PetPartsKeys; a swapped entry would read another pet's tier without any error.
    /// </summary>
    private static readonly string[] PetTierKeys =
    [
        Currencies.PetActualTierFirstLetter, Currencies.PetActualTierFirstTwoLetters, Currencies.PetActualTierLastLetter,
        Currencies.PetActualTierLastTwoLetters, Currencies.PetActualTierRandom, Currencies.PetActualTierRandomTwoLetters,
        Currencies.PetActualTierFreeze, Currencies.PetActualTierDarkness, Currencies.PetActualTierVowels,
        Currencies.PetActualTierConsonants, Currencies.PetActualTierGoldLetters, Currencies.PetActualTierEarthquake,
        Currencies.PetActualTierLockLetter, Currencies.PetActualTierLastThreeLetters, Currencies.PetActualTierFirstThreeLetters,
        Currencies.PetActualTierHideLetters, Currencies.PetActualTierStealTip, Currencies.PetActualTierRandom3Letters,
        Currencies.PetActualTierConsonants2, Currencies.PetActualTierConsonants3, Currencies.PetActualTierVowels2,
        Currencies.PetActualTierVowels3, Currencies.PetActualTierFirst1Last1, Currencies.PetActualTierFirst1Last2,
        Currencies.PetActualTierFirst2Last1, Currencies.PetActualTierMiddle1, Currencies.PetActualTierMiddle2,
        Currencies.PetActualTierFreeze2, Currencies.PetActualTierFreeze3, Currencies.PetActualTierEarthquake2,
        Currencies.PetActualTierStealUseTip, Currencies.PetActualTierHide2Letters, Currencies.PetActualTierHide3Letters,
    ];
    /// <summary>
    /// Lists the same 33 pets in the same order as PetTierKeys, so one number finds both the tier
    /// and the parts of a pet.
    /// </summary>
    private static readonly string[] PetPartsKeys =
    [
        Currencies.PetPartsFirstLetter, Currencies.PetPartsFirstTwoLetters, Currencies.PetPartsLastLetter,
        Currencies.PetPartsLastTwoLetters, Currencies.PetPartsRandom, Currencies.PetPartsRandomTwoLetters,
        Currencies.PetPartsFreeze, Currencies.PetPartsDarkness, Currencies.PetPartsVowels,
        Currencies.PetPartsConsonants, Currencies.PetPartsGoldLetters, Currencies.PetPartsEarthquake,
        Currencies.PetPartsLockLetter, Currencies.PetPartsLastThreeLetters, Currencies.PetPartsFirstThreeLetters,
        Currencies.PetPartsHideLetters, Currencies.PetPartsStealTip, Currencies.PetPartsRandom3Letters,
        Currencies.PetPartsConsonants2, Currencies.PetPartsConsonants3, Currencies.PetPartsVowels2,
        Currencies.PetPartsVowels3, Currencies.PetPartsFirst1Last1, Currencies.PetPartsFirst1Last2,
        Currencies.PetPartsFirst2Last1, Currencies.PetPartsMiddle1, Currencies.PetPartsMiddle2,
        Currencies.PetPartsFreeze2, Currencies.PetPartsFreeze3, Currencies.PetPartsEarthquake2,
        Currencies.PetPartsStealUseTip, Currencies.PetPartsHide2Letters, Currencies.PetPartsHide3Letters,
    ];
    /// <summary>
    /// Indexed by the number of TilesNames, from Standart at 0 to Orange at 36. An enum value past
    /// the end logs TileEnumNotFound.
    /// </summary>
    private static readonly string[] TilePartsKeys =
    [
        Currencies.TilePartsStandart, Currencies.TilePartsKiwi, Currencies.TilePartsStrawberry,
        Currencies.TilePartsWatermelon, Currencies.TilePartsPineaple, Currencies.TilePartsBlack,
        Currencies.TilePartsCandy, Currencies.TilePartsCat, Currencies.TilePartsCupcake,
        Currencies.TilePartsDaisy, Currencies.TilePartsSunflower, Currencies.TilePartsWood,
        Currencies.TilePartsShell, Currencies.TilePartsCloud, Currencies.TilePartsSun,
        Currencies.TilePartsMoon, Currencies.TilePartsCactus, Currencies.TilePartsMagicBook,
        Currencies.TilePartsBunny, Currencies.TilePartsBear, Currencies.TilePartsRoyal,
        Currencies.TilePartsStar, Currencies.TilePartsCottonCandy, Currencies.TilePartsPlanet,
        Currencies.TilePartsTulip, Currencies.TilePartsAirplane, Currencies.TilePartsSuitcase,
        Currencies.TilePartsRainCloud, Currencies.TilePartsSunCloud, Currencies.TilePartsPianoTiles,
        Currencies.TilePartsTambourine, Currencies.TilePartsConfetti, Currencies.TilePartsDog,
        Currencies.TilePartsFaberge, Currencies.TilePartsJester, Currencies.TilePartsMarble,
        Currencies.TilePartsOrange,
    ];
    /// <summary>
    /// Has to keep the same order as TilePartsKeys, or collecting one tile's parts would be matched
    /// with another tile's unlock flag.
    /// </summary>
    private static readonly string[] TileUnlockedKeys =
    [
        Currencies.TileIsUnlockedStandart, Currencies.TileIsUnlockedKiwi, Currencies.TileIsUnlockedStrawberry,
        Currencies.TileIsUnlockedWatermelon, Currencies.TileIsUnlockedPineaple, Currencies.TileIsUnlockedBlack,
        Currencies.TileIsUnlockedCandy, Currencies.TileIsUnlockedCat, Currencies.TileIsUnlockedCupcake,
        Currencies.TileIsUnlockedDaisy, Currencies.TileIsUnlockedSunflower, Currencies.TileIsUnlockedWood,
        Currencies.TileIsUnlockedShell, Currencies.TileIsUnlockedCloud, Currencies.TileIsUnlockedSun,
        Currencies.TileIsUnlockedMoon, Currencies.TileIsUnlockedCactus, Currencies.TileIsUnlockedMagicBook,
        Currencies.TileIsUnlockedBunny, Currencies.TileIsUnlockedBear, Currencies.TileIsUnlockedRoyal,
        Currencies.TileIsUnlockedStar, Currencies.TileIsUnlockedCottonCandy, Currencies.TileIsUnlockedPlanet,
        Currencies.TileIsUnlockedTulip, Currencies.TileIsUnlockedAirplane, Currencies.TileIsUnlockedSuitcase,
        Currencies.TileIsUnlockedRainCloud, Currencies.TileIsUnlockedSunCloud, Currencies.TileIsUnlockedPianoTiles,
        Currencies.TileIsUnlockedTambourine, Currencies.TileIsUnlockedConfetti, Currencies.TileIsUnlockedDog,
        Currencies.TileIsUnlockedFaberge, Currencies.TileIsUnlockedJester, Currencies.TileIsUnlockedMarble,
        Currencies.TileIsUnlockedOrange,
    ];
    /// <summary>
    /// Indexed by the number of FrameNames. The standard frame sits at 16 here, not at 0 as the
    /// standard tile does, so index 0 can't serve as a default.
    /// </summary>
    private static readonly string[] FramePartsKeys =
    [
        Currencies.FramePartsArt, Currencies.FramePartsAstronaut, Currencies.FramePartsBeach,
        Currencies.FramePartsBirds, Currencies.FramePartsButterfly, Currencies.FramePartsCandy,
        Currencies.FramePartsCook, Currencies.FramePartsCupcake, Currencies.FramePartsDisco,
        Currencies.FramePartsFairytale, Currencies.FramePartsFruit, Currencies.FramePartsGarden,
        Currencies.FramePartsLibrary, Currencies.FramePartsLollipop, Currencies.FramePartsUnderSea,
        Currencies.FramePartsSpace, Currencies.FramePartsStandart, Currencies.FramePartsSunset,
        Currencies.FramePartsTrip, Currencies.FramePartsVacation, Currencies.FramePartsRainbow,
        Currencies.FramePartsUmbrella, Currencies.FramePartsCello, Currencies.FramePartsMusicalNotes,
        Currencies.FramePartsCat, Currencies.FramePartsCrown, Currencies.FramePartsDog,
        Currencies.FramePartsGold, Currencies.FramePartsHorns, Currencies.FramePartsKoi,
        Currencies.FramePartsMirror, Currencies.FramePartsNight, Currencies.FramePartsPineapple,
        Currencies.FramePartsRoses, Currencies.FramePartsVenice, Currencies.FramePartsWatermelon,
        Currencies.FramePartsWhiteFlower,
    ];
    /// <summary>
    /// Parallel to FramePartsKeys, with 37 entries each; add a frame to both at the same position.
    /// </summary>
    private static readonly string[] FrameUnlockedKeys =
    [
        Currencies.FrameIsUnlockedArt, Currencies.FrameIsUnlockedAstronaut, Currencies.FrameIsUnlockedBeach,
        Currencies.FrameIsUnlockedBirds, Currencies.FrameIsUnlockedButterfly, Currencies.FrameIsUnlockedCandy,
        Currencies.FrameIsUnlockedCook, Currencies.FrameIsUnlockedCupcake, Currencies.FrameIsUnlockedDisco,
        Currencies.FrameIsUnlockedFairytale, Currencies.FrameIsUnlockedFruit, Currencies.FrameIsUnlockedGarden,
        Currencies.FrameIsUnlockedLibrary, Currencies.FrameIsUnlockedLollipop, Currencies.FrameIsUnlockedUnderSea,
        Currencies.FrameIsUnlockedSpace, Currencies.FrameIsUnlockedStandart, Currencies.FrameIsUnlockedSunset,
        Currencies.FrameIsUnlockedTrip, Currencies.FrameIsUnlockedVacation, Currencies.FrameIsUnlockedRainbow,
        Currencies.FrameIsUnlockedUmbrella, Currencies.FrameIsUnlockedCello, Currencies.FrameIsUnlockedMusicalNotes,
        Currencies.FrameIsUnlockedCat, Currencies.FrameIsUnlockedCrown, Currencies.FrameIsUnlockedDog,
        Currencies.FrameIsUnlockedGold, Currencies.FrameIsUnlockedHorns, Currencies.FrameIsUnlockedKoi,
        Currencies.FrameIsUnlockedMirror, Currencies.FrameIsUnlockedNight, Currencies.FrameIsUnlockedPineapple,
        Currencies.FrameIsUnlockedRoses, Currencies.FrameIsUnlockedVenice, Currencies.FrameIsUnlockedWatermelon,
        Currencies.FrameIsUnlockedWhiteFlower,
    ];
}
