/*
 * Picks what an arena unlock pays out and passes it to the loot service in one of two forms.
 * HandOver chooses by target: two targets pay nothing and return early, some get a list of drops
 * built here and passed through SetDefinedDrops, and the rest give only a chest rarity through
 * SetOpenChestRarity. The helpers that build drops also report analytics as they run, so building
 * a list already has an outside effect. The class keeps no state, so calling it once per unlock is
 * up to the caller.
 */
using System.Globalization;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The one-time reward of unlocking an arena, handed to the chest reward screen. The arena card
/// calls it in the step that stores the unlock flag, so a run that ends during the unlock
/// animation loses neither; the card turns the reward screen on when its animation reaches it.
/// </summary>
public static class KvArenaUnlockReward
{
    public const string PartSourceArena = "ChestArena";
    /// <summary>
    /// Sent verbatim as the gem event's source detail, trailing space included, so trimming it
    /// would change the reported value.
    /// </summary>
    public const string NoItemGiveGem = "NoItemGiveGem ";
    public const int GemsInPlaceOfAnItem = 10;

    /// <summary>Hands the arena's unlock reward to the chest reward screen; false when the arena gives none.</summary>
    public static bool HandOver(MatchmakerTarget target, ChestRarities arenaChest)
    {
        var loot = ServiceProvider.GetService<KvChestLootService>();
        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        List<Drop> drops;
        switch (target)
        {
            case MatchmakerTarget.GM_032 or MatchmakerTarget.GM_033:
                return false;
            case MatchmakerTarget.GM_001 or MatchmakerTarget.GM_006:
            {
                // An empty list has nothing to draw from, so its slot becomes gems: with no frames
                // listed and five tiles, the player gets 10 gems and one tile. The frame is drawn
                // before the tile from the same LootRandom, so their order affects the result.
                var frames = parts.ReturnNotElegibleFramesList(true, Rarity.Rare);
                var tiles = parts.ReturnNotElegibleTileList(true, Rarity.Rare);
                drops =
                [
                    frames.Count == 0 ? GemInstead() : Part(new Drop(RewardTypes.FRAME, frames[loot.LootRandom.NextInt(0, frames.Count)], 0), d => parts.GetMyFramePartsToUnlock(d.frameDropped!), d => d.frameDropped!.Name),
                    tiles.Count == 0 ? GemInstead() : Part(new Drop(RewardTypes.TILE, tiles[loot.LootRandom.NextInt(0, tiles.Count)], 0), d => parts.GetMyTilePartsToUnlock(d.tileDropped!), d => d.tileDropped!.Name),
                ];
                break;
            }
            case MatchmakerTarget.GM_002 or MatchmakerTarget.GM_003:
            {
                // The cast -1 stands for no pet, matching the negative test in PetOrGem. The
                // second search receives the first result, so these two lines cannot be swapped.
                var attack = parts.GetPetToUnlock(PowerupCategory.Attack, Rarity.Common, (UniquePowerUps)(-1));
                var tip = parts.GetPetToUnlock(PowerupCategory.Utility, Rarity.Common, attack);
                drops = [PetOrGem(pets, parts, attack, PowerupCategory.Attack, gemEvent: false), PetOrGem(pets, parts, tip, PowerupCategory.Utility, gemEvent: false)];
                break;
            }
            case MatchmakerTarget.GM_034 or MatchmakerTarget.GM_035:
                drops = [PetOrGem(pets, parts, UniquePowerUps.FirstLetter, PowerupCategory.Utility, gemEvent: true)];
                break;
            case MatchmakerTarget.GM_036 or MatchmakerTarget.GM_037:
                drops = [PetOrGem(pets, parts, UniquePowerUps.Freeze, PowerupCategory.Attack, gemEvent: true)];
                break;
            default:
                // Only the rarity is handed over here; no drop list is built and no event is sent
                // from this class.
                loot.SetOpenChestRarity(arenaChest, ChestOpenWays.NotTimedChest, ChestTypes.UnlockArena);
                return true;
        }
        loot.SetDefinedDrops(drops, arenaChest, ChestTypes.UnlockArena);
        return true;
    }

    /// <summary>
    /// gemEvent only decides whether the gem fallback is reported; the player gets 10 gems either
    /// way. The pet's amount is set when the drop is built, so the amount function passed to Part
    /// just reads it back.
    /// </summary>
    private static Drop PetOrGem(KvPetConfigService pets, KvClientPartsAndTiers parts, UniquePowerUps power, PowerupCategory category, bool gemEvent)
    {
        // A missing pet is paid in gems, so the prize is never an empty card.
        var pet = (int)power < 0 ? null : pets.GetPet(power);
        if (pet == null) return gemEvent ? GemInstead() : new Drop(RewardTypes.GEM, GemsInPlaceOfAnItem);
        return Part(new Drop(RewardTypes.PET, pet, parts.GetPetPartsToUpgrade(power, category)), d => d.amount, d => d.petDropped!.Name);
    }

    /// <summary>
    /// The amount is worked out after the drop exists because the function reads the item from it.
    /// The item field that matches the reward type must be filled, or the two functions fail on
    /// null.
    /// </summary>
    private static Drop Part(Drop drop, Func<Drop, int> amount, Func<Drop, string> name)
    {
        drop.amount = amount(drop);
        Send(KvAnalyticsEvents.PART_GAINED, new()
        {
            [AnalyticsParameters.partGainedType] = drop.rewardType.ToString(),
            [AnalyticsParameters.partGainedQuant] = drop.amount.ToString(CultureInfo.InvariantCulture),
            [AnalyticsParameters.partSource] = PartSourceArena,
            [AnalyticsParameters.partDetail] = name(drop),
        });
        return drop;
    }

    private static Drop GemInstead()
    {
        Send(KvAnalyticsEvents.GAINED_GEMS, new()
        {
            [AnalyticsParameters.gemsQuant] = GemsInPlaceOfAnItem.ToString(CultureInfo.InvariantCulture),
            [AnalyticsParameters.gemsGainSource] = "Chest",
            [AnalyticsParameters.gemsGainSourceDetail] = NoItemGiveGem,
        });
        return new Drop(RewardTypes.GEM, GemsInPlaceOfAnItem);
    }

    private static void Send(string name, Dictionary<string, object> rest)
    {
        var all = new Dictionary<string, object> { [AnalyticsParameters.playerID] = ServiceProvider.GetService<AuthenticationService>().GetPlayerId() };
        // Entries are copied over the player id, so one with the same key would replace it.
        foreach (var (k, v) in rest) all[k] = v;
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(name, all);
    }
}
