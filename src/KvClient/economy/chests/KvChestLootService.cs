using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The four chest slots: a won chest waits locked in the first free slot until its timer is
/// started and runs out, or it is opened for gems. The slots live in the wallet (nine keys per
/// slot), written right before every save of the player data and read at creation. Also hands
/// out the chest pictures, rarity labels, card colours and gem prices of the loot record.
/// </summary>
public partial class KvChestLootService : IService
{
    public const int SlotCount = 4;
    public const string _chestLootDataPath = KvChestLootScriptable.ResourcePath;

    public ChestSlot[] _chestSlots = new ChestSlot[SlotCount];
    public RgbaColor ColorCommom;
    public RgbaColor ColorRare;
    public RgbaColor ColorEpic;
    public string EmptySprite = "";
    public Signal ChestStateChanged;
    public KvChestLootScriptable _chestLootData = new();
    public KvChestLootDataManager chestLootDataManager = new();

    private AuthenticationService? _authenticationService;

    // The nine wallet keys of each slot, slot 0 first.
    private static readonly SlotKeys[] Keys =
    [
        new(Currencies.chest1State, Currencies.chest1TimeYear, Currencies.chest1TimeMonth, Currencies.chest1TimeDay,
            Currencies.chest1TimeHour, Currencies.chest1TimeMinute, Currencies.chest1TimeSecond, Currencies.chest1Rarity, Currencies.chest1ViewedVideo),
        new(Currencies.chest2State, Currencies.chest2TimeYear, Currencies.chest2TimeMonth, Currencies.chest2TimeDay,
            Currencies.chest2TimeHour, Currencies.chest2TimeMinute, Currencies.chest2TimeSecond, Currencies.chest2Rarity, Currencies.chest2ViewedVideo),
        new(Currencies.chest3State, Currencies.chest3TimeYear, Currencies.chest3TimeMonth, Currencies.chest3TimeDay,
            Currencies.chest3TimeHour, Currencies.chest3TimeMinute, Currencies.chest3TimeSecond, Currencies.chest3Rarity, Currencies.chest3ViewedVideo),
        new(Currencies.chest4State, Currencies.chest4TimeYear, Currencies.chest4TimeMonth, Currencies.chest4TimeDay,
            Currencies.chest4TimeHour, Currencies.chest4TimeMinute, Currencies.chest4TimeSecond, Currencies.chest4Rarity, Currencies.chest4ViewedVideo),
    ];

    public override void Preprocess()
    {
        chestLootDataManager = new KvChestLootDataManager();
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        for (int i = 0; i < SlotCount; i++) _chestSlots[i] = new ChestSlot();
        LoadChestsData();
        try
        {
            _chestLootData = Resources.Load<KvChestLootScriptable>(_chestLootDataPath);
        }
        catch (ResourceException e)
        {
            // Without the record chests have no pictures and open at once; the slots still work.
            DebugMessege.Log(e.Message, DebugLevel.ERROR);
        }
        ColorCommom = _chestLootData.ColorCommom;
        ColorEpic = _chestLootData.ColorEpic;
        ColorRare = _chestLootData.ColorRare;
        EmptySprite = _chestLootData.Empty;
        chestLootDataManager.SetChestDataList(_chestLootData.chests);
        chestLootDataManager.SetGemValueAceleration(_chestLootData.OneGemAcelerateThisMinutes);
        KvGameDataService.BeforeSave.Bind(SaveChestsData, true);
        RestoreTutorialChest();
    }

    /// <summary>
    /// The tutorial's chest step is stored when its arena is won, and the chest itself when the end
    /// screen shows a few seconds later; a run that ended between them starts with the step and no
    /// chest, with nothing to tap. The chest is given again.
    /// </summary>
    private void RestoreTutorialChest()
    {
        if (Settings.GetInt(KvTutorialService.PhaseKey) != TutPhase._351Chest1GivedIndicateOpen) return;
        if (TutorialChestSlot(TutPhase._351Chest1GivedIndicateOpen) >= 0) return;
        if (TryAddChest(ChestRarities.CommomTutorial))
            DebugMessege.Log("[KvChestLootService]: the tutorial's first chest was missing at its step; given again", DebugLevel.WARNING);
    }

    public override void Postprocess() => KvGameDataService.BeforeSave.Bind(SaveChestsData, false);

    /// <summary>Puts a chest into the first empty slot; false, changing nothing, when all four hold one.</summary>
    public bool TryAddChest(ChestRarities rarity)
    {
        foreach (var slot in _chestSlots)
        {
            if (slot.ChestState != ChestStates.NoChest) continue;
            slot.AddChest(rarity, GetChestRarityText(rarity));
            ChestStateChanged.Invoke();
            return true;
        }
        return false;
    }

    /// <summary>Starts that slot's timer (the callers check that no other runs).</summary>
    public void StartToRunTime(int index)
    {
        var slot = _chestSlots[index];
        slot.StartToRunTime(chestLootDataManager.GetChestMinutesToOpen(slot.Rarity));
        SaveChestsData();
        ChestStateChanged.Invoke();
    }

    /// <summary>The slot object itself; callers read and change it.</summary>
    public ChestSlot GetChestData(int index) => _chestSlots[index];

    /// <summary>True when, in slot order, a chest is ready before any runs, or when nothing runs and some slot holds a chest.</summary>
    public bool CheckIfChestCanBeStartedOrOpened()
    {
        foreach (var slot in _chestSlots)
        {
            if (slot.ChestState == ChestStates.TimeRunning) return false;
            if (slot.ChestState == ChestStates.ReadyToOpen) return true;
        }
        return _chestSlots.Any(s => s.ChestState != ChestStates.NoChest);
    }

    /// <summary>The lowest locked slot while nothing runs or waits to be opened; -1 otherwise.</summary>
    public int CheckIfAllChestAreIddle()
    {
        if (_chestSlots.Any(s => s.ChestState is ChestStates.TimeRunning or ChestStates.ReadyToOpen)) return -1;
        for (int i = 0; i < SlotCount; i++)
            if (_chestSlots[i].ChestState == ChestStates.Locked) return i;
        return -1;
    }

    // Asked by every running slot widget each frame: a plain loop, so no frame allocates for it.
    public bool CheckIfAnyChestAreRunning()
    {
        foreach (var slot in _chestSlots)
            if (slot.ChestState == ChestStates.TimeRunning) return true;
        return false;
    }

    public bool CheckIfOtherTimeIsRuning() => CheckIfAnyChestAreRunning();

    /// <summary>Whole minutes until the first running slot unlocks (negative once past); -1 when none runs.</summary>
    public int CheckMinutesToOpenChest()
    {
        foreach (var slot in _chestSlots)
            if (slot.ChestState == ChestStates.TimeRunning) return slot.GetMinutesToUnlock();
        return -1;
    }

    public int GetMinutesToOpenChest(ChestRarities rarity) => (int)chestLootDataManager.GetChestMinutesToOpen(rarity);

    /// <summary>The gem price of finishing a timer with that many minutes left; a timer already past its end costs nothing.</summary>
    public int GetGemsQuantityToOpen(int minutes)
    {
        int perGem = chestLootDataManager.OneGemAcelerateThisMinutes;
        return perGem <= 0 ? 0 : Math.Max(0, minutes) / perGem;
    }

    /// <summary>The gem price of opening a locked chest of that kind at once.</summary>
    public int GetGemsQuantityToOpenNow(ChestRarities rarity)
    {
        var row = FirstRow(rarity);
        if (row == null)
        {
            DebugMessege.Log("Rarity no found", DebugLevel.ERROR);
            return 0;
        }
        int perGem = chestLootDataManager.OneGemAcelerateThisMinutes;
        return perGem <= 0 ? 0 : Math.Max(0, (int)row.MinutesToOpen) / perGem;
    }

    /// <summary>The closed-chest picture of that kind; none when the record lacks it.</summary>
    public string? GetChestImage(ChestRarities rarity)
    {
        var row = FirstRow(rarity);
        if (row == null) DebugMessege.Log("Rarity Not found " + rarity, DebugLevel.ERROR);
        return row?.chestClosedImage;
    }

    /// <summary>The opened-chest picture of that kind; none when the record lacks it.</summary>
    public string? GetChestOpenedImage(ChestRarities rarity)
    {
        var row = FirstRow(rarity);
        if (row == null) DebugMessege.Log("Rarity Not found", DebugLevel.ERROR);
        return row?.chestOpenedImage;
    }

    /// <summary>The translated rarity label; empty for a kind without one.</summary>
    public string GetChestRarityText(ChestRarities rarity)
    {
        var key = LabelKey(rarity);
        if (key == null)
        {
            DebugMessege.Log("Rarity Not found <<<<<<<<<<<<<<<<<< PLEASE ADD ON TRANSLATE", DebugLevel.INFO);
            return "";
        }
        return Localization.Get(key);
    }

    /// <summary>The rarity label's text key; empty for a kind without one.</summary>
    public string GetLocalizeRarityString(ChestRarities rarity)
    {
        var key = LabelKey(rarity);
        if (key == null) DebugMessege.Log("Rarity Not found", DebugLevel.ERROR);
        return key ?? "";
    }

    public RgbaColor GetMyCardColor(Rarity rarity) => rarity switch
    {
        Rarity.Epic => ColorEpic,
        Rarity.Rare => ColorRare,
        _ => ColorCommom,
    };

    /// <summary>Writes every slot into its wallet keys; an empty slot writes only its state.</summary>
    public void SaveChestsData()
    {
        var wallet = Wallet;
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = _chestSlots[i];
            var k = Keys[i];
            wallet.SetCurrencyValue(k.State, (int)slot.ChestState);
            if (slot.ChestState == ChestStates.NoChest) continue;
            var t = slot.unlockDateTime;
            wallet.SetCurrencyValue(k.Year, t.Year);
            wallet.SetCurrencyValue(k.Month, t.Month);
            wallet.SetCurrencyValue(k.Day, t.Day);
            wallet.SetCurrencyValue(k.Hour, t.Hour);
            wallet.SetCurrencyValue(k.Minute, t.Minute);
            wallet.SetCurrencyValue(k.Second, t.Second);
            wallet.SetCurrencyValue(k.Rarity, (int)slot.Rarity);
            wallet.SetCurrencyValue(k.Video, slot.AlreadyViewedVideoToReduceTime ? 1 : 0);
        }
    }

    /// <summary>Reads every slot from its wallet keys; a stored -1 or a missing state is an empty slot.</summary>
    public void LoadChestsData()
    {
        var wallet = Wallet;
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = _chestSlots[i];
            var k = Keys[i];
            int state = wallet.GetCurrencyValue(k.State);
            slot.ChestState = state == -1 || !Enum.IsDefined(typeof(ChestStates), state) ? ChestStates.NoChest : (ChestStates)state;
            if (slot.ChestState == ChestStates.NoChest) continue;
            slot.unlockDateTime = StoredTime(wallet, k, i);
            slot.Rarity = (ChestRarities)wallet.GetCurrencyValue(k.Rarity);
            slot.RarityName = GetChestRarityText(slot.Rarity);
            slot.AlreadyViewedVideoToReduceTime = wallet.GetCurrencyValue(k.Video) == 1;
        }
    }

    private static DateTime StoredTime(AuthenticationService wallet, SlotKeys k, int index)
    {
        int year = wallet.GetCurrencyValue(k.Year), month = wallet.GetCurrencyValue(k.Month), day = wallet.GetCurrencyValue(k.Day);
        int hour = wallet.GetCurrencyValue(k.Hour), minute = wallet.GetCurrencyValue(k.Minute), second = wallet.GetCurrencyValue(k.Second);
        // A slot that never ran a timer stored the zero date, which reads back as zeros.
        if (year == 0 && month == 0 && day == 0) return default;
        try
        {
            return new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Damaged data: the chest is kept and its timer counts as run out.
            DebugMessege.Log(string.Create(CultureInfo.InvariantCulture,
                $"[KvChestLootService]: slot {index} holds no valid unlock time ({year}-{month}-{day} {hour}:{minute}:{second}); its timer counts as ended."), DebugLevel.WARNING);
            return default;
        }
    }

    private AuthenticationService Wallet => _authenticationService ??= ServiceProvider.GetService<AuthenticationService>();

    private KvChestData? FirstRow(ChestRarities rarity)
    {
        foreach (var row in chestLootDataManager.chestDataList)
            if (row.rarity == rarity) return row;
        return null;
    }

    private static string? LabelKey(ChestRarities rarity) => rarity switch
    {
        ChestRarities.Commom or ChestRarities.CommomTutorial => "RARITY_COMMOM",
        ChestRarities.Rare => "RARITY_RARE",
        ChestRarities.Epic => "RARITY_EPIC",
        ChestRarities.Legendary => "RARITY_LEGENDARY",
        _ => null,
    };

    private readonly record struct SlotKeys(string State, string Year, string Month, string Day, string Hour, string Minute, string Second, string Rarity, string Video);
}
