using System.Globalization;
using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The loot side: the roll that turns a chest kind into drops, the new-item chance carried from
/// chest to chest in the wallet, and the hand-offs through which openers tell the reward screens
/// what to show. A hand-off grants its drops when it is made, in the opener's own step (with its
/// payment, slot or flag), and that step's save writes them together: a reward screen only shows
/// what is already in the wallet, so a run that ends before the screen comes up loses nothing.
/// Hand-offs wait in a queue, each for the screen it was opened for.
/// </summary>
public partial class KvChestLootService
{
    public List<Droppable> droppables = new();
    public List<Drop> definedDrops = new();
    public ChestRarities definedDropChestRarity;
    public ChestRarities _currentOpenChestRarity;
    public RewardMenuTypes _rewardMenuTypes = RewardMenuTypes.Clear;

    /// <summary>The random source of the roll; tests put a seeded one here.</summary>
    public GameRandom LootRandom = new();

    private readonly List<RewardHandOff> _handOffs = new();
    private KvClientPartsAndTiers? _partsService;
    private KvAnalyticsService? _analyticsService;
    private KvTutorialService? _tutorialService;
    private KvPetConfigService? _petConfig;

    private KvClientPartsAndTiers Parts => _partsService ??= ServiceProvider.GetService<KvClientPartsAndTiers>();
    private KvAnalyticsService Analytics => _analyticsService ??= ServiceProvider.GetService<KvAnalyticsService>();
    private KvTutorialService Tutorial => _tutorialService ??= ServiceProvider.GetService<KvTutorialService>();
    private KvPetConfigService PetConfig => _petConfig ??= ServiceProvider.GetService<KvPetConfigService>();

    /// <summary>Rolls one chest of that kind; a kind without a loot row gives nothing.</summary>
    public List<Drop> GetChestToOpenData(ChestRarities rarity)
    {
        var drops = new List<Drop>();
        var row = chestLootDataManager.GetChestData(rarity);
        if (row == null) return drops;
        LoadAllDroppables();
        bool chanceUsed = false;
        var wallet = Wallet;
        wallet.SetCurrencyValue(Currencies.chestNewProbability, wallet.GetCurrencyValue(Currencies.chestNewProbability) + row.additionalProbabilityNew);
        foreach (var slot in row.chestDrops)
        {
            float newDraw = LootRandom.NextFloat(0f, 100f);
            int chance = wallet.GetCurrencyValue(Currencies.chestNewProbability);
            float candidateDraw = LootRandom.NextFloat(0f, 100f);
            bool wantsNew = !chanceUsed && newDraw <= chance;
            float sum = 0;
            foreach (var candidate in slot.CandDrop)
            {
                sum += candidate.probability;
                if (candidateDraw > sum) continue;
                var drop = TryPickUpDrop(candidate, drops, wantsNew);
                if (drop == null) continue;
                drops.Add(drop);
                if (drop.IsPart && wantsNew)
                {
                    wallet.SetCurrencyValue(Currencies.chestNewProbability, 0);
                    chanceUsed = true;
                }
                break;
            }
        }
        DebugMessege.Log(drops.Count.ToString(CultureInfo.InvariantCulture) + " Drop Count", DebugLevel.INFO);
        int after = wallet.GetCurrencyValue(Currencies.chestNewProbability);
        wallet.SetCurrencyValue(Currencies.chestNewProbability, after < row.additionalProbabilityNew ? 0 : after - row.additionalProbabilityNew);
        return drops;
    }

    /// <summary>Rebuilds the candidates: coins, gems, then started and new pets, frames and tiles.</summary>
    public void LoadAllDroppables()
    {
        droppables = new List<Droppable>
        {
            new(RewardTypes.COIN, DroppableType.COIN, true),
            new(RewardTypes.GEM, DroppableType.GEM, true),
        };
        var parts = Parts;
        foreach (var (list, eligible) in new[] { (parts.ReturnElegiblePetsList(), true), (parts.ReturnNotElegiblePetsList(), false) })
            foreach (var pet in list)
                if (PetType(pet.Rarity) is { } t) droppables.Add(new Droppable(RewardTypes.PET, pet, t, eligible));
        foreach (var (list, eligible) in new[] { (parts.ReturnElegibleFramesList(), true), (parts.ReturnNotElegibleFramesList(false, Rarity.Common), false) })
            foreach (var frame in list)
                if (FrameType(frame.Rarity) is { } t) droppables.Add(new Droppable(RewardTypes.FRAME, frame, t, eligible));
        foreach (var (list, eligible) in new[] { (parts.ReturnElegibleTileList(), true), (parts.ReturnNotElegibleTileList(false, Rarity.Common), false) })
            foreach (var tile in list)
                if (TileType(tile.Rarity) is { } t) droppables.Add(new Droppable(RewardTypes.TILE, tile, t, eligible));
    }

    /// <summary>One item for a candidate: the asked group first, then the other; none when neither has one.</summary>
    public Drop? TryPickUpDrop(KvChestDrop candidate, List<Drop> drops, bool isNew)
    {
        var pool = Qualifying(candidate, drops, isNew);
        if (pool.Count == 0) pool = Qualifying(candidate, drops, !isNew);
        if (pool.Count == 0) return null;
        var chosen = pool[LootRandom.NextInt(0, pool.Count)];
        int amount = LootRandom.NextInt(candidate.amountMin, candidate.amountMax);
        var parts = Parts;
        int cap = chosen.rewardType switch
        {
            RewardTypes.PET => parts.CheckPartsPetCanGainTotal(chosen.petDropped!.PowerUp, chosen.petDropped.Category),
            RewardTypes.FRAME => parts.GetMyFramePartsCanGain(chosen.frameDropped!),
            RewardTypes.TILE => parts.GetMyTilePartsCanGain(chosen.tileDropped!),
            _ => int.MaxValue,
        };
        if (cap < candidate.amountMin || cap < amount) amount = cap;
        return chosen.rewardType switch
        {
            RewardTypes.PET => new Drop(RewardTypes.PET, chosen.petDropped!, amount),
            RewardTypes.FRAME => new Drop(RewardTypes.FRAME, chosen.frameDropped!, amount),
            RewardTypes.TILE => new Drop(RewardTypes.TILE, chosen.tileDropped!, amount),
            _ => new Drop(chosen.rewardType, amount),
        };
    }

    /// <summary>Rolls a chest of that kind, grants it and queues it for the chest reward screen.</summary>
    public void SetOpenChestRarity(ChestRarities chestRarity, ChestOpenWays openWay, ChestTypes chestType)
    {
        SendChestOpened(chestType, openWay, chestRarity);
        _rewardMenuTypes = RewardMenuTypes.ChestDefinedRarity;
        _currentOpenChestRarity = chestRarity;
        var drops = GetChestToOpenData(chestRarity);
        GrantDrops(drops);
        _handOffs.Add(new RewardHandOff(RewardMenuTypes.ChestDefinedRarity, chestRarity, drops, chestType, KvGameUIStates.REWARD));
    }

    /// <summary>
    /// Grants a given list and queues it. A list that is no chest goes to the one-card screen, every
    /// other to the chest reward screen, as the openers turn them on.
    /// </summary>
    public void SetDefinedDrops(List<Drop> drops, ChestRarities rarity, ChestTypes chestType)
    {
        ArgumentNullException.ThrowIfNull(drops);
        if (chestType != ChestTypes.IsNotAChest) SendChestOpened(chestType, ChestOpenWays.NotTimedChest, rarity);
        definedDrops = drops;
        definedDropChestRarity = rarity;
        _rewardMenuTypes = RewardMenuTypes.ChestDefinedItens;
        bool chest = chestType != ChestTypes.IsNotAChest;
        GrantDrops(drops);
        _handOffs.Add(new RewardHandOff(RewardMenuTypes.ChestDefinedItens, rarity, drops, chestType, chest ? KvGameUIStates.REWARD : KvGameUIStates.SINGLE_REWARD));
    }

    /// <summary>Puts every drop into the wallet, in order, and marks the ones whose parts unlocked their item.</summary>
    public void GrantDrops(List<Drop> drops)
    {
        ArgumentNullException.ThrowIfNull(drops);
        var wallet = Wallet;
        var parts = Parts;
        foreach (var drop in drops)
        {
            switch (drop.rewardType)
            {
                case RewardTypes.COIN:
                    wallet.ChangeCurrency(Currencies.coins, drop.amount);
                    drop.isUnlocked = false;
                    break;
                case RewardTypes.GEM:
                    wallet.ChangeCurrency(Currencies.gems, drop.amount);
                    drop.isUnlocked = false;
                    break;
                case RewardTypes.PET:
                {
                    var pet = drop.petDropped!;
                    int before = parts.GetMyPetTier(pet.PowerUp, pet.Category);
                    parts.GainOrSpendPetParts(pet.PowerUp, pet.Category, drop.amount);
                    drop.isUnlocked = before == 0 && parts.GetMyPetTier(pet.PowerUp, pet.Category) == 1;
                    break;
                }
                case RewardTypes.FRAME:
                {
                    var frame = drop.frameDropped!;
                    bool before = parts.CheckFrameIsUnlocked(frame.NameFrame);
                    parts.GainOrSpendFrameParts(frame, drop.amount);
                    drop.isUnlocked = !before && parts.CheckFrameIsUnlocked(frame.NameFrame);
                    break;
                }
                case RewardTypes.TILE:
                {
                    var tile = drop.tileDropped!;
                    bool before = parts.CheckTileIsUnlocked(tile.NameTile);
                    parts.GainOrSpendTileParts(tile, drop.amount);
                    drop.isUnlocked = !before && parts.CheckTileIsUnlocked(tile.NameTile);
                    break;
                }
            }
        }
    }

    public List<Drop> GetDefinedItensData() => definedDrops;

    public ChestRarities GetCurrentOpenChestRarity() => _currentOpenChestRarity;

    /// <summary>The oldest hand-off waiting for that screen, taken out of the queue; none when none waits.</summary>
    public RewardHandOff? TakeHandOff(int screen)
    {
        int i = _handOffs.FindIndex(h => h.Screen == screen);
        if (i < 0) return null;
        var taken = _handOffs[i];
        _handOffs.RemoveAt(i);
        if (_handOffs.Count == 0) _rewardMenuTypes = RewardMenuTypes.Clear;
        return taken;
    }

    public bool HasHandOff(int screen) => _handOffs.Exists(h => h.Screen == screen);

    /// <summary>The fixed first chest of the tutorial: coins, gems and parts of two pets.</summary>
    public void TutorialChestDefinedDropsAndOpenMenu()
    {
        SetDefinedDrops(TutorialChestDrops(), ChestRarities.Commom, ChestTypes.TutorialChest);
        // The phase after the grant: its save point writes the drops (and the emptied slot) first.
        Tutorial.TriggerTutorialPhase(TutPhase._377OpenedGems);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
    }

    /// <summary>What the tutorial's first chest gives, every time: the popup shows the same list.</summary>
    public List<Drop> TutorialChestDrops()
    {
        var drops = new List<Drop> { new(RewardTypes.COIN, 100), new(RewardTypes.GEM, 2) };
        foreach (var power in new[] { UniquePowerUps.FirstLetter, UniquePowerUps.Freeze })
        {
            var pet = PetConfig.GetPet(power);
            if (pet != null) drops.Add(new Drop(RewardTypes.PET, pet, 15));
            else DebugMessege.Log("[KvChestLootService]: no pet " + power + " for the tutorial chest", DebugLevel.ERROR);
        }
        return drops;
    }

    private List<Droppable> Qualifying(KvChestDrop candidate, List<Drop> drops, bool isNew)
    {
        var pool = new List<Droppable>();
        foreach (var d in droppables)
        {
            if ((int)d.type != (int)candidate.dropType) continue;
            if (d.rewardType is RewardTypes.COIN or RewardTypes.GEM)
            {
                pool.Add(d);
                continue;
            }
            if (d.eligible != isNew && !AlreadyDropped(d, drops)) pool.Add(d);
        }
        return pool;
    }

    private static bool AlreadyDropped(Droppable d, List<Drop> drops) => drops.Exists(x => d.rewardType switch
    {
        RewardTypes.PET => ReferenceEquals(x.petDropped, d.petDropped),
        RewardTypes.FRAME => ReferenceEquals(x.frameDropped, d.frameDropped),
        RewardTypes.TILE => ReferenceEquals(x.tileDropped, d.tileDropped),
        _ => false,
    });

    private void SendChestOpened(ChestTypes type, ChestOpenWays way, ChestRarities rarity) =>
        Analytics.AnalyticsEvent(KvAnalyticsEvents.CHEST_OPENED, new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = Wallet.GetPlayerId(),
            [AnalyticsParameters.chestType] = type.ToString(),
            [AnalyticsParameters.chestOpenWay] = way.ToString(),
            [AnalyticsParameters.chestRarity] = rarity.ToString(),
        });

    private static DroppableType? PetType(Rarity r) => r switch
    {
        Rarity.Common => DroppableType.PET_COMMON,
        Rarity.Rare => DroppableType.PET_RARE,
        Rarity.Epic => DroppableType.PET_EPIC,
        _ => null,
    };

    private static DroppableType? FrameType(Rarity r) => r switch
    {
        Rarity.Common => DroppableType.AVATAR_FRAME_COMMON,
        Rarity.Rare => DroppableType.AVATAR_FRAME_RARE,
        Rarity.Epic => DroppableType.AVATAR_FRAME_EPIC,
        _ => null,
    };

    private static DroppableType? TileType(Rarity r) => r switch
    {
        Rarity.Common => DroppableType.LETTER_TILE_COMMON,
        Rarity.Rare => DroppableType.LETTER_TILE_RARE,
        Rarity.Epic => DroppableType.LETTER_TILE_EPIC,
        _ => null,
    };
}
