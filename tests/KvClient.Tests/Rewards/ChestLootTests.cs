/*
 * Tests the loot service's two jobs: rolling drops from chest rows, and queueing hand-offs until a
 * reward screen takes them. Most roll tests replace the shipped rows through UseRow, call
 * GetChestToOpenData and compare the drops with the player's parts and the stored new-item chance.
 * That chance lives in the wallet under chestNewProbability, so it carries over from one roll to
 * the next unless a test resets it. Random draws are seeded through Loot, which changes the shared
 * service and does not create a new one.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Rewards;

public class ChestLootTests : IDisposable
{
    private readonly ClientServices _env = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _env.Dispose();
    }

    /// <summary>
    /// Returns the shared service with a fresh generator, so the same seed and the same player
    /// state give the same roll. Rows set earlier in a test stay in place.
    /// </summary>
    private static KvChestLootService Loot(int seed)
    {
        var loot = ServiceProvider.GetService<KvChestLootService>();
        loot.LootRandom = new GameRandom(seed);
        return loot;
    }

    private static KvClientPartsAndTiers Parts => ServiceProvider.GetService<KvClientPartsAndTiers>();
    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    private static KvPetConfigService Pets => ServiceProvider.GetService<KvPetConfigService>();

    /// <summary>
    /// The upper bound is exclusive, except that equal bounds give that very number: 10 to 20
    /// yields 10 through 19, while 5 to 5 yields 5.
    /// </summary>
    private static KvChestDrop Cand(DropTypeToSort type, int min, int max, float probability = 100) =>
        new() { dropType = type, amountMin = min, amountMax = max, probability = probability };

    /// <summary>Replaces the shipped rows with one test row of that kind.</summary>
    private static void UseRow(KvChestLootService loot, int additionalNew, params KvChestDrop[][] slots) =>
        loot.chestLootDataManager.SetChestDataList(
        [
            new KvChestData
            {
                rarity = ChestRarities.Commom,
                additionalProbabilityNew = additionalNew,
                chestDrops = [.. slots.Select(s => new EachDrop { CandDrop = [.. s] })],
            },
        ]);

    /// <summary>
    /// A pet counts as started with any tier or any part. Parts alone are not enough to ask about,
    /// because reaching a tier can use them up and leave 0.
    /// </summary>
    private static bool Started(KvPetInfo pet) =>
        Parts.GetMyPetTier(pet.PowerUp, pet.Category) > 0 || Parts.GetMyPetParts(pet.PowerUp, pet.Category) > 0;

    [Fact]
    public void Shipped_rows_roll_within_their_slots_and_leave_the_chance_where_it_was()
    {
        var loot = Loot(1);
        var rows = loot.chestLootDataManager.chestDataList;
        // Both starting points are needed: 0 covers a player with no stored chance, and 35 shows
        // whether a roll without a new part leaves the stored value unchanged.
        foreach (int stored in new[] { 0, 35 })
        {
            for (int seed = 0; seed < 40; seed++)
            {
                loot.LootRandom = new GameRandom(seed);
                foreach (var row in rows)
                {
                    // Reset before each roll because the previous one may have spent the chance,
                    // which would make the comparison with the stored value meaningless.
                    Wallet.SetCurrencyValue(Currencies.chestNewProbability, stored);
                    var drops = loot.GetChestToOpenData(row.rarity);
                    Assert.InRange(drops.Count, 0, row.chestDrops.Count);
                    // Drops come in slot order; each matches a candidate of a later slot than the one before.
                    int slot = 0;
                    // Slots that gave nothing are skipped, and a matched slot is not used again.
                    // With slots coin, gem, coin and drops coin, coin, the first drop takes slot
                    // 0, the gem slot is passed over and the second drop takes slot 2. A drop out
                    // of order runs past the end and fails.
                    foreach (var drop in drops)
                    {
                        while (slot < row.chestDrops.Count && !row.chestDrops[slot].CandDrop.Any(c => Fits(c, drop))) slot++;
                        Assert.True(slot < row.chestDrops.Count, $"{row.rarity} seed {seed}: {drop.rewardType} {drop.amount} fits no slot");
                        slot++;
                    }
                    // Takes the one item a part drop carries, whether pet, frame or tile. Equal
                    // counts before and after Distinct mean that no item was given twice in one
                    // chest.
                    var items = drops.Where(d => d.IsPart).Select(d => (object?)d.petDropped ?? (object?)d.frameDropped ?? d.tileDropped).ToList();
                    Assert.Equal(items.Count, items.Distinct().Count());
                    int after = Wallet.GetCurrencyValue(Currencies.chestNewProbability);
                    // A new part spends the chance; otherwise it falls back to what it held.
                    Assert.True(after == stored || after == 0, $"{row.rarity}: chance {after}");
                }
            }
        }
        Assert.True(_log.Has("3 Drop Count") || _log.Has("2 Drop Count"));
    }

    /// <summary>
    /// Tells whether a drop could have come from a candidate. The cast relies on both drop enums
    /// using the same numbers, and the rarity kinds on following one another: rarity value 1 maps
    /// to the COMMON entry, 2 to the one after it.
    /// </summary>
    private static bool Fits(KvChestDrop c, Drop d)
    {
        var type = (DroppableType)(int)c.dropType;
        bool kind = d.rewardType switch
        {
            RewardTypes.COIN => type == DroppableType.COIN,
            RewardTypes.GEM => type == DroppableType.GEM,
            RewardTypes.PET => type == (DroppableType)((int)DroppableType.PET_COMMON + (int)d.petDropped!.Rarity - 1),
            RewardTypes.FRAME => type == (DroppableType)((int)DroppableType.AVATAR_FRAME_COMMON + (int)d.frameDropped!.Rarity - 1),
            RewardTypes.TILE => type == (DroppableType)((int)DroppableType.LETTER_TILE_COMMON + (int)d.tileDropped!.Rarity - 1),
            _ => false,
        };
        // Parts may be capped below the range by what the item can still take.
        return kind && d.amount < c.amountMax && (d.amount >= c.amountMin || d.IsPart) && d.amount > 0;
    }

    [Fact]
    public void The_new_item_chance_gives_one_new_part_then_is_used_up()
    {
        var loot = Loot(7);
        var started = Pets.Pets.First(p => p.Rarity == Rarity.Common);
        // A single part makes this pet started, and the only common one, so the test can tell a
        // request for a new pet from a request for a started one.
        Parts.GainOrSpendPetParts(started.PowerUp, started.Category, 1);
        // Coins first: asked for a new item, coins do not spend the chance.
        UseRow(loot, 100, [Cand(DropTypeToSort.COIN, 5, 5)], [Cand(DropTypeToSort.PET_COMMON, 2, 3)], [Cand(DropTypeToSort.PET_COMMON, 2, 3)]);
        var drops = loot.GetChestToOpenData(ChestRarities.Commom);

        Assert.Equal([RewardTypes.COIN, RewardTypes.PET, RewardTypes.PET], drops.Select(d => d.rewardType));
        Assert.Equal(5, drops[0].amount);
        // The additional 100 makes the first pet slot ask for a new item, so the one started pet
        // must not appear here.
        Assert.False(Started(drops[1].petDropped!));
        Assert.NotSame(started, drops[1].petDropped);
        // Used up: the next slot asks for a started pet.
        Assert.Same(started, drops[2].petDropped);
        Assert.Equal(0, Wallet.GetCurrencyValue(Currencies.chestNewProbability));
    }

    [Fact]
    public void Asked_new_with_every_pet_started_gives_a_started_one_and_still_spends_the_chance()
    {
        var loot = Loot(3);
        // With one part in each common pet none is new, so the request for a new one has to fall
        // back.
        foreach (var pet in Pets.Pets.Where(p => p.Rarity == Rarity.Common)) Parts.GainOrSpendPetParts(pet.PowerUp, pet.Category, 1);
        // A non-zero start is needed here: from 0, the final check could not tell a spent chance
        // from an untouched one.
        Wallet.SetCurrencyValue(Currencies.chestNewProbability, 40);
        UseRow(loot, 100, [Cand(DropTypeToSort.PET_COMMON, 2, 3)]);
        var drop = Assert.Single(loot.GetChestToOpenData(ChestRarities.Commom));
        Assert.True(Started(drop.petDropped!));
        Assert.Equal(0, Wallet.GetCurrencyValue(Currencies.chestNewProbability));
    }

    [Fact]
    public void Two_common_pet_slots_give_two_different_pets_and_two_coin_slots_two_coin_drops()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // The service is the same on each pass, but the seed and the row are set again so that
            // a failure depends on one seed only.
            var loot = Loot(seed);
            UseRow(loot, 0, [Cand(DropTypeToSort.PET_COMMON, 1, 2)], [Cand(DropTypeToSort.PET_COMMON, 1, 2)],
                [Cand(DropTypeToSort.COIN, 10, 20)], [Cand(DropTypeToSort.COIN, 10, 20)]);
            var drops = loot.GetChestToOpenData(ChestRarities.Commom);
            Assert.Equal(4, drops.Count);
            // Both slots draw from the same kind, so the second has to leave out the pet already
            // given. Coins have no such limit and may repeat.
            Assert.NotSame(drops[0].petDropped, drops[1].petDropped);
            Assert.All(drops.Skip(2), d => Assert.InRange(d.amount, 10, 19));
        }
    }

    [Fact]
    public void A_candidate_without_items_falls_through_and_a_draw_above_the_sum_gives_nothing()
    {
        var loot = Loot(5);
        var frames = ServiceProvider.GetService<KvTilesAndFramesService>().Frames;
        // Filling the epic frames leaves the first candidate with nothing to give, although its
        // probability is 100.
        foreach (var frame in frames.Where(f => f.Rarity == Rarity.Epic)) Parts.GainOrSpendFrameParts(frame, 1000);
        UseRow(loot, 0,
            [Cand(DropTypeToSort.AVATAR_FRAME_EPIC, 1, 3, 100), Cand(DropTypeToSort.GEM, 4, 4, 100)],
            [Cand(DropTypeToSort.COIN, 1, 2, 0)]);
        // The first slot must always reach its gem candidate, and the second, with probability 0,
        // must add nothing. Thirty draws from one generator make a lucky pass unlikely.
        for (int i = 0; i < 30; i++)
        {
            var drop = Assert.Single(loot.GetChestToOpenData(ChestRarities.Commom));
            Assert.Equal(RewardTypes.GEM, drop.rewardType);
            Assert.Equal(4, drop.amount);
        }
    }

    [Fact]
    public void Parts_are_capped_by_what_the_item_can_still_take()
    {
        var loot = Loot(11);
        var frames = ServiceProvider.GetService<KvTilesAndFramesService>().Frames.Where(f => f.Rarity == Rarity.Common).ToList();
        // Brings each common frame to five parts short of its limit, so whichever one is drawn has
        // the same room left.
        foreach (var frame in frames) Parts.GainOrSpendFrameParts(frame, Parts.GetMyFramePartsCanGain(frame) - 5);
        UseRow(loot, 0, [Cand(DropTypeToSort.AVATAR_FRAME_COMMON, 12, 13)]);
        var drop = Assert.Single(loot.GetChestToOpenData(ChestRarities.Commom));
        // The range 12 to 13 can only roll 12, and the frame has room for 5, so the drop is cut to
        // 5, below the candidate's minimum.
        Assert.Equal(5, drop.amount);
    }

    [Fact]
    public void A_kind_without_a_row_rolls_nothing()
    {
        var loot = Loot(1);
        UseRow(loot, 10, [Cand(DropTypeToSort.COIN, 1, 2)]);
        // Only a Commom row is installed, so asking for Epic finds none. The row's additional 10
        // must not be added to the stored chance either.
        Assert.Empty(loot.GetChestToOpenData(ChestRarities.Epic));
        Assert.True(_log.Has("RarityNotFound"));
        Assert.Equal(0, Wallet.GetCurrencyValue(Currencies.chestNewProbability));
    }

    [Fact]
    public void Hand_offs_wait_in_order_each_for_its_own_screen_and_are_taken_once()
    {
        var loot = Loot(1);
        var daily = new List<Drop> { new(RewardTypes.GEM, 3) };
        var arena = new List<Drop> { new(RewardTypes.COIN, 50) };
        // Drops whatever was logged during setup, so the count below covers these three calls
        // alone.
        _log.Clear();
        loot.SetOpenChestRarity(ChestRarities.Rare, ChestOpenWays.TimeOut, ChestTypes.TimedChest);
        loot.SetDefinedDrops(daily, ChestRarities.Commom, ChestTypes.IsNotAChest);
        loot.SetDefinedDrops(arena, ChestRarities.Epic, ChestTypes.UnlockArena);
        // The list that is no chest sends no event but is handed over all the same.
        Assert.Equal(2, _log.Count(" >>> AnalyticTriggered: chestOpened <<"));
        // Gives the list defined last, even though the daily list and the timed chest are still
        // waiting ahead of it.
        Assert.Same(arena, loot.GetDefinedItensData());

        // The timed chest was queued first and comes out first. The daily list, queued between the
        // two, does not block the arena list because it belongs to the other screen.
        var first = loot.TakeHandOff(KvGameUIStates.REWARD)!;
        Assert.Equal((RewardMenuTypes.ChestDefinedRarity, ChestRarities.Rare), (first.Mode, first.Rarity));
        var second = loot.TakeHandOff(KvGameUIStates.REWARD)!;
        Assert.Same(arena, second.Drops);
        Assert.Null(loot.TakeHandOff(KvGameUIStates.REWARD));
        // The mode still shows a defined list because the daily one is waiting. It becomes Clear
        // only when the last hand-off has been taken.
        Assert.Equal(RewardMenuTypes.ChestDefinedItens, loot._rewardMenuTypes);
        Assert.Same(daily, loot.TakeHandOff(KvGameUIStates.SINGLE_REWARD)!.Drops);
        Assert.Equal(RewardMenuTypes.Clear, loot._rewardMenuTypes);
        Assert.Null(loot.TakeHandOff(KvGameUIStates.SINGLE_REWARD));
    }

    [Fact]
    public void The_tutorial_chest_hands_over_its_fixed_list_and_opens_the_reward_screen()
    {
        var loot = Loot(1);
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        _log.Clear();
        loot.TutorialChestDefinedDropsAndOpenMenu();
        // The call moves the tutorial on and activates the reward state by itself, but the
        // hand-off stays queued until it is taken.
        Assert.Equal(TutPhase._377OpenedGems, tutorial.TutorialPhase);
        Assert.True(ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.REWARD]));
        var handOff = loot.TakeHandOff(KvGameUIStates.REWARD)!;
        Assert.Equal((ChestTypes.TutorialChest, ChestRarities.Commom), (handOff.ChestType, handOff.Rarity));
        // Coins and gems carry no pet, so their third value is null. The cast on the first null
        // gives the tuples a common type to compare.
        Assert.Equal(
            [(RewardTypes.COIN, 100, (UniquePowerUps?)null), (RewardTypes.GEM, 2, null), (RewardTypes.PET, 15, UniquePowerUps.FirstLetter), (RewardTypes.PET, 15, UniquePowerUps.Freeze)],
            handOff.Drops.Select(d => (d.rewardType, d.amount, d.petDropped?.PowerUp)));
        Assert.Equal(1, _log.Count(" >>> AnalyticTriggered: chestOpened <<"));
    }
}
