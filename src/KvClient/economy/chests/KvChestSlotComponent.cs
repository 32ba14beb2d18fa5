using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One of the four chest slots of the home panel: draws its slot (empty, locked, running with its
/// countdown and gem price, ready), marks a running slot ready once its time has passed, and on a
/// tap opens the unlock popup or the chest reward screen. It also carries the tutorial's hand on
/// the first chest. A running slot redraws its texts only when the shown second changes.
/// </summary>
public class KvChestSlotComponent : Behaviour
{
    public const string OpenNowKey = "TEXT_OPEN_NOW_GEMS";
    public const string StartKey = "BUTTON_START";
    public const string OpenKey = "TEXT_OPEN";

    public int MyIndex;
    public Image? BGChest;
    public string NeutralBG = "chest_slot_neutral";
    public string OpenBG = "chest_slot_open";
    public string RunningBG = "chest_slot_running";
    public Image? ChestImage;
    public SceneObject? ChestObject;
    public SceneObject? ChestEmpty;
    public SceneObject? CollectHand;
    public SceneObject? TouchToUnlock;
    public SceneObject? GemsValueObj;
    public Text? _textState;
    public Text? _textOpen;
    public Text? _textGemsValue;
    public Text? _textTime;
    public Text? _textTotalTime;
    public Button? SlotButton;
    public KvUnlockChestMenu? UnlockChestMenu;

    /// <summary>The tutorial chest's own five-second label, shown in place of the countdown.</summary>
    public KvTutChestTime? TutChestTime;

    public ChestSlot? _chestSlot;
    public TimeSpan currentTime;

    private KvChestLootService? _loot;
    private KvTutorialService? _tutorial;
    private AuthenticationService? _wallet;
    private long _shownSecond = long.MinValue;
    private int _shownGems = int.MinValue;

    private KvChestLootService Loot => _loot ??= ServiceProvider.GetService<KvChestLootService>();
    private KvTutorialService Tutorial => _tutorial ??= ServiceProvider.GetService<KvTutorialService>();
    private AuthenticationService Wallet => _wallet ??= ServiceProvider.GetService<AuthenticationService>();

    protected override void Awake()
    {
        _ = ServiceProvider.GetService<KvPetConfigService>();
        Wire(true);
        SlotButton?.OnClick.AddListener(click);
    }

    protected override void OnDestroy() => Wire(false);

    // The services are found at wake, so the way off finds them again without creating one.
    private void Wire(bool on)
    {
        Loot.ChestStateChanged.Bind(OnChestChanged, on);
        Tutorial.StartTutorialPhase.Bind(TutTriggered, on);
        Tutorial.ArenaOpened.Bind(OtherMenuOpened, on);
        Tutorial.OtherMenuIsOpened.Bind(OtherMenuOpened, on);
        if (on) Localization.LanguageChanged += Redraw;
        else Localization.LanguageChanged -= Redraw;
    }

    protected override void OnEnable()
    {
        TutTriggered(Tutorial.TutorialPhase);
        SetSlotData();
    }

    protected override void Update()
    {
        if (_chestSlot?.ChestState == ChestStates.TimeRunning) UpdateState();
    }

    public void SetSlotData()
    {
        _chestSlot = Loot.GetChestData(MyIndex);
        UpdateImage();
        Redraw();
        CheckActivateCollectHand();
    }

    public void UpdateImage()
    {
        if (ChestImage == null || _chestSlot == null || _chestSlot.ChestState == ChestStates.NoChest) return;
        ChestImage.SpriteName = Loot.GetChestImage(_chestSlot.Rarity);
    }

    /// <summary>Draws the slot as it stands now, texts included.</summary>
    public void Redraw()
    {
        _shownSecond = long.MinValue;
        _shownGems = int.MinValue;
        UpdateState();
    }

    public void UpdateState()
    {
        _chestSlot ??= Loot.GetChestData(MyIndex);
        var slot = _chestSlot;
        if (slot.ChestState == ChestStates.NoChest)
        {
            Background(NeutralBG);
            ChestObject?.SetActive(false);
            ChestEmpty?.SetActive(true);
            TutChestTime?.SceneObject.SetActive(false);
            // A first chest lost before it was opened (a restart mid-step) is put back.
            if (Tutorial.TutorialPhase == TutPhase._375ReadyOpenChest1 && MyIndex == 0 && Loot.TryAddChest(ChestRarities.Commom))
                Loot.StartToRunTime(0);
            return;
        }
        TouchToUnlock?.SetActive(!Loot.CheckIfAnyChestAreRunning());
        ChestObject?.SetActive(true);
        ChestEmpty?.SetActive(false);
        bool tutorialClock = slot.ChestState == ChestStates.TimeRunning && slot.Rarity == ChestRarities.CommomTutorial && TutChestTime != null;
        TutChestTime?.SceneObject.SetActive(tutorialClock);
        switch (slot.ChestState)
        {
            case ChestStates.Locked:
                Show(_textOpen, false);
                Show(_textTime, false);
                Background(NeutralBG);
                if (Loot.CheckIfOtherTimeIsRuning())
                {
                    Show(_textTotalTime, false);
                    SetText(_textState, Localization.Get(OpenNowKey));
                    Show(_textState, true);
                    GemsValueObj?.SetActive(true);
                    SetText(_textGemsValue, Loot.GetGemsQuantityToOpenNow(slot.Rarity).ToString(CultureInfo.InvariantCulture));
                }
                else
                {
                    Show(_textTotalTime, true);
                    SetText(_textState, Localization.Get(StartKey));
                    Show(_textState, true);
                    GemsValueObj?.SetActive(false);
                    SetText(_textTotalTime, KvChestTimeTexts.TotalTime(slot.Rarity, Loot.GetMinutesToOpenChest(slot.Rarity)));
                }
                break;
            case ChestStates.ReadyToOpen:
                Background(OpenBG);
                Show(_textTotalTime, false);
                Show(_textTime, false);
                GemsValueObj?.SetActive(false);
                Show(_textState, false);
                Show(_textOpen, true);
                SetText(_textOpen, Localization.Get(OpenKey));
                break;
            case ChestStates.TimeRunning:
                Running(slot, tutorialClock);
                break;
        }
    }

    private void Running(ChestSlot slot, bool tutorialClock)
    {
        Show(_textTotalTime, false);
        Show(_textOpen, false);
        Show(_textTime, !tutorialClock);
        var now = Wallet.GetServerTime();
        if (now > slot.unlockDateTime)
        {
            GemsValueObj?.SetActive(false);
            slot.Unlock();
            Loot.ChestStateChanged.Invoke();
            return;
        }
        Background(RunningBG);
        GemsValueObj?.SetActive(true);
        Show(_textState, true);
        currentTime = slot.unlockDateTime - now;
        long second = (long)currentTime.TotalSeconds;
        if (second == _shownSecond) return;
        if (_shownSecond == long.MinValue) SetText(_textState, Localization.Get(OpenNowKey));
        _shownSecond = second;
        SetText(_textTime, KvChestTimeTexts.Countdown(currentTime));
        int gems = Loot.GetGemsQuantityToOpen((int)currentTime.TotalMinutes);
        if (gems == _shownGems) return;
        _shownGems = gems;
        SetText(_textGemsValue, gems.ToString(CultureInfo.InvariantCulture));
    }

    public void click()
    {
        CollectHand?.SetActive(false);
        var slot = _chestSlot ??= Loot.GetChestData(MyIndex);
        switch (slot.ChestState)
        {
            case ChestStates.Locked:
                UnlockChestMenu?.OpenMenu();
                var layout = Loot.CheckIfAnyChestAreRunning()
                    ? UnlockMenuCases.OpenWithGems
                    : slot.Rarity == ChestRarities.Commom ? UnlockMenuCases.StartToOpenOrVideoOpen : UnlockMenuCases.StartToOpenOnly;
                UnlockChestMenu?.SetMenu(layout, slot, MyIndex);
                break;
            case ChestStates.TimeRunning:
                UnlockChestMenu?.OpenMenu();
                UnlockChestMenu?.SetMenu(UnlockMenuCases.OpenWithGemsOrReduceTimeWithVideo, slot, MyIndex);
                break;
            case ChestStates.ReadyToOpen:
            {
                bool tutorialChest = Loot.TutorialChestSlot(Tutorial.TutorialPhase) == MyIndex;
                var kind = slot.Rarity;
                // The slot empties before the grant and the tutorial's phase are saved; it is
                // redrawn only once the phase has moved on.
                slot.ClearSlot();
                if (tutorialChest)
                {
                    Loot.TutorialChestDefinedDropsAndOpenMenu();
                }
                else
                {
                    Loot.SetOpenChestRarity(kind, ChestOpenWays.TimeOut, ChestTypes.TimedChest);
                    ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
                }
                ResetSlot();
                break;
            }
        }
    }

    public void ResetSlot()
    {
        (_chestSlot ??= Loot.GetChestData(MyIndex)).ClearSlot();
        Loot.ChestStateChanged.Invoke();
        SetText(_textTime, "");
    }

    /// <summary>The tutorial's hand on its chest at 351 and 375; hidden at every other phase (the stored phase is read).</summary>
    public void TutTriggered(int phase)
    {
        _ = phase;
        int stored = Tutorial.TutorialPhase;
        bool show = stored is TutPhase._351Chest1GivedIndicateOpen or TutPhase._375ReadyOpenChest1
            && Loot.TutorialChestSlot(stored) == MyIndex;
        CollectHand?.SetActive(show);
    }

    public void OtherMenuOpened(bool opened)
    {
        if (opened) CollectHand?.SetActive(false);
        else CheckActivateCollectHand();
    }

    /// <summary>
    /// Shows the hand on the lowest locked slot while nothing runs or waits and the arenas panel is
    /// closed; never hides it. The hand is the chest lesson's, so once that lesson is over it stays away.
    /// </summary>
    public void CheckActivateCollectHand()
    {
        int phase = Tutorial.TutorialPhase;
        bool lesson = phase >= TutPhase._351Chest1GivedIndicateOpen && phase <= TutPhase._377OpenedGems;
        if (lesson && Loot.CheckIfAllChestAreIddle() == MyIndex && !Tutorial.ArenaIsOpened) CollectHand?.SetActive(true);
    }

    private void OnChestChanged()
    {
        if (IsDestroyed) return;
        _chestSlot = Loot.GetChestData(MyIndex);
        UpdateImage();
        Redraw();
    }

    private void Background(string sprite)
    {
        if (BGChest != null && !string.Equals(BGChest.SpriteName, sprite, StringComparison.Ordinal)) BGChest.SpriteName = sprite;
    }

    private static void Show(Text? text, bool shown) => text?.SceneObject.SetActive(shown);

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
