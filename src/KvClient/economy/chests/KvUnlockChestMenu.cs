using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The unlock popup of a locked or running chest: start its timer, or open it at once for gems,
/// with what the chest can hold. It also carries the tutorial's first-chest steps, which only the
/// tutorial's own slot takes. The video actions exist but no control reaches them.
/// </summary>
public class KvUnlockChestMenu : UIPanel
{
    public const string State = "CHEST_UNLOCK";
    public const string ChestKey = "TEXT_CHEST";
    public const string ReduceTimeKey = "TEXT_REDUCE_TIME";
    public const string OwlTalkTrigger = "Talk";
    public const float OwlDelay = 1f;
    public const float TutorialStepDelay = 5f;
    public const int TutorialTextSet = 3511;

    public Button? StartOrGemOpen;
    public Button? VideoOpen;
    public Button? Close;
    public Text? StartOrGemOpenText;
    public Text? VideoOpenText;
    public Text? GemsQuant;
    public Text? TimeText;
    public Text? ChestRarity;
    public Text? TutorialText;
    public Text? InfoChestRarity;
    public Text? InfoCoinsQuant;
    public Image? ChestGraphic;
    public Image? ChestInfoGraphic;
    public SceneObject? GemsObj;
    public SceneObject? HandTutorial;
    public SceneObject? Tutorial;
    public Animator? Owl;
    public SceneObject? BuddiesCommom;
    public SceneObject? BuddiesRare;
    public SceneObject? BuddiesEpic;
    public SceneObject? FramesCommom;
    public SceneObject? FramesRare;
    public SceneObject? FramesEpic;
    public SceneObject? TilesCommom;
    public SceneObject? TilesRare;
    public SceneObject? TilesEpic;

    public ChestSlot? _currentClickedSlot;
    public int chestIndex;
    public TimeSpan currentTime;

    private KvPetConfigService? _petConfig;
    private KvChestLootService? _loot;
    private AuthenticationService? _wallet;
    private KvTutorialService? _tutorial;
    private KvAnalyticsService? _analytics;
    private KvTilesAndFramesService? _tilesAndFrames;
    private readonly List<Action> _mainActions = new();
    private long _shownSecond = long.MinValue;
    private ChestStates _laidOutState;

    // Closing turns the state off; the panel hides a few frames later and must not close again meanwhile.
    private bool ScreenShown => ServiceProvider.GetService<UIStateService>().IsActive(OwnState);

    private static readonly int[] OwnState = [KvGameUIStates.CHEST_UNLOCK];

    private KvChestLootService Loot => _loot ??= ServiceProvider.GetService<KvChestLootService>();
    private AuthenticationService Wallet => _wallet ??= ServiceProvider.GetService<AuthenticationService>();
    private KvTutorialService TutorialService => _tutorial ??= ServiceProvider.GetService<KvTutorialService>();
    private KvAnalyticsService Analytics => _analytics ??= ServiceProvider.GetService<KvAnalyticsService>();

    protected override void Awake()
    {
        LoadServices();
        Close?.OnClick.AddListener(CloseMenu);
    }

    public void LoadServices()
    {
        _petConfig ??= ServiceProvider.GetService<KvPetConfigService>();
        _ = Loot;
        _ = Wallet;
        _ = TutorialService;
        _ = Analytics;
        _tilesAndFrames ??= ServiceProvider.GetService<KvTilesAndFramesService>();
        StartOrGemOpenText ??= StartOrGemOpen?.GetComponentInChildren<Text>(true);
        VideoOpenText ??= VideoOpen?.GetComponentInChildren<Text>(true);
    }

    protected override void Update()
    {
        var slot = _currentClickedSlot;
        if (slot == null || _laidOutState != ChestStates.TimeRunning || !ScreenShown) return;
        // The slot's widget may mark the ended timer ready earlier in the same frame.
        bool ended = slot.ChestState != ChestStates.TimeRunning;
        var now = Wallet.GetServerTime();
        if (ended || now > slot.unlockDateTime)
        {
            ReallyClose();
            return;
        }
        currentTime = slot.unlockDateTime - now;
        long second = (long)currentTime.TotalSeconds;
        if (second == _shownSecond) return;
        _shownSecond = second;
        SetText(TimeText, KvChestTimeTexts.Clock(currentTime));
        GemsObj?.SetActive(true);
        SetText(GemsQuant, KvFormat.Number(RunningPrice(slot)));
    }

    public void OpenMenu()
    {
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.CHEST_UNLOCK, true);
        TutorialService.OtherMenuIsOpened.Invoke(true);
    }

    /// <summary>Lays the popup out for that slot; it keeps the slot until the next call.</summary>
    public void SetMenu(UnlockMenuCases menuCase, ChestSlot slot, int index)
    {
        ArgumentNullException.ThrowIfNull(slot);
        LoadServices();
        int phase = TutorialService.TutorialPhase;
        bool tutorialSlot = Loot.TutorialChestSlot(phase) == index;
        if (tutorialSlot && phase == TutPhase._351Chest1GivedIndicateOpen)
        {
            SetText(TutorialText, TutorialService.GetMyText(0, TutorialTextSet));
            ShowTutorial();
        }
        else if (tutorialSlot && phase == TutPhase._375ReadyOpenChest1)
        {
            TutorialService.TriggerTutorialPhase(TutPhase._376OpenGemsChest1);
            SetText(TutorialText, TutorialService.GetMyText(0, -1));
            ShowTutorial();
        }
        else
        {
            HandTutorial?.SetActive(false);
            Tutorial?.SetActive(false);
        }

        _currentClickedSlot = slot;
        _laidOutState = slot.ChestState;
        chestIndex = index;
        _shownSecond = long.MinValue;
        foreach (var action in _mainActions) StartOrGemOpen?.OnClick.RemoveListener(action);
        _mainActions.Clear();
        VideoOpen?.OnClick.RemoveAllListeners();
        VideoOpen?.SceneObject.SetActive(false);
        GemsObj?.SetActive(false);
        if (VideoOpen != null) VideoOpen.Interactable = true;
        if (Close != null) Close.Interactable = true;

        var kind = slot.Rarity;
        string title = ChestTitle(kind);
        SetText(ChestRarity, title);
        SetText(InfoChestRarity, title);
        var picture = Loot.GetChestImage(kind);
        if (ChestGraphic != null) ChestGraphic.SpriteName = picture;
        if (ChestInfoGraphic != null) ChestInfoGraphic.SpriteName = picture;
        SetText(TimeText, KvChestTimeTexts.UnlockClock(kind, Loot.GetMinutesToOpenChest(kind)));

        switch (menuCase)
        {
            case UnlockMenuCases.OpenWithGems:
                SetText(StartOrGemOpenText, Localization.Get(KvChestSlotComponent.OpenNowKey));
                GemsObj?.SetActive(true);
                int price = tutorialSlot && phase == TutPhase._376OpenGemsChest1 ? 0 : Loot.GetGemsQuantityToOpenNow(kind);
                SetText(GemsQuant, KvFormat.Number(price));
                Main(OpenWithGemsNow);
                break;
            case UnlockMenuCases.StartToOpenOnly:
                SetText(StartOrGemOpenText, Localization.Get(KvChestSlotComponent.StartKey));
                Main(StartToOpen);
                break;
            case UnlockMenuCases.StartToOpenOrVideoOpen:
                SetText(StartOrGemOpenText, Localization.Get(KvChestSlotComponent.StartKey));
                SetText(VideoOpenText, Localization.Get(KvChestSlotComponent.OpenKey));
                Main(StartToOpen);
                break;
            case UnlockMenuCases.OpenWithGemsOrReduceTimeWithVideo:
                SetText(StartOrGemOpenText, Localization.Get(KvChestSlotComponent.OpenNowKey));
                GemsObj?.SetActive(true);
                SetText(GemsQuant, KvFormat.Number(RunningPrice(slot)));
                SetText(VideoOpenText, Localization.Get(ReduceTimeKey));
                Main(OpenWithGems);
                break;
        }
        SetInfoMenu();
    }

    /// <summary>Shows what the slot's kind can hold: the coin range and the kinds and rarities of items.</summary>
    public void SetInfoMenu()
    {
        SceneObject?[] all = [BuddiesCommom, BuddiesRare, BuddiesEpic, FramesCommom, FramesRare, FramesEpic, TilesCommom, TilesRare, TilesEpic];
        foreach (var o in all) o?.SetActive(false);
        if (_currentClickedSlot == null) return;
        if (Loot.TutorialChestSlot(TutorialService.TutorialPhase) == chestIndex)
        {
            // The tutorial's chest gives its fixed list, not a roll of its kind: show that list.
            var fixedDrops = Loot.TutorialChestDrops();
            SetText(InfoCoinsQuant, KvFormat.Number(fixedDrops.Where(d => d.rewardType == RewardTypes.COIN).Sum(d => d.amount)));
            foreach (var d in fixedDrops)
                if (d.rewardType == RewardTypes.PET && d.petDropped != null)
                    all[d.petDropped.Rarity switch { Rarity.Rare => 1, Rarity.Epic => 2, _ => 0 }]?.SetActive(true);
            return;
        }
        var row = Loot.chestLootDataManager.GetChestData(_currentClickedSlot.Rarity);
        if (row == null) return;
        foreach (var slot in row.chestDrops)
            foreach (var candidate in slot.CandDrop)
            {
                if (candidate.dropType == DropTypeToSort.COIN)
                {
                    // The roll never reaches a row's maximum, so the range shown ends one below it.
                    int most = Math.Max(candidate.amountMin, candidate.amountMax - 1);
                    SetText(InfoCoinsQuant, most == candidate.amountMin
                        ? KvFormat.Number(most)
                        : KvFormat.Number(candidate.amountMin) + " - " + KvFormat.Number(most));
                    continue;
                }
                int i = candidate.dropType - DropTypeToSort.PET_COMMON;
                if (i >= 0 && i < all.Length) all[i]?.SetActive(true);
            }
    }

    /// <summary>The main button of a locked chest while nothing runs: starts its timer.</summary>
    public void StartToOpen()
    {
        if (!StillOffered) return;
        bool tutorialStep = TutorialService.TutorialPhase == TutPhase._351Chest1GivedIndicateOpen
            && Loot.TutorialChestSlot(TutPhase._351Chest1GivedIndicateOpen) == chestIndex;
        // The timer before the phase, so the stored phase never runs ahead of its chest.
        Loot.StartToRunTime(chestIndex);
        if (tutorialStep)
        {
            TutorialService.TriggerTutorialPhase(TutPhase._352Chest1Running_PlayBet);
            ServiceProvider.GetService<EventService>().QueueDelayedAction(TryCallTutorialHand, TutorialStepDelay);
        }
        Tutorial?.SetActive(false);
        HandTutorial?.SetActive(false);
        ReallyClose();
    }

    /// <summary>The main button of a running chest: opens it for the gems of the time left.</summary>
    public void OpenWithGems()
    {
        if (_currentClickedSlot == null || !StillOffered) return;
        // The tutorial's chest opens free before any price check, as the locked chest's button does.
        if (IsTutorialOpening())
        {
            OpenTutorial();
            return;
        }
        int price = RunningPrice(_currentClickedSlot);
        if (Wallet.CanSpendCurrency(Currencies.gems, price, NotEnoughOrigin.ChestOpen, _currentClickedSlot.Rarity.ToString()))
            OpenWithGems(price, false);
    }

    /// <summary>The main button of a locked chest while another runs: opens it for the gems of its full time.</summary>
    public void OpenWithGemsNow()
    {
        if (_currentClickedSlot == null || !StillOffered) return;
        int price = Loot.GetGemsQuantityToOpenNow(_currentClickedSlot.Rarity);
        if (IsTutorialOpening())
        {
            OpenTutorial();
            return;
        }
        if (Wallet.CanSpendCurrency(Currencies.gems, price, NotEnoughOrigin.ChestOpen, _currentClickedSlot.Rarity.ToString()))
            OpenWithGems(price, true);
    }

    public void OpenWithGems(int price, bool whileOtherRunning)
    {
        if (_currentClickedSlot == null || !StillOffered) return;
        DebugMessege.Log("_tutorialService.TutorialPhase " + TutorialService.TutorialPhase.ToString(CultureInfo.InvariantCulture), DebugLevel.INFO);
        if (IsTutorialOpening())
        {
            OpenTutorial();
            return;
        }
        var kind = _currentClickedSlot.Rarity;
        // The slot empties in the step that pays, so nothing can open it a second time.
        _currentClickedSlot.ClearSlot();
        Wallet.ChangeCurrency(Currencies.gems, -price);
        Analytics.AnalyticsEvent(KvAnalyticsEvents.EXPEND_GEMS, new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = Wallet.GetPlayerId(),
            [AnalyticsParameters.gemsQuant] = price.ToString(CultureInfo.InvariantCulture),
            [AnalyticsParameters.gemsExpendSource] = AnsResourceType.openChest,
            [AnalyticsParameters.gemsExpendSourceDetail] = kind.ToString(),
        });
        Loot.SetOpenChestRarity(kind, whileOtherRunning ? ChestOpenWays.GemsOpenWhileOtherRunning : ChestOpenWays.GemsAcelerate, ChestTypes.TimedChest);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
        Loot.ChestStateChanged.Invoke();
        ReallyClose();
    }

    public void OpenTutorial()
    {
        if (!StillOffered) return;
        ReallyClose();
        _currentClickedSlot?.ClearSlot();
        Loot.TutorialChestDefinedDropsAndOpenMenu();
        Loot.ChestStateChanged.Invoke();
    }

    public void OpenWithVideo()
    {
        if (_currentClickedSlot == null || !StillOffered) return;
        var kind = _currentClickedSlot.Rarity;
        _currentClickedSlot.ClearSlot();
        Loot.SetOpenChestRarity(kind, ChestOpenWays.VideoOpen, ChestTypes.TimedChest);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
        Loot.ChestStateChanged.Invoke();
        ReallyClose();
    }

    public void ReduceWithVideo()
    {
        if (!StillOffered) return;
        _currentClickedSlot?.ReduceTimeByVideo();
        ReallyClose();
    }

    public void CloseMenu() => ReallyClose();

    public void ReallyClose()
    {
        _laidOutState = ChestStates.NoChest;
        TutorialService.OtherMenuIsOpened.Invoke(false);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.CHEST_UNLOCK, false);
    }

    /// <summary>Five seconds after the first chest's timer started the tutorial points at it again.</summary>
    public void TryCallTutorialHand()
    {
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        if (tutorial.TutorialPhase < TutPhase._377OpenedGems) tutorial.TriggerTutorialPhase(TutPhase._375ReadyOpenChest1);
    }

    // The popup stays tappable for a few frames after it closed: a tap then (a double tap) finds
    // the slot no longer offered as it was laid out, and pays for nothing.
    private bool StillOffered =>
        _currentClickedSlot is { } slot && _laidOutState != ChestStates.NoChest && slot.ChestState == _laidOutState;

    private bool IsTutorialOpening()
    {
        int phase = TutorialService.TutorialPhase;
        return phase is TutPhase._352Chest1Running_PlayBet or TutPhase._375ReadyOpenChest1 or TutPhase._376OpenGemsChest1
            && Loot.TutorialChestSlot(phase) == chestIndex;
    }

    private int RunningPrice(ChestSlot slot) =>
        TutorialService.TutorialPhase == TutPhase._376OpenGemsChest1 && Loot.TutorialChestSlot(TutPhase._376OpenGemsChest1) == chestIndex
            ? 0
            : Loot.GetGemsQuantityToOpen(slot.GetMinutesToUnlock());

    private void ShowTutorial()
    {
        HandTutorial?.SetActive(true);
        Tutorial?.SetActive(true);
        var owl = Owl;
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() =>
        {
            if (owl != null && !owl.IsDestroyed) owl.SetTrigger(OwlTalkTrigger);
        }, OwlDelay);
    }

    private void Main(Action action)
    {
        _mainActions.Add(action);
        StartOrGemOpen?.OnClick.AddListener(action);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    /// <summary>The chest's name as its kind's own text ("Rare Chest", "Baú raro"), so the adjective agrees with the noun.</summary>
    public string ChestTitle(ChestRarities kind)
    {
        string key = "CHEST_NAME_" + (kind == ChestRarities.CommomTutorial ? ChestRarities.Commom : kind).ToString().ToUpperInvariant();
        if (Localization.Has(Localization.CurrentLanguage, key)) return Localization.Get(key);
        string label = Loot.GetChestRarityText(kind), chest = Localization.Get(ChestKey);
        return KvFormat.Portuguese ? chest + " " + label.ToLower(KvFormat.Culture) : label + " " + chest;
    }
}
