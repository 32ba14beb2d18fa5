/*
 * Holds the player's progress for pets, tiles and frames. Preprocess loads the balance
 * configuration, looks up the services and fills four dictionaries from wallet values; the pet
 * dictionaries are empty until then, so pet queries answer as for unknown pets. Pet rules live
 * here: State finds a pet's entry, Row finds the balance row for its rarity and side, and the
 * upgrade methods change entry and wallet by the same amounts before raising a signal. Tiles and
 * frames share one set of rules in CosmeticProgress, one instance for each kind, working on the
 * dictionaries declared here.
 */
using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The collection: each pet's parts and tier, each tile's and frame's parts, unlocked and new
/// flags. Kept in memory for reads and mirrored at once into the wallet, whose autosave keeps them.
/// Thresholds and prices come from "Balance/Parts/PartConfiguration".
/// </summary>
public sealed class KvClientPartsAndTiers : IService
{
    public const string _partsConfigPath = KvPartConfiguration.ResourcePath;

    // The name of the coin transition "PetUpgrade" (value 1), as analytics expects it.
    private const string PetUpgradeSource = "PetUpgrade";

    /// <summary>
    /// Filled from OffensivePets, while TipPetsTierAndParts is filled from UtilityPets; MapOf picks
    /// between them by category. A power asked for with the wrong category is therefore not found.
    /// </summary>
    public Dictionary<UniquePowerUps, PetPartsState> AttackPetsTierAndParts = new();
    public Dictionary<UniquePowerUps, PetPartsState> TipPetsTierAndParts = new();
    /// <summary>
    /// This dictionary and TileParts are handed to the CosmeticProgress helpers in the constructor.
    /// Assigning a new dictionary to the field later would leave the helper working on the old one.
    /// </summary>
    public Dictionary<FrameNames, PersonalizableState> FrameParts = new();
    public Dictionary<TilesNames, PersonalizableState> TileParts = new();

    /// <summary>
    /// The card texts stay empty until LoadCards copies them from the configuration. The inventory
    /// ones are also reachable by rarity through GetMyCardGraphics and GetMyCardMaskGraphics.
    /// </summary>
    public string CommonCardInventory = "";
    public string CommonCardInventoryMask = "";
    public string RareCardInventory = "";
    public string RareCardInventoryMask = "";
    public string EpicCardInventory = "";
    public string EpicCardInventoryMask = "";
    public string CommonCardReward = "";
    public string CommonCardRewardMask = "";
    public string RareCardReward = "";
    public string RareCardRewardMask = "";
    public string EpicCardReward = "";
    public string EpicCardRewardMask = "";

    public Signal<UniquePowerUps> UpdatedPetParts;
    public Signal<UniquePowerUps> UpdatedPetTier;
    public Signal<TilesNames> UpdatedTileParts;
    public Signal<FrameNames> UpdatedFrameParts;
    public Signal UpdatedNewTileOrFrame;

    /// <summary>
    /// Starts as a default instance, so lookups have something to read even when the resource is
    /// missing.
    /// </summary>
    private KvPartConfiguration _partsConfig = new();
    /// <summary>
    /// The service fields are null until LoadPartsAndTiersConfig has run; methods that touch the
    /// wallet, the catalogues or analytics must not be called earlier.
    /// </summary>
    private KvPetConfigService _petConfig = null!;
    private AuthenticationService _authentication = null!;
    private KvTilesAndFramesService _tilesAndFrames = null!;
    private KvAnalyticsService _analyticsService = null!;
    private KvPlayersCustomizationService _customization = null!;
    private readonly CosmeticProgress<TilesNames, KvTileInfo> _tiles;
    private readonly CosmeticProgress<FrameNames, KvFrameInfo> _frames;

    /// <summary>
    /// The services and the loaded configuration don't exist yet at construction, so the helpers
    /// get lambdas that read the fields when called. Passing the values themselves would fix a null
    /// wallet and the default configuration for good.
    /// </summary>
    public KvClientPartsAndTiers()
    {
        _tiles = new CosmeticProgress<TilesNames, KvTileInfo>(
            TileParts, t => t.NameTile, t => t.Rarity, t => t.ExclusiveForSeason,
            n => _authentication.GetStringCurrencyParts(n), n => _authentication.GetStringCurrencyUnlocked(n),
            () => _partsConfig.InputPartsConfig.Cast<PartsConfig>().ToList(),
            n => UpdatedTileParts.Invoke(n), () => UpdatedNewTileOrFrame.Invoke());
        // Same wiring as for tiles, but with the thresholds of FramePartsConfig and the frame
        // signal. Both kinds share UpdatedNewTileOrFrame, so its listeners aren't told which kind
        // changed.
        _frames = new CosmeticProgress<FrameNames, KvFrameInfo>(
            FrameParts, f => f.NameFrame, f => f.Rarity, f => f.ExclusiveForSeason,
            n => _authentication.GetStringCurrencyParts(n), n => _authentication.GetStringCurrencyUnlocked(n),
            () => _partsConfig.FramePartsConfig.Cast<PartsConfig>().ToList(),
            n => UpdatedFrameParts.Invoke(n), () => UpdatedNewTileOrFrame.Invoke());
    }

    public override void Preprocess() => LoadPartsAndTiersConfig();

    public override void Postprocess()
    {
    }

    /// <summary>
    /// The order matters: configuration and services first, then the wallet for both helpers, then
    /// the loads that read from it. A second call doesn't refresh pets already in the dictionaries,
    /// since LoadPets keeps the first entry.
    /// </summary>
    public void LoadPartsAndTiersConfig()
    {
        // A missing resource is logged and loading goes on with the default configuration, so the
        // pets are still entered with their wallet values.
        if (Resources.Exists(_partsConfigPath))
            _partsConfig = Resources.Load<KvPartConfiguration>(_partsConfigPath);
        else
            DebugMessege.Log("No part configuration at " + _partsConfigPath, DebugLevel.ERROR);
        _petConfig = ServiceProvider.GetService<KvPetConfigService>();
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        // Both helpers must have the wallet before their Load calls below.
        _tiles.Wallet = _frames.Wallet = _authentication;
        _tilesAndFrames = ServiceProvider.GetService<KvTilesAndFramesService>();
        _analyticsService = ServiceProvider.GetService<KvAnalyticsService>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();

        LoadPets(_petConfig.OffensivePets, AttackPetsTierAndParts);
        LoadPets(_petConfig.UtilityPets, TipPetsTierAndParts);
        // The standard tile is named here, and again in ClearPartsValues, as the one with special
        // treatment; frames do the same with their own standard.
        _tiles.Load(_tilesAndFrames.Tiles, TilesNames.Standart);
        _frames.Load(_tilesAndFrames.Frames, FrameNames.Standart);
        LoadCards();
    }

    /// <summary>
    /// Reads each pet's tier and parts from the wallet under keys derived from its power,
    /// normalizes them and enters them in the map. A stored tier of -1 with parts of -1 becomes 0
    /// and 0 in both places.
    /// </summary>
    private void LoadPets(IEnumerable<KvPetInfo> pets, Dictionary<UniquePowerUps, PetPartsState> map)
    {
        foreach (var pet in pets)
        {
            var tierKey = _authentication.GetStringCurrencyTier(pet.PowerUp);
            var partsKey = _authentication.GetStringCurrencyParts(pet.PowerUp);
            var tier = _authentication.GetCurrencyValue(tierKey);
            var parts = _authentication.GetCurrencyValue(partsKey);
            // A damaged tier below 0 reads as not yet unlocked, as -1 always did.
            if (tier <= 0)
            {
                _authentication.SetCurrencyValue(tierKey, 0);
                tier = 0;
            }
            // Just -1 is replaced here; any other stored number is taken over as it is.
            if (parts == -1)
            {
                _authentication.SetCurrencyValue(partsKey, 0);
                parts = 0;
            }
            // The first pet with a given power wins; a later duplicate is logged and its state
            // dropped.
            if (!map.TryAdd(pet.PowerUp, new PetPartsState(pet.Rarity, parts, tier)))
                DebugMessege.Log("This Pet Is Already Been Added", DebugLevel.WARNING);
        }
    }

    /// <summary>
    /// Copies the texts, so a configuration assigned afterwards shows up here only after another
    /// call.
    /// </summary>
    public void LoadCards()
    {
        CommonCardInventory = _partsConfig.CommonCardInventory;
        CommonCardInventoryMask = _partsConfig.CommonCardInventoryMask;
        RareCardInventory = _partsConfig.RareCardInventory;
        RareCardInventoryMask = _partsConfig.RareCardInventoryMask;
        EpicCardInventory = _partsConfig.EpicCardInventory;
        EpicCardInventoryMask = _partsConfig.EpicCardInventoryMask;
        CommonCardReward = _partsConfig.CommonCardReward;
        CommonCardRewardMask = _partsConfig.CommonCardRewardMask;
        RareCardReward = _partsConfig.RareCardReward;
        RareCardRewardMask = _partsConfig.RareCardRewardMask;
        EpicCardReward = _partsConfig.EpicCardReward;
        EpicCardRewardMask = _partsConfig.EpicCardRewardMask;
    }

    /// <summary>
    /// Any rarity other than Rare and Common gets the epic card.
    /// </summary>
    public string GetMyCardGraphics(Rarity rarity) => rarity switch
    {
        Rarity.Rare => RareCardInventory,
        Rarity.Common => CommonCardInventory,
        _ => EpicCardInventory,
    };

    public string GetMyCardMaskGraphics(Rarity rarity) => rarity switch
    {
        Rarity.Rare => RareCardInventoryMask,
        Rarity.Common => CommonCardInventoryMask,
        _ => EpicCardInventoryMask,
    };

    // ---- pets ----

    private Dictionary<UniquePowerUps, PetPartsState> MapOf(PowerupCategory category) =>
        category == PowerupCategory.Utility ? TipPetsTierAndParts : AttackPetsTierAndParts;

    /// <summary>
    /// Null means the pet is not in that side's dictionary. Callers write tier and parts straight
    /// into the returned entry and don't store it back.
    /// </summary>
    private PetPartsState? State(UniquePowerUps power, PowerupCategory category) =>
        MapOf(category).TryGetValue(power, out var s) ? s : null;

    /// <summary>The first part row of the pet's rarity and side, or null.</summary>
    private PetPartsConfig? Row(UniquePowerUps power, PowerupCategory category)
    {
        // The rarity comes from the pet's entry and the side from the caller, so a pet that was
        // never loaded has no row either.
        if (State(power, category) is not { } state) return null;
        foreach (var row in _partsConfig.PetPartsConfig)
            if (row.rarity == state.MyRarity && row.category == category) return row;
        return null;
    }

    /// <summary>
    /// Gives 0 outside the array. The cast to uint turns a negative index into a huge number, -1
    /// into 4294967295, so one comparison covers both ends.
    /// </summary>
    private static int At(int[] values, int index) => (uint)index < (uint)values.Length ? values[index] : 0;

    /// <summary>
    /// An unknown pet gives 0, the same as a locked one.
    /// </summary>
    public int GetMyPetTier(UniquePowerUps petPower, PowerupCategory category) => State(petPower, category)?.ActualTier ?? 0;

    public int GetMyPetParts(UniquePowerUps petPower, PowerupCategory category) => State(petPower, category)?.PartsKeeped ?? 0;

    /// <summary>
    /// Entry k of PartsTounlockEachTier is the price in parts of the step from tier k to k + 1, so
    /// the array's length is the highest tier: three entries mean tiers 0 to 3.
    /// </summary>
    public int GetPetMaxTier(UniquePowerUps petPower, PowerupCategory category)
    {
        if (Row(petPower, category) is { } row) return row.PartsTounlockEachTier.Length;
        DebugMessege.Log("Pet not found", DebugLevel.ERROR);
        return 0;
    }

    /// <summary>
    /// False also covers a pet without a row, so it doesn't prove that a further step exists.
    /// </summary>
    public bool CheckIfPetInMaxTier(UniquePowerUps petPower, PowerupCategory category)
    {
        if (Row(petPower, category) is { } row) return GetMyPetTier(petPower, category) >= row.PartsTounlockEachTier.Length;
        DebugMessege.Log("Pet not found", DebugLevel.ERROR);
        return false;
    }

    /// <summary>Parts of the step from the current tier; -1 without a row or at the last tier.</summary>
    public int GetPetPartsToUpgrade(UniquePowerUps petPower, PowerupCategory category)
    {
        // With steps of 10 and 20 parts, tier 0 gives 10, tier 1 gives 20 and tier 2 gives -1.
        // Callers must rule out -1 before using the result as an amount.
        if (Row(petPower, category) is not { } row) return -1;
        var t = GetMyPetTier(petPower, category);
        return t < row.PartsTounlockEachTier.Length ? row.PartsTounlockEachTier[t] : -1;
    }

    /// <summary>
    /// Checks parts alone; the coins have to be compared separately with GetPetUpgradeCost. Parts
    /// spent on earlier steps are already deducted, so the held parts are measured against the
    /// current step by itself.
    /// </summary>
    public bool CheckCanUpgradeTier(UniquePowerUps petPower, PowerupCategory category)
    {
        if (Row(petPower, category) is not { } row)
        {
            DebugMessege.Log("Pet not found", DebugLevel.ERROR);
            return false;
        }
        var t = GetMyPetTier(petPower, category);
        return t < row.PartsTounlockEachTier.Length && GetMyPetParts(petPower, category) >= row.PartsTounlockEachTier[t];
    }

    /// <summary>
    /// A result of 0 has several causes: no row, the last tier reached, or no coin entry for this
    /// tier. It can't be read as proof that an upgrade is available.
    /// </summary>
    public int GetPetUpgradeCost(UniquePowerUps petPower, PowerupCategory category)
    {
        if (Row(petPower, category) is not { } row)
        {
            DebugMessege.Log("PetNotFound", DebugLevel.ERROR);
            return 0;
        }
        var t = GetMyPetTier(petPower, category);
        return t >= row.PartsTounlockEachTier.Length ? 0 : At(row.CoinToBuyEachTier, t);
    }

    /// <summary>Parts the pet can still take up to its last tier, less those it holds.</summary>
    public int CheckPartsPetCanGainTotal(UniquePowerUps petPower, PowerupCategory category)
    {
        if (Row(petPower, category) is not { } row)
        {
            DebugMessege.Log("PetNotFound", DebugLevel.ERROR);
            return 0;
        }
        var t = GetMyPetTier(petPower, category);
        if (t >= row.PartsTounlockEachTier.Length) return 0;
        int sum = 0;
        // Sums the steps still ahead. With steps of 10, 20 and 30, a pet at tier 1 holding 5 parts
        // gives 20 + 30 - 5 = 45. Holding more than the remaining steps need makes the result
        // negative.
        for (int k = Math.Max(t, 0); k < row.PartsTounlockEachTier.Length; k++) sum += row.PartsTounlockEachTier[k];
        return sum - GetMyPetParts(petPower, category);
    }

    /// <summary>Adds (or spends, when negative) parts; a locked pet that reaches its threshold unlocks at once.</summary>
    public void GainOrSpendPetParts(UniquePowerUps petPower, PowerupCategory category, int _partsQuant)
    {
        // A pet that isn't in the dictionary is ignored without a log line, and no signal is
        // raised.
        if (State(petPower, category) is not { } state) return;
        if (Row(petPower, category) is not { } row)
        {
            // Without a row the unlock threshold is unknown; nothing changes rather than a guess.
            DebugMessege.Log("Pet not found", DebugLevel.ERROR);
            return;
        }
        var partsKey = _authentication.GetStringCurrencyParts(petPower);
        // Wallet and entry move by the same amount. There is no check here that a negative
        // quantity is covered, so the caller must make sure of it.
        _authentication.ChangeCurrency(partsKey, _partsQuant);
        state.PartsKeeped += _partsQuant;
        var threshold = At(row.PartsTounlockEachTier, 0);
        // Just the first step happens by itself; later tiers need UpgradeMyPetTier. With a
        // threshold of 10, a locked pet holding 8 that gains 5 reaches 13, unlocks at tier 1 and
        // keeps 3. The length test matters because At gives 0 for an empty array, which any pet
        // with 0 parts would meet.
        if (state.ActualTier == 0 && row.PartsTounlockEachTier.Length > 0 && state.PartsKeeped >= threshold)
        {
            state.ActualTier = 1;
            _authentication.ChangeCurrency(_authentication.GetStringCurrencyTier(petPower), 1);
            state.PartsKeeped -= threshold;
            _authentication.ChangeCurrency(partsKey, -threshold);
        }
        // Raised after a possible unlock, so listeners read the final numbers. The unlock raises
        // no UpdatedPetTier; whoever needs to notice it has to look at the tier here.
        UpdatedPetParts.Invoke(petPower);
    }

    /// <summary>
    /// Raises the tier by one, spending the step's parts and coins. The caller checks that both are
    /// there; at the last tier (or without a row) nothing changes, since the step has no price.
    /// </summary>
    public void UpgradeMyPetTier(UniquePowerUps petPower, PowerupCategory category) => UpgradeMyPetTier(petPower, category, chargeCoins: true);

    /// <summary>The upgrade; without <paramref name="chargeCoins"/> (the tutorial's) it spends only the parts.</summary>
    public void UpgradeMyPetTier(UniquePowerUps petPower, PowerupCategory category, bool chargeCoins)
    {
        if (State(petPower, category) is not { } state) return;
        if (Row(petPower, category) is not { } row || state.ActualTier >= row.PartsTounlockEachTier.Length)
        {
            DebugMessege.Log("Pet cannot be upgraded past its last tier: " + petPower, DebugLevel.ERROR);
            return;
        }
        // Parts and coin price are both looked up by the current tier, so they must be read before
        // the tier goes up, or the next step would be charged.
        var need = GetPetPartsToUpgrade(petPower, category);
        // Spending goes through the shared method, which also raises UpdatedPetParts while the
        // upgrade's tier change is still to come.
        GainOrSpendPetParts(petPower, category, -need);
        var cost = chargeCoins ? GetPetUpgradeCost(petPower, category) : 0;
        _authentication.ChangeCurrency(_authentication.GetStringCurrencyTier(petPower), 1);
        _authentication.ChangeCurrency(Currencies.coins, -cost);
        state.ActualTier++;

        var playerId = _authentication.GetPlayerId();
        // Sent after the increment, so the level reported is the new one, while the parts are
        // those of the step just paid. Numbers go out as culture-independent text, the form
        // QuantityOf in the analytics service parses.
        _analyticsService.AnalyticsEvent(KvAnalyticsEvents.PET_UPGRADED, new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = playerId,
            [AnalyticsParameters.powerUpType] = petPower.ToString(),
            [AnalyticsParameters.partExpendType] = petPower.ToString(),
            [AnalyticsParameters.partExpendQuant] = need.ToString(CultureInfo.InvariantCulture),
            [AnalyticsParameters.petUpgradedLevel] = state.ActualTier.ToString(CultureInfo.InvariantCulture),
        });
        // A free upgrade spends no coins, so it reports no coin spending.
        if (chargeCoins)
        {
            _analyticsService.AnalyticsEvent(KvAnalyticsEvents.EXPEND_COINS, new Dictionary<string, object>
            {
                [AnalyticsParameters.playerID] = playerId,
                [AnalyticsParameters.coinsQuant] = cost.ToString(CultureInfo.InvariantCulture),
                [AnalyticsParameters.coinsExpendSource] = PetUpgradeSource,
                [AnalyticsParameters.coinsExpendSourceDetail] = petPower.ToString(),
            });
        }
        // Comes last, so listeners find tier, parts and coins already settled.
        UpdatedPetTier.Invoke(petPower);
    }

    /// <summary>A random locked pet of the rarity (else of a lower one), never dontSortThis; -1 when there is none.</summary>
    public UniquePowerUps GetPetToUnlock(PowerupCategory category, Rarity rarity, UniquePowerUps dontSortThis)
    {
        var map = MapOf(category);
        var candidates = map.Where(p => p.Value.ActualTier == 0 && p.Key != dontSortThis && p.Value.MyRarity == rarity).Select(p => p.Key).ToList();
        // Runs when no locked pet has the exact rarity, so although the test is "at most this
        // rarity", it can yield lower ones only.
        if (candidates.Count == 0)
            candidates = map.Where(p => p.Value.ActualTier == 0 && p.Key != dontSortThis && p.Value.MyRarity <= rarity).Select(p => p.Key).ToList();
        if (candidates.Count == 0) return (UniquePowerUps)(-1);
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    public int GetUnlockedPetsQuant() => GetUnlockedAttackPetsQuant() + GetUnlockedTipPetsQuant();

    public int GetUnlockedAttackPetsQuant() => AttackPetsTierAndParts.Values.Count(s => s.ActualTier > 0);

    public int GetUnlockedTipPetsQuant() => TipPetsTierAndParts.Values.Count(s => s.ActualTier > 0);

    /// <summary>
    /// Attack pets come first, then utility pets. Users look each pet up by its own Category, which
    /// must match the list it stands in; otherwise State finds nothing and the pet is skipped.
    /// </summary>
    private IEnumerable<KvPetInfo> CataloguePets() => _petConfig.OffensivePets.Concat(_petConfig.UtilityPets);

    /// <summary>Started pets below their last tier that can still take parts.</summary>
    public List<KvPetInfo> ReturnElegiblePetsList()
    {
        // A pet counts as started once it has a tier or holds parts; those at the last tier are
        // left out before that test.
        var list = new List<KvPetInfo>();
        foreach (var pet in CataloguePets())
        {
            if (State(pet.PowerUp, pet.Category) is not { } s || CheckIfPetInMaxTier(pet.PowerUp, pet.Category)) continue;
            // Compared with what it can still gain, which already leaves out the parts held.
            if (s.PartsKeeped < CheckPartsPetCanGainTotal(pet.PowerUp, pet.Category) && (s.ActualTier > 0 || s.PartsKeeped > 0))
                list.Add(pet);
        }
        return list;
    }

    /// <summary>Pets not started at all: tier 0 and no parts.</summary>
    public List<KvPetInfo> ReturnNotElegiblePetsList()
    {
        var list = new List<KvPetInfo>();
        foreach (var pet in CataloguePets())
        {
            if (State(pet.PowerUp, pet.Category) is not { } s || CheckIfPetInMaxTier(pet.PowerUp, pet.Category)) continue;
            // Parts below 0 count as none, because loading replaces -1 but no other negative
            // number.
            if (s.ActualTier == 0 && s.PartsKeeped <= 0) list.Add(pet);
        }
        return list;
    }

    // ---- tiles ----

    public int GetMyTileParts(TilesNames tile) => _tiles.Parts(tile);

    /// <summary>
    /// The tile members pass straight to the helper, which finds name, rarity and season flag
    /// through the functions given in the constructor.
    /// </summary>
    public int GetMyTilePartsToUnlock(KvTileInfo tile) => _tiles.PartsToUnlock(tile);

    public int GetMyTilePartsCanGain(KvTileInfo tile) => _tiles.PartsCanGain(tile);

    public void GainOrSpendTileParts(KvTileInfo tile, int _partsQuant) => _tiles.GainOrSpend(tile, _partsQuant);

    public void UnlockTile(KvTileInfo tile) => _tiles.Unlock(tile);

    public bool CheckTileIsUnlocked(TilesNames tile) => _tiles.IsUnlocked(tile);

    /// <summary>
    /// Sets the same flag that NewTileViewed clears.
    /// </summary>
    public void UnlockedNewTile(KvTileInfo tile) => _tiles.MarkNew(tile, true);

    public void NewTileViewed(KvTileInfo tile) => _tiles.MarkNew(tile, false);

    public bool GetIsNewTile(KvTileInfo tile) => _tiles.StoredIsNew(tile);

    public int GetNewTilesCount() => _tiles.NewCount();

    /// <summary>
    /// The catalogue is read from the tiles and frames service at each call and not kept here.
    /// </summary>
    public List<KvTileInfo> ReturnElegibleTileList() => _tiles.Eligible(_tilesAndFrames.Tiles);

    public List<KvTileInfo> ReturnNotElegibleTileList(bool filterRarity, Rarity tileRarity) =>
        _tiles.NotEligible(_tilesAndFrames.Tiles, filterRarity, tileRarity);

    // ---- frames ----

    public int GetMyFrameParts(FrameNames frame) => _frames.Parts(frame);

    /// <summary>
    /// Frames follow the tile rules with thresholds of their own, so equal rarities may need
    /// different numbers of parts.
    /// </summary>
    public int GetMyFramePartsToUnlock(KvFrameInfo frame) => _frames.PartsToUnlock(frame);

    public int GetMyFramePartsCanGain(KvFrameInfo frame) => _frames.PartsCanGain(frame);

    public void GainOrSpendFrameParts(KvFrameInfo frame, int _partsQuant) => _frames.GainOrSpend(frame, _partsQuant);

    public void UnlockFrame(KvFrameInfo frame) => _frames.Unlock(frame);

    public bool CheckFrameIsUnlocked(FrameNames frame) => _frames.IsUnlocked(frame);

    public void UnlockedNewFrame(KvFrameInfo frame) => _frames.MarkNew(frame, true);

    public void NewFrameViewed(KvFrameInfo frame) => _frames.MarkNew(frame, false);

    public bool GetIsNewFrame(KvFrameInfo frame) => _frames.StoredIsNew(frame);

    public int GetNewFramesCount() => _frames.NewCount();

    public List<KvFrameInfo> ReturnElegibleFramesList() => _frames.Eligible(_tilesAndFrames.Frames);

    public List<KvFrameInfo> ReturnNotElegibleFramesList(bool filterRarity, Rarity frameRarity) =>
        _frames.NotEligible(_tilesAndFrames.Frames, filterRarity, frameRarity);

    // ---- clearing ----

    /// <summary>Every pet back to tier 0 without parts, every tile and frame but the standard ones locked; new flags stay.</summary>
    public void ClearPartsValues()
    {
        foreach (var pet in CataloguePets())
        {
            if (State(pet.PowerUp, pet.Category) is not { } s) continue;
            // Sets both stores to 0 directly instead of spending the parts through
            // GainOrSpendPetParts, so a wallet value that differed from memory ends at 0 too and
            // no unlock check runs.
            s.ActualTier = 0;
            s.PartsKeeped = 0;
            _authentication.SetCurrencyValue(_authentication.GetStringCurrencyTier(pet.PowerUp), 0);
            _authentication.SetCurrencyValue(_authentication.GetStringCurrencyParts(pet.PowerUp), 0);
            UpdatedPetParts.Invoke(pet.PowerUp);
            UpdatedPetTier.Invoke(pet.PowerUp);
        }
        _tiles.Clear(TilesNames.Standart);
        // The equipped tile may just have been locked, so the standard one, which Clear leaves
        // out, is put on right after. The frame below needs the same order.
        _customization.EquipTile(TilesNames.Standart);
        _frames.Clear(FrameNames.Standart);
        _customization.EquipFrame(FrameNames.Standart);
    }
}
