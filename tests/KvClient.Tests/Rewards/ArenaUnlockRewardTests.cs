/*
 * Checks what unlocking an arena hands to the reward screen, using the services alone without
 * building a screen. HandOver puts a hand-off in the loot service, TakeHandOff removes it, and the
 * tests then compare its drops with the player's unlocked parts and the captured analytics log.
 * The services are shared through ServiceProvider, and each test gets a new environment and log
 * capture from the class fields.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Rewards;

public class ArenaUnlockRewardTests : IDisposable
{
    private readonly ClientServices _env = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Released in the reverse of the order in which the fields are created, so the log capture
    /// ends before the services go.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _env.Dispose();
    }

    private static KvChestLootService Loot => ServiceProvider.GetService<KvChestLootService>();
    private static KvClientPartsAndTiers Parts => ServiceProvider.GetService<KvClientPartsAndTiers>();

    /// <summary>
    /// The last column lists the expected prize types in order. It is empty for GM_004 because that
    /// chest is rolled by rarity and its contents are not fixed.
    /// </summary>
    public static TheoryData<MatchmakerTarget, ChestRarities, RewardMenuTypes, RewardTypes[]> Arenas => new()
    {
        { MatchmakerTarget.GM_001, ChestRarities.FramesAndTiles, RewardMenuTypes.ChestDefinedItens, [RewardTypes.FRAME, RewardTypes.TILE] },
        { MatchmakerTarget.GM_002, ChestRarities.PetCommom, RewardMenuTypes.ChestDefinedItens, [RewardTypes.PET, RewardTypes.PET] },
        { MatchmakerTarget.GM_034, ChestRarities.PetCommom, RewardMenuTypes.ChestDefinedItens, [RewardTypes.PET] },
        { MatchmakerTarget.GM_036, ChestRarities.PetCommom, RewardMenuTypes.ChestDefinedItens, [RewardTypes.PET] },
        { MatchmakerTarget.GM_004, ChestRarities.Epic, RewardMenuTypes.ChestDefinedRarity, [] },
    };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Each_arena_hands_over_its_reward_table_row(MatchmakerTarget target, ChestRarities kind, RewardMenuTypes mode, RewardTypes[] types)
    {
        // The seed has to be set before HandOver, since a rolled chest draws its drops during that
        // call. It keeps the GM_004 case repeatable.
        Loot.LootRandom = new GameRandom(4);
        Assert.True(KvArenaUnlockReward.HandOver(target, kind));

        var handOff = Loot.TakeHandOff(KvGameUIStates.REWARD)!;
        Assert.Equal((mode, kind, ChestTypes.UnlockArena), (handOff.Mode, handOff.Rarity, handOff.ChestType));
        // A rolled chest is rolled with its hand-off; a fixed list is handed over as it is.
        if (mode == RewardMenuTypes.ChestDefinedRarity) Assert.NotEmpty(handOff.Drops);
        else Assert.Equal(types, handOff.Drops.Select(d => d.rewardType));
        // Each item prize is exactly what unlocks it, and it is granted with the hand-off.
        foreach (var d in mode == RewardMenuTypes.ChestDefinedRarity ? [] : handOff.Drops)
        {
            // A frame or tile must now be unlocked. A pet must stand at tier 1 with 0 parts left
            // over, which shows that the amount was exactly the price of unlocking: one part more
            // would leave a remainder, one fewer would leave it at tier 0.
            bool unlocked = d.rewardType switch
            {
                RewardTypes.FRAME => Parts.CheckFrameIsUnlocked(d.frameDropped!.NameFrame),
                RewardTypes.TILE => Parts.CheckTileIsUnlocked(d.tileDropped!.NameTile),
                _ => Parts.GetMyPetTier(d.petDropped!.PowerUp, d.petDropped.Category) == 1 && Parts.GetMyPetParts(d.petDropped.PowerUp, d.petDropped.Category) == 0,
            };
            Assert.True(d.amount > 0 && unlocked && d.isUnlocked, $"{target} {d.rewardType} {d.amount}");
        }
        // The order counts as well as the content: the attack pet comes before the utility pet.
        if (target == MatchmakerTarget.GM_002)
            Assert.Equal([PowerupCategory.Attack, PowerupCategory.Utility], handOff.Drops.Select(d => d.petDropped!.Category));
        // One partGained event is expected per fixed prize, so two for GM_001 and one for GM_034.
        // For the rolled GM_004 chest the empty list makes the expected count 0.
        Assert.Equal(types.Length, _log.Count(" >>> AnalyticTriggered: partGained <<"));
    }

    [Fact]
    public void An_arena_without_a_reward_hands_nothing_over()
    {
        // The false result and the empty queue are checked together, so a caller can rely on the
        // return value to know whether a reward is waiting.
        Assert.False(KvArenaUnlockReward.HandOver(MatchmakerTarget.GM_032, ChestRarities.Commom));
        Assert.False(Loot.HasHandOff(KvGameUIStates.REWARD));
    }

    [Fact]
    public void Ten_gems_stand_in_for_a_frame_or_tile_when_none_is_left()
    {
        // A thousand parts per frame leaves no frame to give. Tiles are untouched, so only the
        // first of the two prizes turns into gems and the second is still a tile.
        foreach (var frame in ServiceProvider.GetService<KvTilesAndFramesService>().Frames) Parts.GainOrSpendFrameParts(frame, 1000);
        Assert.True(KvArenaUnlockReward.HandOver(MatchmakerTarget.GM_006, ChestRarities.FramesAndTiles));
        var drops = Loot.TakeHandOff(KvGameUIStates.REWARD)!.Drops;
        Assert.Equal((RewardTypes.GEM, 10), (drops[0].rewardType, drops[0].amount));
        Assert.Equal(RewardTypes.TILE, drops[1].rewardType);
        Assert.Equal(1, _log.Count(" >>> AnalyticTriggered: gainedGems <<"));
    }
}
