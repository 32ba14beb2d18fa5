/*
 * Fills one row of the season page, answers its taps and hands out its rewards. The owner of the
 * list calls setData, which resets the row, keeps the two SeasonLevel objects and draws each side
 * through Configure. A tap runs the click handler of its side, whose checks can end it early;
 * otherwise Collect passes the reward to GetMyReward, marks the level received and saves the
 * season. The season service is shared with the other rows through lastUnlockedIndex, so rows must
 * be filled in rising order. Two signals, for the VIP pass and for tutorial phases, update a row
 * that is already filled.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One row of the season page: the normal and the VIP reward of one star threshold, with the
/// row's star. A tap on a reached reward hands it to the reward screens and marks it collected
/// and saved in the same step, so it is granted exactly once.
/// </summary>
public class KvTimelineItem : Behaviour
{
    /// <summary>
    /// These two texts go out as the source in the coin, gem and part events, so changing one
    /// changes what the analytics receive.
    /// </summary>
    public const string SourceNormal = "SeasonNormal";
    public const string SourceVip = "SeasonVip";

    public string CoinImage = "icon_coin";
    public string GemImage = "icon_gem";
    /// <summary>
    /// Picture used when a reward yields a null or empty sprite name.
    /// </summary>
    public string Empty = "reward_empty";

    /// <summary>
    /// Every widget may be null and is tested before use, so a layout without one just skips that
    /// step.
    /// </summary>
    public Image? NormalSingleItem;
    public Image? NormalItemImage;
    public Text? NormalItemLetter;
    public Text? NormalCurrencyText;
    public Text? NormalPartsText;
    public Image? NormalJigsawIco;
    public Image? NormalItemChest;
    public Button? NormalItemButton;
    public SceneObject? NormalCollected;
    public SceneObject? NormalCanCollect;

    public Image? VipSingleItem;
    public Image? VipItemImage;
    public Text? VipItemLetter;
    public Text? VipCurrencyText;
    public Text? VipPartsText;
    public Image? VipJigsawIco;
    public Image? VipItemChest;
    public Button? VipItemButton;
    public SceneObject? VipCollected;
    public SceneObject? VipCanCollect;

    public SceneObject? LockedVIPItem;
    public Text? TrophiesText;
    /// <summary>
    /// Shown on rows further ahead than the next one to reach; setData decides it from
    /// lastUnlockedIndex.
    /// </summary>
    public SceneObject? TrophiesOff;
    public SceneObject? HandTutorial;

    /// <summary>
    /// Both levels stay null until setData supplies them, and the tap handlers return on null.
    /// SeasonLevel is a class, so a received mark lands on the very object the caller passed in.
    /// </summary>
    public SeasonLevel? _seasonLevel;
    public SeasonLevel? _vipSeasonLevel;
    /// <summary>
    /// Taken from the caller of setData, not worked out from the stars here; it gates both the
    /// collect marker and the tap.
    /// </summary>
    public bool _unlocked;
    /// <summary>
    /// Worked out when the row is filled and not when the phase changes, so it reflects the
    /// tutorial phase at the last setData.
    /// </summary>
    public bool _isTutorialItem;
    public int myLevel;
    /// <summary>
    /// Copy of the pass state used for the row's look; a tap on the VIP side asks the season
    /// service again.
    /// </summary>
    public bool vipPassIsBuyed;

    private KvTilesAndFramesService? _tilesAndFrames;
    private KvChestLootService? _lootService;
    private KvTutorialService? _tutorialService;
    private KvSeasonService? _seasonService;
    private KvAnalyticsService? _analyticsService;
    private KvSoundService? _soundService;

    /// <summary>
    /// Each service is looked up on first use and then kept for the life of the row.
    /// </summary>
    private KvTilesAndFramesService TilesAndFrames => _tilesAndFrames ??= ServiceProvider.GetService<KvTilesAndFramesService>();
    private KvChestLootService Loot => _lootService ??= ServiceProvider.GetService<KvChestLootService>();
    private KvTutorialService Tutorial => _tutorialService ??= ServiceProvider.GetService<KvTutorialService>();
    private KvSeasonService Seasons => _seasonService ??= ServiceProvider.GetService<KvSeasonService>();
    private KvAnalyticsService Analytics => _analyticsService ??= ServiceProvider.GetService<KvAnalyticsService>();
    private KvSoundService Sound => _soundService ??= ServiceProvider.GetService<KvSoundService>();

    protected override void Awake()
    {
        Wire(true);
        NormalItemButton?.OnClick.AddListener(clickInNormalItem);
        VipItemButton?.OnClick.AddListener(clickInVipItem);
    }

    /// <summary>
    /// Passes the same handlers with the flag off, so the two signals, which belong to services and
    /// not to this row, stop calling a destroyed row.
    /// </summary>
    protected override void OnDestroy() => Wire(false);

    // The services are found at wake, so the way off finds them again without creating one.
    private void Wire(bool on)
    {
        Seasons.VIPPassAcquired.Bind(VIPPassAcquired, on);
        Tutorial.StartTutorialPhase.Bind(TutorialTriggered, on);
    }

    /// <summary>
    /// Counts as 0 when the season service has no timeline, which leaves any row with a positive
    /// threshold unreached.
    /// </summary>
    private int Stars => Seasons.getSeasonTimeline()?.acquiredStars ?? 0;

    /// <summary>Fills the row; <paramref name="firstLocked"/> marks the first row not reached yet, which shows the stars won against its threshold.</summary>
    public void setData(SeasonLevel? normal, SeasonLevel? vip, int level, bool unlocked, bool firstLocked)
    {
        myLevel = level;
        // Everything is hidden first because a row can be filled again: a side whose reward is
        // null then stays hidden, and markers from the earlier fill do not linger.
        NormalItemButton?.SceneObject.SetActive(false);
        VipItemButton?.SceneObject.SetActive(false);
        NormalCanCollect?.SetActive(false);
        VipCanCollect?.SetActive(false);
        NormalCollected?.SetActive(false);
        VipCollected?.SetActive(false);
        HandTutorial?.SetActive(false);
        // Must be set before the config calls below, since Configure reads it for the collect
        // marker.
        _unlocked = unlocked;
        int stars = Stars;
        if (normal != null)
        {
            // Compares with the last reached row. With lastUnlockedIndex at 4, unreached row 5
            // keeps the overlay hidden and row 6 shows it.
            if (stars < normal.trophiesNumber)
                TrophiesOff?.SetActive(level != Seasons.lastUnlockedIndex && level != Seasons.lastUnlockedIndex + 1);
            else
            {
                // Each reached row overwrites the shared index, so after a pass in rising order it
                // holds the highest reached row, and the unreached rows that follow compare
                // against that.
                Seasons.lastUnlockedIndex = level;
                TrophiesOff?.SetActive(false);
            }
            int phase = Tutorial.TutorialPhase;
            // The "or" list belongs to the pattern, so level == 0 applies to all three phases:
            // only the first row can be the tutorial row.
            _isTutorialItem = level == 0 && phase is TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart or TutPhase._401ShowTrophiesText or TutPhase._402IndicateSeasonReward;
            _seasonLevel = normal;
            configNormalItemData();
        }
        if (vip != null)
        {
            _vipSeasonLevel = vip;
            configVipItemData();
        }
        // Both rewards of a row share one threshold in a valid season, so either can supply it; 0
        // stands in when the row has neither.
        int threshold = (vip ?? normal)?.trophiesNumber ?? 0;
        if (TrophiesText != null)
            TrophiesText.Value = firstLocked ? Number(stars) + "/" + Number(threshold) : Number(threshold);
    }

    public void configNormalItemData() =>
        Configure(_seasonLevel!, false, NormalItemButton, NormalItemChest, NormalSingleItem, NormalJigsawIco, NormalPartsText, NormalCurrencyText, NormalCollected, NormalCanCollect);

    /// <summary>
    /// Requires _vipSeasonLevel to be set. Configure runs first because it may turn the collect
    /// marker on without looking at the pass; the last step then turns it off again for a player
    /// without one.
    /// </summary>
    public void configVipItemData()
    {
        Configure(_vipSeasonLevel!, true, VipItemButton, VipItemChest, VipSingleItem, VipJigsawIco, VipPartsText, VipCurrencyText, VipCollected, VipCanCollect);
        vipPassIsBuyed = Seasons.CheckHaveVIPPass();
        LockedVIPItem?.SetActive(!vipPassIsBuyed);
        // A locked VIP reward does not call for a tap it cannot answer.
        if (!vipPassIsBuyed) VipCanCollect?.SetActive(false);
    }

    /// <summary>
    /// Draws one side from the widgets it is given. For a tile with prizeAmount 3, the chest and
    /// the currency text are hidden, while the item, the jigsaw icon and the parts text "+3" are
    /// shown; 3 gems would use the currency text instead.
    /// </summary>
    private void Configure(SeasonLevel level, bool isVip, Button? button, Image? chest, Image? item, Image? jigsaw, Text? parts, Text? currency, SceneObject? collected, SceneObject? canCollect)
    {
        button?.SceneObject.SetActive(true);
        // All three pictures are turned off before the type is looked at, so a refill with another
        // reward type leaves nothing of the old one. A chest shows no amount.
        chest?.SceneObject.SetActive(false);
        item?.SceneObject.SetActive(false);
        jigsaw?.SceneObject.SetActive(false);
        string amount = "+" + Number(level.prizeAmount);
        if (level.prizeType == PrizeType.chest) chest?.SceneObject.SetActive(true);
        else
        {
            item?.SceneObject.SetActive(true);
            bool part = level.prizeType is PrizeType.tile or PrizeType.frame;
            parts?.SceneObject.SetActive(part);
            currency?.SceneObject.SetActive(!part);
            if (part)
            {
                if (parts != null) parts.Value = amount;
                jigsaw?.SceneObject.SetActive(true);
            }
            else if (currency != null) currency.Value = amount;
        }
        // Besides returning the sprite name, this call sets the tile letter of the same side.
        string? picture = SetMyItemImage(level, isVip);
        var target = level.prizeType == PrizeType.chest ? chest : isVip ? VipItemImage : NormalItemImage;
        if (target != null) target.SpriteName = string.IsNullOrEmpty(picture) ? Empty : picture;
        collected?.SetActive(level.received);
        // The marker needs a reached row and an uncollected reward; the VIP side adds the pass as
        // a third condition afterwards.
        canCollect?.SetActive(!level.received && _unlocked);
    }

    /// <summary>The reward's picture; a tile shows its letter in the tile's letter colour.</summary>
    public string? SetMyItemImage(SeasonLevel level, bool isVip)
    {
        var letter = isVip ? VipItemLetter : NormalItemLetter;
        // Hidden for every type first, so only a tile, which turns it back on below, shows a
        // letter.
        letter?.SceneObject.SetActive(false);
        switch (level.prizeType)
        {
            case PrizeType.coin: return CoinImage;
            case PrizeType.gem: return GemImage;
            case PrizeType.chest: return Loot.GetChestImage(level.chestType);
            case PrizeType.tile:
                if (letter != null)
                {
                    letter.SceneObject.SetActive(true);
                    var c = TilesAndFrames.GetTileLetterColor(level.tileType);
                    letter.Color = new Color(c.r, c.g, c.b, c.a);
                }
                return TilesAndFrames.GetTileSprite(level.tileType);
            case PrizeType.frame: return TilesAndFrames.GetFrameSprite(level.frameType);
            default: return null;
        }
    }

    /// <summary>
    /// The checks run in order: tutorial step, filled row, reached row, not yet received. During
    /// the reward step of the tutorial, only the tutorial row gets past the first. A tutorial row
    /// that passes them all ends with the click sound and does not reach Collect.
    /// </summary>
    public void clickInNormalItem()
    {
        bool tutorialStep = Tutorial.TutorialPhase == TutPhase._402IndicateSeasonReward;
        if (tutorialStep)
        {
            DebugMessege.Log("_isTutorialItem " + (_isTutorialItem ? "True" : "False"), DebugLevel.INFO);
            if (!_isTutorialItem) return;
        }
        var level = _seasonLevel;
        if (level == null) return;
        if (!_unlocked)
        {
            DebugMessege.Log("locked", DebugLevel.INFO);
            return;
        }
        if (level.received)
        {
            DebugMessege.Log("Item has already been received", DebugLevel.INFO);
            return;
        }
        if (_isTutorialItem)
        {
            DebugMessege.Log("Receive item tut: " + level.prizeType, DebugLevel.INFO);
            Sound.PlaySound(Sounds.ButtonClick, 0);
            return;
        }
        DebugMessege.Log("Receive item: " + level.prizeType, DebugLevel.INFO);
        Collect(level, false, NormalCollected, NormalCanCollect);
    }

    /// <summary>
    /// Ignored throughout the tutorial's reward step, so the player cannot leave it through the VIP
    /// side.
    /// </summary>
    public void clickInVipItem()
    {
        if (Tutorial.TutorialPhase == TutPhase._402IndicateSeasonReward) return;
        var level = _vipSeasonLevel;
        if (level == null) return;
        // Asked before the row's own state, so without the pass a tap opens the purchase screen
        // even on a row not reached yet.
        if (!Seasons.CheckHaveVIPPass())
        {
            ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.BUY_SEASON, true);
            return;
        }
        if (!_unlocked)
        {
            DebugMessege.Log("locked", DebugLevel.INFO);
            return;
        }
        if (level.received)
        {
            DebugMessege.Log("Item has already been received", DebugLevel.INFO);
            return;
        }
        Sound.PlaySound(Sounds.ButtonClick, 0);
        DebugMessege.Log("Receive item: " + level.prizeType, DebugLevel.INFO);
        Collect(level, true, VipCollected, VipCanCollect);
    }

    // The hand-off, the mark and the save happen in one step, so a reward can never be collected twice.
    private void Collect(SeasonLevel level, bool isVip, SceneObject? collected, SceneObject? canCollect)
    {
        // Tested here as well as in GetMyReward because that method returns nothing: without this
        // check, a reward that was not handed over would still be marked received and saved.
        if (MissingItem(level))
        {
            // An item the catalogue lacks would show an empty card; the reward waits, uncollected.
            DebugMessege.Log("[KvTimelineItem]: row " + Number(level.positionIndex) + " names a " + level.prizeType + " the catalogue lacks", DebugLevel.ERROR);
            return;
        }
        GetMyReward(level, isVip);
        // Set after the hand-off, so an exception there leaves the reward uncollected, and before
        // the save, so the saved data carries the mark.
        level.received = true;
        collected?.SetActive(true);
        canCollect?.SetActive(false);
        Seasons.saveSeasonData();
    }

    /// <summary>Hands the reward to its reward screen and reports it.</summary>
    public void GetMyReward(SeasonLevel level, bool isVip)
    {
        // Events name the row by positionIndex, which must have been assigned when the season was
        // set.
        string row = Number(level.positionIndex);
        Send(KvAnalyticsEvents.COLLECTED_SEASON_REWARD, new()
        {
            [AnalyticsParameters.seasonRewardLevel] = row,
            [AnalyticsParameters.seasonVIPOrNot] = isVip ? "is-vip" : "not-vip",
            [AnalyticsParameters.seasonRewardType] = level.prizeType.ToString(),
        });
        string source = isVip ? SourceVip : SourceNormal;
        var states = ServiceProvider.GetService<UIStateService>();
        string amount = Number(level.prizeAmount);
        switch (level.prizeType)
        {
            case PrizeType.coin:
                // The drops go to the loot service before the state changes, because SetState is
                // given only the screen and not what to show on it. The gem, tile and frame cases
                // keep the same order.
                Loot.SetDefinedDrops([new Drop(RewardTypes.COIN, level.prizeAmount)], ChestRarities.Commom, ChestTypes.IsNotAChest);
                states.SetState(KvGameUIStates.SINGLE_REWARD, true);
                Send(KvAnalyticsEvents.GAINED_COINS, new()
                {
                    [AnalyticsParameters.coinsQuant] = amount,
                    [AnalyticsParameters.coinsGainSource] = source,
                    [AnalyticsParameters.coinsGainSourceDetail] = row,
                });
                break;
            case PrizeType.gem:
                Loot.SetDefinedDrops([new Drop(RewardTypes.GEM, level.prizeAmount)], ChestRarities.Commom, ChestTypes.IsNotAChest);
                states.SetState(KvGameUIStates.SINGLE_REWARD, true);
                Send(KvAnalyticsEvents.GAINED_GEMS, new()
                {
                    [AnalyticsParameters.gemsQuant] = amount,
                    [AnalyticsParameters.gemsGainSource] = source,
                    [AnalyticsParameters.gemsGainSourceDetail] = row,
                });
                break;
            case PrizeType.chest:
                // A chest is opened by its rarity alone; prizeAmount plays no part, and no event
                // follows beyond the one sent at the top.
                Loot.SetOpenChestRarity(level.chestType, ChestOpenWays.NotTimedChest, ChestTypes.StoreChest);
                states.SetState(KvGameUIStates.REWARD, true);
                break;
            case PrizeType.tile or PrizeType.frame:
            {
                bool tile = level.prizeType == PrizeType.tile;
                // This method is public and can be reached without Collect, so the catalogue is
                // checked again; the null-forgiving lookups below rely on it.
                if (MissingItem(level)) return;
                var drop = tile
                    ? new Drop(RewardTypes.TILE, TilesAndFrames.GetTile(level.tileType)!, level.prizeAmount)
                    : new Drop(RewardTypes.FRAME, TilesAndFrames.GetFrame(level.frameType)!, level.prizeAmount);
                Loot.SetDefinedDrops([drop], ChestRarities.Commom, ChestTypes.IsNotAChest);
                states.SetState(KvGameUIStates.SINGLE_REWARD, true);
                Send(KvAnalyticsEvents.PART_GAINED, new()
                {
                    [AnalyticsParameters.partGainedType] = tile ? "TILE" : "FRAME",
                    [AnalyticsParameters.partGainedQuant] = amount,
                    [AnalyticsParameters.seasonRewardLevel] = row,
                    [AnalyticsParameters.partSource] = source,
                    [AnalyticsParameters.partDetail] = tile ? level.tileType.ToString() : level.frameType.ToString(),
                });
                break;
            }
        }
    }

    /// <summary>
    /// Only tiles and frames are looked up in the catalogue, so coins, gems and chests never count
    /// as missing.
    /// </summary>
    private bool MissingItem(SeasonLevel level) => level.prizeType switch
    {
        PrizeType.tile => TilesAndFrames.GetTile(level.tileType) == null,
        PrizeType.frame => TilesAndFrames.GetFrame(level.frameType) == null,
        _ => false,
    };

    /// <summary>
    /// Updates the VIP side without a refill: the lock goes, and the collect marker that
    /// configVipItemData held back appears if the row is reached and the reward uncollected. The
    /// signal can arrive before the row has a VIP level, hence the null check.
    /// </summary>
    public void VIPPassAcquired()
    {
        vipPassIsBuyed = true;
        LockedVIPItem?.SetActive(false);
        if (_vipSeasonLevel != null) VipCanCollect?.SetActive(_unlocked && !_vipSeasonLevel.received);
    }

    /// <summary>
    /// Only a row already filled as the tutorial row reacts. The hand stays until the next setData
    /// hides it.
    /// </summary>
    public void TutorialTriggered(int phase)
    {
        if (phase == TutPhase._402IndicateSeasonReward && _isTutorialItem) HandTutorial?.SetActive(true);
    }

    /// <summary>
    /// Builds a new dictionary with the player id first and then the event's own values; on an
    /// equal key the event's value replaces the id instead of throwing.
    /// </summary>
    private void Send(string name, Dictionary<string, object> rest)
    {
        var all = new Dictionary<string, object> { [AnalyticsParameters.playerID] = ServiceProvider.GetService<AuthenticationService>().GetPlayerId() };
        foreach (var (k, v) in rest) all[k] = v;
        Analytics.AnalyticsEvent(name, all);
    }

    private static string Number(int n) => KvFormat.Number(n);
}
