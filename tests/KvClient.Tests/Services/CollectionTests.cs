/*
 * Drives the parts-and-tiers service through gains, upgrades, unlocks and clearing, with the
 * shipped catalogue and costs behind it. Its state lives in memory and is stored in the wallet
 * under short keys, with new flags kept in Settings, so many tests assert both sides. Restart
 * followed by a new Get shows what was really stored. Stored values are read and cleaned when the
 * service starts, so a test that seeds the wallet must do so before its first Get. Several tests
 * change the loaded records or pet states directly to set up a case.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Services;

/// <summary>Collection rules on the shipped part costs: Common pets unlock at 10 parts, Common tiles and frames at 20.</summary>
public class CollectionTests : PlayerServicesFixture
{
    private const UniquePowerUps Tip = UniquePowerUps.FirstLetter; // Common tip pet
    private const PowerupCategory Utility = PowerupCategory.Utility;

    /// <summary>
    /// Resolved at each use, so after Restart it gives the current service and not one kept from
    /// before.
    /// </summary>
    private static AuthenticationService Auth => Get<AuthenticationService>();

    private static int Wallet(string key) => Auth.GetCurrencyValue(key);

    private static KvTileInfo TileInfo(TilesNames t) => Get<KvTilesAndFramesService>().GetTile(t)!;

    private static KvFrameInfo FrameInfo(FrameNames f) => Get<KvTilesAndFramesService>().GetFrame(f)!;

    [Fact]
    public void A_locked_pet_that_reaches_its_threshold_unlocks_at_once_and_keeps_the_rest()
    {
        var parts = Get<KvClientPartsAndTiers>();
        var fired = new List<UniquePowerUps>();
        parts.UpdatedPetParts.Register(fired.Add);

        // The unlock consumes 10 of the 12 parts, leaving tier 1 with 2. Listeners hear of the pet
        // once for the whole change, not once for the gain and again for the unlock.
        parts.GainOrSpendPetParts(Tip, Utility, 12);
        Assert.Equal((1, 2), (parts.GetMyPetTier(Tip, Utility), parts.GetMyPetParts(Tip, Utility)));
        Assert.Equal((1, 2), (Wallet("petTiFiLt"), Wallet("petPtFiLt")));
        Assert.Equal([Tip], fired);
        Assert.Equal(1, parts.GetUnlockedPetsQuant());
        Assert.Equal(1, parts.GetUnlockedTipPetsQuant());
        Assert.Equal(0, parts.GetUnlockedAttackPetsQuant());

        // Later tiers never come by themselves, and spending has no floor.
        parts.GainOrSpendPetParts(Tip, Utility, 30);
        Assert.Equal((1, 32), (parts.GetMyPetTier(Tip, Utility), parts.GetMyPetParts(Tip, Utility)));
        // The 32 parts cover the 15 needed for tier 2, yet the tier stays at 1 until
        // UpgradeMyPetTier is called.
        Assert.True(parts.CheckCanUpgradeTier(Tip, Utility));
        // 32 - 40 gives -8, which is stored as it is. The restart below keeps it, unlike the -1
        // values that Stored_values_are_cleaned_at_start sees reset.
        parts.GainOrSpendPetParts(Tip, Utility, -40);
        Assert.Equal(-8, Wallet("petPtFiLt"));

        Restart();
        var again = Get<KvClientPartsAndTiers>();
        Assert.Equal((1, -8), (again.GetMyPetTier(Tip, Utility), again.GetMyPetParts(Tip, Utility)));
    }

    [Fact]
    public void An_upgrade_spends_the_steps_parts_and_coins_reports_both_and_stops_at_the_last_tier()
    {
        var parts = Get<KvClientPartsAndTiers>();
        // The recorder hears only what is sent after it is created, so it has to exist before the
        // upgrade.
        var sent = new AnalyticsRecorder(KvAnalyticsEvents.PET_UPGRADED, KvAnalyticsEvents.EXPEND_COINS).Events;
        Auth.SetCurrencyValue(Currencies.coins, 5000);
        // The first 10 parts unlock the pet and the other 25 stay as its balance at tier 1.
        parts.GainOrSpendPetParts(Tip, Utility, 10 + 25);
        var tiers = new List<UniquePowerUps>();
        parts.UpdatedPetTier.Register(tiers.Add);

        Assert.Equal((15, 100), (parts.GetPetPartsToUpgrade(Tip, Utility), parts.GetPetUpgradeCost(Tip, Utility)));
        // The step takes 15 parts and 100 coins: 25 parts become 10, and 5000 coins become 4900.
        parts.UpgradeMyPetTier(Tip, Utility);
        Assert.Equal((2, 10), (parts.GetMyPetTier(Tip, Utility), parts.GetMyPetParts(Tip, Utility)));
        Assert.Equal((2, 10, 4900), (Wallet("petTiFiLt"), Wallet("petPtFiLt"), Wallet(Currencies.coins)));
        Assert.Equal([Tip], tiers);
        var id = Auth.GetPlayerId();
        // The upgrade is reported before the coins. Parameters are joined in the order the
        // dictionary yields them, so the order in which the service adds them is compared as well.
        Assert.Equal(
            [
                (KvAnalyticsEvents.PET_UPGRADED, $"player-id={id};power-up-type=FirstLetter;part-expend-type=FirstLetter;part-expend-quant=15;pet-Upgraded-Level=2"),
                (KvAnalyticsEvents.EXPEND_COINS, $"player-id={id};coins-quant=100;coins-expend-source=PetUpgrade;coins-expend-source-detail=FirstLetter"),
            ],
            sent.Select(e => (e.Name, string.Join(";", e.Params.Select(p => p.Key + "=" + p.Value)))));

        // To the last tier (5), where the step has no price and nothing more changes.
        parts.GainOrSpendPetParts(Tip, Utility, 40 + 80 + 150);
        // Three steps lead from tier 2 to 5, paid from the 10 parts left over plus the 270 just
        // gained.
        for (int i = 0; i < 3; i++) parts.UpgradeMyPetTier(Tip, Utility);
        Assert.True(parts.CheckIfPetInMaxTier(Tip, Utility));
        Assert.Equal((5, 5), (parts.GetPetMaxTier(Tip, Utility), parts.GetMyPetTier(Tip, Utility)));
        // At the last tier the price and the room for more parts are 0, while the parts needed are
        // -1, which marks that there is no next step rather than a free one.
        Assert.Equal((0, 0, -1), (parts.GetPetUpgradeCost(Tip, Utility), parts.CheckPartsPetCanGainTotal(Tip, Utility), parts.GetPetPartsToUpgrade(Tip, Utility)));
        Assert.False(parts.CheckCanUpgradeTier(Tip, Utility));
        var coins = Wallet(Currencies.coins);
        // One more call must leave tier and coins alone and log an error, so callers need no check
        // of their own to avoid being charged.
        parts.UpgradeMyPetTier(Tip, Utility);
        Assert.Equal((5, coins), (parts.GetMyPetTier(Tip, Utility), Wallet(Currencies.coins)));
        Assert.True(Log.Contains("cannot be upgraded past its last tier", LogKind.Error));
    }

    [Fact]
    public void A_tile_reaching_its_threshold_unlocks_with_no_parts_left_and_is_new_until_viewed()
    {
        var parts = Get<KvClientPartsAndTiers>();
        var kiwi = TileInfo(TilesNames.Kiwi);
        // The handler queries the service while the event is being raised, so the list records
        // what a listener would see at that moment, not the final state.
        var seen = new List<(int Parts, bool Unlocked)>();
        parts.UpdatedTileParts.Register(t => seen.Add((parts.GetMyTileParts(t), parts.CheckTileIsUnlocked(t))));
        int newChanges = 0;
        parts.UpdatedNewTileOrFrame.Register(() => newChanges++);

        Assert.Equal(20, parts.GetMyTilePartsToUnlock(kiwi));
        parts.GainOrSpendTileParts(kiwi, 8);
        // The threshold is 20 and 8 parts are held, so 12 more fit; the next gain is exactly that.
        Assert.Equal(12, parts.GetMyTilePartsCanGain(kiwi));
        Assert.Contains(kiwi, parts.ReturnElegibleTileList());
        parts.GainOrSpendTileParts(kiwi, 12);

        // Reaching the threshold raises the event twice. The parts are zeroed first and the unlock
        // follows, so a listener briefly sees no parts on a tile that is still locked.
        Assert.Equal([(8, false), (0, false), (0, true)], seen);
        Assert.True(parts.CheckTileIsUnlocked(TilesNames.Kiwi));
        Assert.Equal((0, 1), (Wallet("tiPtKiwi"), Wallet("tiUnKiwi")));
        // The new flag is kept in Settings under the tile's name followed by isNew, apart from the
        // parts and unlock values in the wallet.
        Assert.Equal(1, Settings.GetInt("KiwiisNew"));
        Assert.True(parts.GetIsNewTile(kiwi));
        Assert.Equal(1, parts.GetNewTilesCount());
        Assert.Equal(1, newChanges);
        Assert.DoesNotContain(kiwi, parts.ReturnElegibleTileList());

        parts.NewTileViewed(kiwi);
        Assert.Equal((0, 0), (Settings.GetInt("KiwiisNew"), parts.GetNewTilesCount()));
    }

    [Fact]
    public void A_tile_and_a_frame_of_one_name_share_their_stored_new_flag()
    {
        var parts = Get<KvClientPartsAndTiers>();
        var tile = TileInfo(TilesNames.Candy);
        var frame = FrameInfo(FrameNames.Candy);
        // Both members are called Candy and the flag's key carries only the name, so the two
        // unlocks write to the same entry.
        parts.UnlockTile(tile);
        parts.UnlockFrame(frame);
        Assert.Equal((1, 1), (parts.GetNewTilesCount(), parts.GetNewFramesCount()));

        // Viewing the frame clears the shared flag, so the tile no longer reads as new either. The
        // running counts are separate: the frame count drops to 0 and the tile count stays 1 until
        // a restart counts again from the flags.
        parts.NewFrameViewed(frame);
        Assert.False(parts.GetIsNewTile(tile));
        Assert.Equal((1, 0), (parts.GetNewTilesCount(), parts.GetNewFramesCount()));
        Restart();
        Assert.Equal(0, Get<KvClientPartsAndTiers>().GetNewTilesCount());
    }

    [Fact]
    public void Stored_values_are_cleaned_at_start()
    {
        // All seeding comes before the parts service is requested, because its start is what
        // cleans these values.
        Auth.SetCurrencyValue("tiPtSun", -1);
        Auth.SetCurrencyValue("tiUnSun", 1);
        Auth.SetCurrencyValue("tiPtMoon", 4);
        Auth.SetCurrencyValue("tiUnMoon", 2);
        Auth.SetCurrencyValue("tiPtStan", -1);
        Auth.SetCurrencyValue("tiUnStan", 0);
        Auth.SetCurrencyValue("frPtStd", 9);
        Auth.SetCurrencyValue("petTiFree", -1);
        Auth.SetCurrencyValue("petPtFree", -1);
        var parts = Get<KvClientPartsAndTiers>();

        // Parts of -1 become 0 and take the unlock with them, even though it was stored as 1.
        Assert.Equal((0, 0, false), (Wallet("tiPtSun"), Wallet("tiUnSun"), parts.CheckTileIsUnlocked(TilesNames.Sun)));
        // An unlock value of 2 does not count as unlocked, but the 4 parts beside it are kept.
        Assert.Equal((4, false), (parts.GetMyTileParts(TilesNames.Moon), parts.CheckTileIsUnlocked(TilesNames.Moon)));
        // The standard tile and frame end up unlocked with no parts whatever was stored: -1 and 0
        // for the tile, and 9 parts for the frame.
        Assert.Equal((0, 1, true), (Wallet("tiPtStan"), Wallet("tiUnStan"), parts.CheckTileIsUnlocked(TilesNames.Standart)));
        Assert.Equal((0, 1, true), (Wallet("frPtStd"), Wallet("frUnStd"), parts.CheckFrameIsUnlocked(FrameNames.Standart)));
        Assert.Equal((0, 0, 0), (Wallet("petTiFree"), Wallet("petPtFree"), parts.GetMyPetTier(UniquePowerUps.Freeze, PowerupCategory.Attack)));
    }

    [Fact]
    public void The_pet_to_unlock_is_a_locked_one_of_the_rarity_or_below_never_the_excluded_one()
    {
        var parts = Get<KvClientPartsAndTiers>();
        // Tiers are set on the state objects directly, skipping parts and wallet, to leave Freeze
        // as the one locked attack pet.
        foreach (var (power, s) in parts.AttackPetsTierAndParts)
            if (power != UniquePowerUps.Freeze) s.ActualTier = 1;
        // The value -1 means no pet, both as the exclusion argument and as the result when nothing
        // is left to unlock.
        const UniquePowerUps none = (UniquePowerUps)(-1);
        // With a single candidate the answer must not depend on the random seed.
        for (int seed = 0; seed < 10; seed++)
        {
            GameRandom.InitState(seed);
            Assert.Equal(UniquePowerUps.Freeze, parts.GetPetToUnlock(PowerupCategory.Attack, Rarity.Epic, none));
        }
        Assert.Equal(none, parts.GetPetToUnlock(PowerupCategory.Attack, Rarity.Epic, UniquePowerUps.Freeze));
        // With two pets locked, a Rare request takes Darkness and a Common one Freeze. The Epic
        // requests above show that the search goes down as far as Freeze when nothing closer is
        // locked.
        parts.AttackPetsTierAndParts[UniquePowerUps.Darkness].ActualTier = 0;
        Assert.Equal(UniquePowerUps.Darkness, parts.GetPetToUnlock(PowerupCategory.Attack, Rarity.Rare, none));
        Assert.Equal(UniquePowerUps.Freeze, parts.GetPetToUnlock(PowerupCategory.Attack, Rarity.Common, none));

        var drawn = new HashSet<UniquePowerUps>();
        // Sixty seeds give every locked Common tip pet a chance to be drawn. The set must match
        // exactly, so a pet of another rarity fails as well; a much larger pool of Common pets
        // might need more seeds.
        for (int seed = 0; seed < 60; seed++)
        {
            GameRandom.InitState(seed);
            drawn.Add(parts.GetPetToUnlock(PowerupCategory.Utility, Rarity.Common, none));
        }
        Assert.Equal(parts.TipPetsTierAndParts.Where(p => p.Value.MyRarity == Rarity.Common).Select(p => p.Key).ToHashSet(), drawn);
    }

    [Fact]
    public void Eligibility_lists_follow_parts_tiers_rarity_and_the_season_flag()
    {
        var parts = Get<KvClientPartsAndTiers>();
        // An Epic tip pet at tier 4 can still take 45 parts; held parts count twice in the test.
        const UniquePowerUps epic = UniquePowerUps.FirstThreeLetters;
        var state = parts.TipPetsTierAndParts[epic];
        state.ActualTier = 4;
        state.PartsKeeped = 22;
        // 22 held parts count as 44, which is below 45, so the pet is listed; 23 count as 46 and
        // drop it.
        Assert.Contains(parts.ReturnElegiblePetsList(), p => p.PowerUp == epic);
        state.PartsKeeped = 23;
        Assert.DoesNotContain(parts.ReturnElegiblePetsList(), p => p.PowerUp == epic);
        // The two lists are not opposites: a pet that is almost full is in neither. The second one
        // holds pets such as Freeze, which is still locked and has no parts.
        Assert.DoesNotContain(parts.ReturnNotElegiblePetsList(), p => p.PowerUp == epic);
        Assert.Contains(parts.ReturnNotElegiblePetsList(), p => p.PowerUp == UniquePowerUps.Freeze);
        Assert.DoesNotContain(parts.ReturnElegiblePetsList(), p => p.PowerUp == UniquePowerUps.Freeze);

        var frames = Get<KvTilesAndFramesService>().Frames;
        // The shipped season frames are set aside, so the fixture's one season frame is the only one.
        foreach (var f in frames) f.ExclusiveForSeason = false;
        var koi = FrameInfo(FrameNames.Koi);
        var roses = FrameInfo(FrameNames.Roses);
        parts.GainOrSpendFrameParts(roses, 3);
        koi.ExclusiveForSeason = true;
        var rare = parts.ReturnNotElegibleFramesList(true, Rarity.Rare);
        Assert.All(rare, f => Assert.Equal(Rarity.Rare, f.Rarity));
        Assert.DoesNotContain(koi, rare);
        Assert.DoesNotContain(roses, rare);
        // Two Rare frames are missing: Koi because of its season flag and Roses because it already
        // holds parts.
        Assert.Equal(frames.Count(f => f.Rarity == Rarity.Rare) - 2, rare.Count);
        // With false as the first argument the rarity is ignored and frames of all rarities come
        // back.
        var all = parts.ReturnNotElegibleFramesList(false, Rarity.Rare);
        // Every frame but the unlocked standard one, the season one and the one with parts.
        Assert.Equal(frames.Count - 3, all.Count);
        // Filtering the catalogue by the result must give the same sequence, which shows that the
        // list keeps catalogue order.
        Assert.Equal(frames.Where(all.Contains), all);
        Assert.Equal([roses], parts.ReturnElegibleFramesList());
    }

    [Fact]
    public void Without_a_balance_row_gains_change_nothing_and_lookups_give_their_fallbacks()
    {
        var config = Resources.Load<KvPartConfiguration>(KvPartConfiguration.ResourcePath);
        // The rows go before the service is first requested, so its start runs without them too.
        // Clearing the log afterwards leaves only messages from the calls below for the final
        // comparison.
        config.InputPartsConfig.RemoveAll(r => r.rarity == Rarity.Epic);
        config.PetPartsConfig.RemoveAll(r => r.rarity == Rarity.Epic);
        var parts = Get<KvClientPartsAndTiers>();
        var epicTile = Get<KvTilesAndFramesService>().Tiles.First(t => t.Rarity == Rarity.Epic);
        Log.Clear();

        parts.GainOrSpendTileParts(epicTile, 5);
        Assert.False(parts.CheckTileIsUnlocked(epicTile.NameTile));
        Assert.Equal((0, 0), (parts.GetMyTileParts(epicTile.NameTile), Wallet(Auth.GetStringCurrencyParts(epicTile.NameTile))));
        // Without a row the threshold reads -1, meaning unknown, while the room for parts reads 0,
        // so nothing can be added.
        Assert.Equal(-1, parts.GetMyTilePartsToUnlock(epicTile));
        Assert.Equal(0, parts.GetMyTilePartsCanGain(epicTile));

        const UniquePowerUps epic = UniquePowerUps.FirstThreeLetters;
        parts.GainOrSpendPetParts(epic, Utility, 50);
        Assert.Equal((0, 0), (parts.GetMyPetTier(epic, Utility), parts.GetMyPetParts(epic, Utility)));
        // The last tier falls back to 0, the same as the pet's current tier, yet the pet is not
        // reported as being at its last tier.
        Assert.Equal((0, false, -1, false, 0, 0), (parts.GetPetMaxTier(epic, Utility), parts.CheckIfPetInMaxTier(epic, Utility),
            parts.GetPetPartsToUpgrade(epic, Utility), parts.CheckCanUpgradeTier(epic, Utility),
            parts.GetPetUpgradeCost(epic, Utility), parts.CheckPartsPetCanGainTotal(epic, Utility)));
        // Messages are compared in order and tuple elements are evaluated left to right, so
        // reordering the calls above, or logging once more in any of them, changes this list.
        Assert.Equal(["Not found", "Not found", "PetNotFound", "Pet not found", "Pet not found", "Pet not found", "Pet not found", "PetNotFound", "PetNotFound"], Log.Errors);
    }

    [Fact]
    public void Card_pictures_fall_back_to_the_epic_card()
    {
        var parts = Get<KvClientPartsAndTiers>();
        // The cast values 0 here and 7 below stand for a rarity without a card of its own.
        Assert.Equal(
            ["card_common_inventory", "card_rare_inventory", "card_epic_inventory", "card_epic_inventory"],
            new[] { Rarity.Common, Rarity.Rare, Rarity.Epic, (Rarity)0 }.Select(parts.GetMyCardGraphics));
        Assert.Equal("card_rare_inventory_mask", parts.GetMyCardMaskGraphics(Rarity.Rare));
        Assert.Equal("card_epic_inventory_mask", parts.GetMyCardMaskGraphics((Rarity)7));
        Assert.Equal("card_common_reward", parts.CommonCardReward);
    }

    [Fact]
    public void Clearing_resets_every_pet_tile_and_frame_for_good_and_equips_the_standard_looks()
    {
        var parts = Get<KvClientPartsAndTiers>();
        var looks = Get<KvPlayersCustomizationService>();
        // 15 parts unlock the pet and leave 5, so clearing has both a tier and a balance to reset.
        parts.GainOrSpendPetParts(Tip, Utility, 15);
        parts.UnlockTile(TileInfo(TilesNames.Kiwi));
        parts.GainOrSpendFrameParts(FrameInfo(FrameNames.Koi), 4);
        looks.EquipTile(TilesNames.Kiwi);
        looks.EquipFrame(FrameNames.Gold);

        parts.ClearPartsValues();
        Assert.Equal((TilesNames.Standart, FrameNames.Standart), (looks.GetEquipedTileName(), looks.GetEquipedFrameName()));
        // Clearing leaves the running count of new tiles alone: it is still 1 from unlocking Kiwi.
        Assert.Equal(1, parts.GetNewTilesCount());

        // The restart shows that the reset reached storage. The service must be fetched again, as
        // the old variable still points to the instance from before.
        Restart();
        parts = Get<KvClientPartsAndTiers>();
        Assert.Equal(0, parts.GetUnlockedPetsQuant());
        Assert.Equal(0, parts.GetMyPetParts(Tip, Utility));
        Assert.False(parts.CheckTileIsUnlocked(TilesNames.Kiwi));
        Assert.True(parts.CheckTileIsUnlocked(TilesNames.Standart));
        Assert.Equal(0, parts.GetMyFrameParts(FrameNames.Koi));
        Assert.Equal(TilesNames.Standart, Get<KvPlayersCustomizationService>().GetEquipedTileName());
    }
}
