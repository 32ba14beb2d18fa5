/*
 * Tests the four chest slots through KvChestLootService: filling, timing, pricing, saving and
 * loading them. Time comes from a manual clock, so a timer moves only when a test sets it. Tests
 * that care about storage either restart the services and fetch the chest service again, or read
 * the saved file through StoredWalletValue. The log capture proves that lookups which find nothing
 * also report it.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Economy;

public class ChestSlotTests : IDisposable
{
    private readonly ClientServices _env = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// The 700 milliseconds matter: the restart test uses them to show that a stored unlock time
    /// loses its fraction of a second.
    /// </summary>
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 26, 10, 0, 0, 700, DateTimeKind.Utc));

    /// <summary>
    /// Field initializers run before this body, so the manual clock goes in after ClientServices is
    /// built and before a test asks for a service.
    /// </summary>
    public ChestSlotTests() => WallClock.Current = _clock;

    public void Dispose()
    {
        _log.Dispose();
        _env.Dispose();
    }

    private static KvChestLootService Chests() => ServiceProvider.GetService<KvChestLootService>();

    [Fact]
    public void Slots_survive_a_restart_with_the_timer_in_whole_seconds()
    {
        var chests = Chests();
        Assert.True(chests.TryAddChest(ChestRarities.Rare));
        Assert.True(chests.TryAddChest(ChestRarities.Epic));
        chests.StartToRunTime(0);
        // Slot 1 is still locked and has no timer running. The call is made for its viewed flag,
        // which has to come back after the restart.
        chests.GetChestData(1).ReduceTimeByVideo();
        Assert.Equal(_clock.UtcNow.AddMinutes(120), chests.GetChestData(0).GetUnlockDateTime());

        _env.Restart();
        chests = Chests();
        var running = chests.GetChestData(0);
        Assert.Equal(ChestStates.TimeRunning, running.ChestState);
        Assert.Equal(ChestRarities.Rare, running.Rarity);
        // Before the restart the unlock time was 12:00:00.700; the loaded one is exactly 12:00:00.
        Assert.Equal(new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc), running.GetUnlockDateTime());
        // From 10:00:00.700 to 12:00:00 is 119 minutes and 59.3 seconds, and the part minute is
        // dropped.
        Assert.Equal(119, running.GetMinutesToUnlock());
        var locked = chests.GetChestData(1);
        Assert.Equal(ChestStates.Locked, locked.ChestState);
        Assert.Equal(ChestRarities.Epic, locked.Rarity);
        Assert.True(locked.AlreadyViewedVideoToReduceTime);
        Assert.Equal(ChestStates.NoChest, chests.GetChestData(2).ChestState);

        // The label follows the language of the run that loads it.
        ServiceProvider.GetService<KvTutorialService>().ActiveLanguage = Languages.Portuguese;
        _env.Restart();
        // Asked for ahead of the chest service, because the slot labels are made in the language
        // that is active when the slots load.
        ServiceProvider.GetService<KvTutorialService>();
        Assert.Equal("Épico", Chests().GetChestData(1).RarityName);
    }

    [Fact]
    public void Every_slot_change_reaches_the_file_with_the_next_autosave()
    {
        var chests = Chests();
        // The result is not used; the call brings the service up so that the runs below autosave.
        ServiceProvider.GetService<KvGameDataService>();
        // Lets an autosave write what the setup changed. Without this clean start, the True after
        // the first change would prove nothing.
        _env.Run.RunFor(6);
        Assert.False(KvPersistentDataManager.isDataChanged());
        var changes = new List<Action>
        {
            () => chests.TryAddChest(ChestRarities.Commom),
            () => chests.GetChestData(0).StartToRunTime(1),
            () => chests.GetChestData(0).Unlock(),
            () => chests.GetChestData(0).ClearSlot(),
        };
        // Entry i is the state that change i must leave in slot 0. The changes build on each
        // other, so their order cannot be altered.
        var expected = new[] { ChestStates.Locked, ChestStates.TimeRunning, ChestStates.ReadyToOpen, ChestStates.NoChest };
        for (int i = 0; i < changes.Count; i++)
        {
            changes[i]();
            Assert.True(KvPersistentDataManager.isDataChanged());
            _env.Run.RunFor(6);
            Assert.Equal((int)expected[i], StoredWalletValue(Currencies.chest1State));
        }
    }

    [Fact]
    public void A_chest_goes_into_the_first_empty_slot_and_full_slots_refuse()
    {
        var chests = Chests();
        int changed = 0;
        chests.ChestStateChanged.Register(() => changed++);
        foreach (var kind in new[] { ChestRarities.Commom, ChestRarities.Rare, ChestRarities.Epic, ChestRarities.Legendary })
            Assert.True(chests.TryAddChest(kind));
        chests.GetChestData(0).ClearSlot();
        chests.GetChestData(2).ClearSlot();
        // Slots 0 and 2 are both empty now, and the lower index wins.
        Assert.True(chests.TryAddChest(ChestRarities.CommomTutorial));
        Assert.Equal(ChestRarities.CommomTutorial, chests.GetChestData(0).Rarity);
        Assert.Equal("Common", chests.GetChestData(0).RarityName);
        Assert.True(chests.TryAddChest(ChestRarities.Gems));
        // Four chests at the start and two more make 6. The two ClearSlot calls in between do not
        // raise this signal.
        Assert.Equal(6, changed);

        // ToList takes the snapshot now. A lazy query would run only at the comparison, after the
        // refused add, and would compare the slots with themselves.
        var before = chests._chestSlots.Select(s => (s.ChestState, s.Rarity)).ToList();
        Assert.False(chests.TryAddChest(ChestRarities.Legendary));
        Assert.Equal(before, chests._chestSlots.Select(s => (s.ChestState, s.Rarity)));
        Assert.Equal(6, changed);
    }

    [Theory]
    [InlineData("R r _ _", false, -1)]
    [InlineData("O R _ _", true, -1)]
    [InlineData("_ _ _ _", false, -1)]
    [InlineData("_ L _ _", true, 1)]
    [InlineData("_ L L _", true, 1)]
    [InlineData("L L O _", true, -1)]
    [InlineData("L R _ _", false, -1)]
    public void The_slot_queries_read_the_slots_in_order(string slots, bool canStartOrOpen, int idle)
    {
        var chests = Chests();
        // Both O and r give ReadyToOpen. Position decides: a running slot ahead of a ready one ("R
        // r") answers false, a ready slot ahead of a running one ("O R") answers true.
        var states = slots.Split(' ').Select(c => c switch
        {
            "L" => ChestStates.Locked, "R" => ChestStates.TimeRunning, "O" => ChestStates.ReadyToOpen, "r" => ChestStates.ReadyToOpen,
            _ => ChestStates.NoChest,
        }).ToArray();
        for (int i = 0; i < states.Length; i++) chests.GetChestData(i).ChestState = states[i];
        Assert.Equal(canStartOrOpen, chests.CheckIfChestCanBeStartedOrOpened());
        // The idle answer is the index of the first locked slot when the others are locked or
        // empty, so "_ L L _" gives 1. A running or ready slot, or no chest at all, gives -1.
        Assert.Equal(idle, chests.CheckIfAllChestAreIddle());
        Assert.Equal(states.Contains(ChestStates.TimeRunning), chests.CheckIfAnyChestAreRunning());
        Assert.Equal(chests.CheckIfAnyChestAreRunning(), chests.CheckIfOtherTimeIsRuning());
    }

    [Fact]
    public void Timers_count_whole_minutes_and_the_video_halves_what_is_left()
    {
        var chests = Chests();
        // With no timer running the answer is -1. An overdue timer also answers below zero, as the
        // -2 further down shows, so a negative number alone does not mean that no timer runs.
        Assert.Equal(-1, chests.CheckMinutesToOpenChest());
        chests.TryAddChest(ChestRarities.Commom);
        var slot = chests.GetChestData(0);
        slot.StartToRunTime(59.9f);
        // 59.9 minutes read as 59: the count is cut, not rounded.
        Assert.Equal(59, slot.GetMinutesToUnlock());
        _clock.Set(slot.GetUnlockDateTime().AddSeconds(30));
        // Half a minute overdue is -0.5, which is cut towards zero, so the slot still reads 0 and
        // not -1.
        Assert.Equal(0, slot.GetMinutesToUnlock());
        _clock.Set(slot.GetUnlockDateTime().AddMinutes(2));
        // Nothing watches the clock: the slot stays running until a widget flips it.
        Assert.Equal(ChestStates.TimeRunning, slot.ChestState);
        Assert.Equal(-2, chests.CheckMinutesToOpenChest());

        slot.StartToRunTime(180);
        slot.ReduceTimeByVideo();
        Assert.Equal(_clock.UtcNow.AddMinutes(90), slot.GetUnlockDateTime());
        Assert.True(slot.AlreadyViewedVideoToReduceTime);
        var end = slot.GetUnlockDateTime();
        _clock.Set(end.AddMinutes(10));
        slot.ReduceTimeByVideo();
        // Ten minutes overdue leaves -10 minutes, and half of that is -5. Counted from the clock
        // at end + 10, the new unlock time is end + 5, later than before but still past.
        Assert.Equal(end.AddMinutes(5), slot.GetUnlockDateTime());

        // A new chest clears the video flag.
        slot.ClearSlot();
        chests.TryAddChest(ChestRarities.Rare);
        Assert.False(slot.AlreadyViewedVideoToReduceTime);
    }

    [Fact]
    public void Gem_prices_buy_ten_minutes_a_gem_and_fall_as_the_timer_runs()
    {
        var chests = Chests();
        // 95 minutes at ten a gem are 9.5, cut to 9; fewer than ten minutes cost nothing.
        Assert.Equal(9, chests.GetGemsQuantityToOpen(95));
        Assert.Equal(0, chests.GetGemsQuantityToOpen(9));
        Assert.Equal(12, chests.GetGemsQuantityToOpenNow(ChestRarities.Rare));
        Assert.Equal(120, chests.GetMinutesToOpenChest(ChestRarities.Rare));

        // A rate of 0 must answer a price of 0 and not fail on the division.
        chests.chestLootDataManager.SetGemValueAceleration(0);
        Assert.Equal(0, chests.GetGemsQuantityToOpen(95));
        Assert.Equal(0, chests.GetGemsQuantityToOpenNow(ChestRarities.Rare));
    }

    [Fact]
    public void Kinds_without_a_row_or_a_label_answer_nothing_and_say_so()
    {
        var chests = Chests();
        Assert.Equal("chest_Epic_closed", chests.GetChestImage(ChestRarities.Epic));
        Assert.Equal("chest_Epic_open", chests.GetChestOpenedImage(ChestRarities.Epic));
        Assert.Equal("chest_empty", chests.EmptySprite);
        Assert.Equal("RARITY_LEGENDARY", chests.GetLocalizeRarityString(ChestRarities.Legendary));
        Assert.Equal(chests.ColorEpic, chests.GetMyCardColor(Rarity.Epic));
        Assert.Equal(chests.ColorCommom, chests.GetMyCardColor(Rarity.Common));

        Assert.Equal("", chests.GetChestRarityText(ChestRarities.PetCommom));
        Assert.True(_log.Has("Rarity Not found <<<<<<<<<<<<<<<<<< PLEASE ADD ON TRANSLATE", LogKind.Info));
        // Both missing labels come back as an empty string, but this lookup logs an error where
        // the one above logs only information.
        Assert.Equal("", chests.GetLocalizeRarityString(ChestRarities.Gems));
        Assert.True(_log.Has("Rarity Not found", LogKind.Error));

        // An empty list takes away the rows that worked above, so each lookup now falls back to
        // null or 0 and logs its own message.
        chests.chestLootDataManager.SetChestDataList(new List<KvChestData>());
        Assert.Null(chests.GetChestImage(ChestRarities.Rare));
        Assert.True(_log.Has("Rarity Not found Rare", LogKind.Error));
        Assert.Equal(0, chests.GetGemsQuantityToOpenNow(ChestRarities.Rare));
        Assert.True(_log.Has("Rarity no found", LogKind.Error));
        // Without a row a timer ends at once.
        chests.TryAddChest(ChestRarities.Rare);
        chests.StartToRunTime(0);
        Assert.True(_log.Has("_rarity not found", LogKind.Error));
        Assert.Equal(_clock.UtcNow, chests.GetChestData(0).GetUnlockDateTime());
    }

    [Fact]
    public void Damaged_or_cleared_slot_values_load_without_stopping_the_service()
    {
        // The wallet is filled before Chests() is first called, because the slots take their
        // values from it when the service loads.
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        wallet.SetCurrencyValue(Currencies.chest1State, (int)ChestStates.TimeRunning);
        wallet.SetCurrencyValue(Currencies.chest1TimeYear, 2026);
        // Month 13 and day 40 cannot form a date. The slot keeps its state and rarity, and its
        // timer reads as overdue.
        wallet.SetCurrencyValue(Currencies.chest1TimeMonth, 13);
        wallet.SetCurrencyValue(Currencies.chest1TimeDay, 40);
        wallet.SetCurrencyValue(Currencies.chest1Rarity, (int)ChestRarities.Rare);
        wallet.SetCurrencyValue(Currencies.chest2State, -1);
        // Neither -1 nor 77 is taken over as a state; both slots load as empty.
        wallet.SetCurrencyValue(Currencies.chest3State, 77);
        var chests = Chests();
        Assert.Equal(ChestStates.TimeRunning, chests.GetChestData(0).ChestState);
        Assert.Equal(ChestRarities.Rare, chests.GetChestData(0).Rarity);
        Assert.True(chests.GetChestData(0).GetMinutesToUnlock() < 0);
        Assert.True(_log.Contains("slot 0 holds no valid unlock time", LogKind.Warning));
        Assert.Equal(ChestStates.NoChest, chests.GetChestData(1).ChestState);
        Assert.Equal(ChestStates.NoChest, chests.GetChestData(2).ChestState);
    }

    /// <summary>
    /// Reads one currency from the saved file and not from memory. Loading replaces the static
    /// playerData, so the live object is kept aside first.
    /// </summary>
    private static int StoredWalletValue(string key)
    {
        var live = KvPersistentDataManager.playerData;
        try
        {
            Assert.True(KvPersistentDataManager.loadGameData());
            return KvPersistentDataManager.playerData.currenciesData.getValue(key);
        }
        finally
        {
            // Put back even when the load assertion fails; otherwise later changes and saves would
            // work on the loaded copy.
            KvPersistentDataManager.playerData = live;
        }
    }
}
