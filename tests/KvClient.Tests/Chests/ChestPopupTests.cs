/*
 * Drives the chest unlock popup through real taps on a ChestWorld and checks what it shows and
 * what it changes. A slot is tapped to open the popup, then its main button starts the timer or
 * pays gems, depending on whether a timer is running. Paid openings and ready chests lead on to
 * the reward screen, through a hand-off that must be empty when nothing was opened. In the slot
 * strings a bare kind is a locked chest, "@" gives the minutes left on a running one and "!" marks
 * one ready to open. Time moves when the test advances the wall clock, and the screen shows it
 * after a step.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Chests;

public class ChestPopupTests
{
    /// <summary>
    /// Prices follow from ten minutes a gem with the remainder dropped: Epic's 6 hours are 360
    /// minutes, so 36 gems, and 95 minutes cost 9. A locked chest is priced on its full time, a
    /// running one on what is left.
    /// </summary>
    public static TheoryData<string, string, int, string, string, string> Taps => new()
    {
        // what, slots, slot tapped, main button, gem price ("-": hidden), unlock time
        { "a common chest, nothing running: start", "Commom", 0, "Start", "-", "00:30:00" },
        { "another kind, nothing running: start only", "Epic", 0, "Start", "-", "06:00:00" },
        { "locked while another runs: open at once for its full time", "Rare@95, Epic", 1, "Open now", "36", "06:00:00" },
        { "running: open for what is left", "Rare@95", 0, "Open now", "9", "01:35:00" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_lays_the_popup_out_for_the_slot(string what, string slots, int tapped, string main, string price, string time)
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, slots));
        world.TapSlot(tapped);
        var popup = world.Popup;
        Assert.True(world.On(KvGameUIStates.CHEST_UNLOCK), what);
        Assert.True(ScreenFixture.IsShown(popup), what);
        // A hidden price is read as "-", because its text may still hold a value while the object
        // is off.
        var shown = (popup.StartOrGemOpenText!.Value, popup.GemsObj!.ActiveSelf ? popup.GemsQuant!.Value : "-", popup.TimeText!.Value);
        Assert.True((main, price, time) == shown, what + ": " + shown);
        Assert.False(popup.VideoOpen!.SceneObject.ActiveSelf, "the video button stays hidden");
        Assert.False(popup.Tutorial!.ActiveSelf);
        var title = world.Loot.GetChestRarityText(world.Loot.GetChestData(tapped).Rarity) + " Chest";
        Assert.Equal((title, title), (popup.ChestRarity!.Value, popup.InfoChestRarity!.Value));
    }

    [Fact]
    public void In_Portuguese_the_title_puts_the_word_chest_first_and_the_slots_redraw_in_the_new_language()
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare@95, Epic"));
        world.Tutorial.ActiveLanguage = Languages.Portuguese;
        // The slots take up the new language on a frame, so one must pass before their text is
        // read.
        world.Screen.Step();
        Assert.Equal("Abrir já", world.Slot(1)._textState!.Value);
        world.TapSlot(1);
        Assert.Equal(("Baú épico", "Abrir já"), (world.Popup.ChestRarity!.Value, world.Popup.StartOrGemOpenText!.Value));
    }

    [Fact]
    public void The_popup_shows_what_the_kind_can_hold()
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Commom"));
        world.TapSlot(0);
        var p = world.Popup;
        // Common chest: coins 20 to 40 (the row's maximum 41 is never rolled), common and rare pets, common tiles and frames.
        Assert.Equal("20 - 40", p.InfoCoinsQuant!.Value);
        // Three groups of pets, frames and tiles, each in the order common, rare, epic; the
        // expected flags below follow the same order.
        SceneObject[] items = [p.BuddiesCommom!, p.BuddiesRare!, p.BuddiesEpic!, p.FramesCommom!, p.FramesRare!, p.FramesEpic!, p.TilesCommom!, p.TilesRare!, p.TilesEpic!];
        Assert.Equal([true, true, false, true, false, false, true, false, false], items.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void The_tutorials_chest_shows_the_fixed_list_it_gives_not_its_kinds_roll()
    {
        using var world = new ChestWorld(phase: TutPhase._351Chest1GivedIndicateOpen, prepare: loot => ChestWorld.Prepare(loot, "CommomTutorial"));
        world.TapSlot(0);
        var p = world.Popup;
        // The expected contents are worked out from the fixed drop list, so the test follows that
        // list if it changes.
        var given = world.Loot.TutorialChestDrops();
        Assert.Equal(KvFormat.Number(given.Where(d => d.rewardType == RewardTypes.COIN).Sum(d => d.amount)), p.InfoCoinsQuant!.Value);
        // A set, because several pets of one rarity still light a single icon.
        var pets = given.Where(d => d.rewardType == RewardTypes.PET).Select(d => d.petDropped!.Rarity).ToHashSet();
        Assert.Equal([pets.Contains(Rarity.Common), pets.Contains(Rarity.Rare), pets.Contains(Rarity.Epic)], new[] { p.BuddiesCommom!, p.BuddiesRare!, p.BuddiesEpic! }.Select(o => o.ActiveSelf));
        Assert.False(p.TilesCommom!.ActiveSelf || p.FramesCommom!.ActiveSelf);
    }

    /// <summary>
    /// Both rows hold enough gems to pay. The reported way differs by the state of the opened
    /// chest: running, or locked behind another timer.
    /// </summary>
    public static TheoryData<string, string, int, int, string, int> GemOpenings => new()
    {
        // what, slots, slot opened, gems held, open way reported, price
        { "a running chest", "Epic, Rare@95", 1, 20, "GemsAcelerate", 9 },
        { "a locked chest while another runs", "Rare@95, Epic", 1, 40, "GemsOpenWhileOtherRunning", 36 },
    };

    [Theory]
    [MemberData(nameof(GemOpenings))]
    public void A_gem_opening_charges_its_price_reports_its_way_and_clears_only_its_slot(string what, string slots, int opened, int gems, string way, int price)
    {
        using var log = new LogCapture();
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, slots), gems: gems);
        // Read before the opening, which empties the slot; the log line and the reward sprite are
        // checked against it afterwards.
        var kind = world.Loot.GetChestData(opened).Rarity;
        // The rows fill two slots, so 1 - opened is the neighbour. Its state and end time are
        // noted now, to show later that the opening left them alone.
        var other = world.Loot.GetChestData(1 - opened);
        var (otherState, otherEnd) = (other.ChestState, other.unlockDateTime);
        world.TapSlot(opened);
        world.TapMain();
        // The reward screen has granted the chest's drops, gems among them.
        int granted = world.Reward.dropedItensList.Where(d => d.rewardType == RewardTypes.GEM).Sum(d => d.amount);
        // The balance must allow for gems from the chest itself: 20 held less 9 paid is 11, plus
        // whatever was granted.
        Assert.True(gems - price + granted == world.Gems, what);
        Assert.True(log.Contains("ChestOpened:TimedChest:" + way + ":" + kind), what);
        Assert.Equal(ChestStates.NoChest, world.Loot.GetChestData(opened).ChestState);
        Assert.Equal((otherState, otherEnd), (other.ChestState, other.unlockDateTime));
        Assert.False(world.On(KvGameUIStates.CHEST_UNLOCK));
        Assert.True(world.On(KvGameUIStates.REWARD));
        Assert.True(ScreenFixture.IsShown(world.Reward), what);
        Assert.Equal("chest_" + kind + "_closed", world.Reward.ClosedChest!.SpriteName);
    }

    [Fact]
    public void Too_few_gems_change_nothing_and_open_the_not_enough_popup()
    {
        // 95 minutes cost 9 gems, so 8 is one short, right at the edge of the check.
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare@95"), gems: 8);
        world.TapSlot(0);
        world.TapMain();
        Assert.Equal(8, world.Gems);
        Assert.Equal(ChestStates.TimeRunning, world.Loot.GetChestData(0).ChestState);
        Assert.True(world.On(KvGameUIStates.NOT_ENOUGH_GEMS));
        Assert.True(world.On(KvGameUIStates.CHEST_UNLOCK), "the unlock popup stays open");
        Assert.False(world.On(KvGameUIStates.REWARD));
        // No reward may be left waiting either, or it could be shown later for a chest that was
        // never paid for.
        Assert.False(world.Loot.HasHandOff(KvGameUIStates.REWARD));
    }

    [Fact]
    public void Closing_changes_nothing()
    {
        // 50 gems would cover the 36 that slot 1 costs, so an unchanged balance comes from closing
        // and not from being too poor.
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare@95, Epic"), gems: 50);
        world.TapSlot(1);
        world.Screen.Tap(world.Popup.Close!);
        // Gives the popup time to close before it is checked as hidden.
        world.Screen.StepSeconds(0.5);
        Assert.False(world.On(KvGameUIStates.CHEST_UNLOCK));
        Assert.False(ScreenFixture.IsShown(world.Popup));
        Assert.Equal(50, world.Gems);
        Assert.Equal((ChestStates.TimeRunning, ChestStates.Locked), (world.Loot.GetChestData(0).ChestState, world.Loot.GetChestData(1).ChestState));
        Assert.False(world.Loot.HasHandOff(KvGameUIStates.REWARD));
    }

    [Fact]
    public void Starting_a_chest_runs_its_timer_and_the_next_locked_chest_then_offers_only_opening_at_once()
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Commom, Rare"));
        world.TapSlot(0);
        world.TapMain();
        Assert.Equal(ChestStates.TimeRunning, world.Loot.GetChestData(0).ChestState);
        Assert.Equal(30, world.Loot.GetChestData(0).GetMinutesToUnlock());
        world.TapSlot(1);
        // The 12 gems are for the Rare chest's own full time; the neighbour's 30 remaining minutes
        // would come to 3.
        Assert.Equal(("Open now", "12"), (world.Popup.StartOrGemOpenText!.Value, world.Popup.GemsQuant!.Value));
    }

    [Fact]
    public void A_timer_that_ends_while_the_popup_shows_it_closes_the_popup()
    {
        // Half a minute is 30 seconds: after 10 the clock reads 20, and 25 more run 5 seconds past
        // the end.
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare@0.5"), gems: 50);
        world.TapSlot(0);
        Assert.Equal("00:00:30", world.Popup.TimeText!.Value);
        world.Wall.AdvanceSeconds(10);
        world.Screen.Step();
        Assert.Equal("00:00:20", world.Popup.TimeText.Value);
        world.Wall.AdvanceSeconds(25);
        world.Screen.StepSeconds(0.5);
        Assert.False(world.On(KvGameUIStates.CHEST_UNLOCK));
        // The chest turns ready but stays in its slot; the end of the timer neither opens it nor
        // gives a reward.
        Assert.Equal(ChestStates.ReadyToOpen, world.Loot.GetChestData(0).ChestState);
    }

    [Fact]
    public void Two_ready_slots_tapped_a_frame_apart_give_two_reward_showings_in_order()
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare!, Epic!"));
        // Calling click directly leaves just one frame between the two openings, so the second
        // comes before the first showing is finished.
        world.Slot(0).click();
        world.Screen.Step();
        world.Slot(1).click();
        world.Screen.StepSeconds(0.7);
        Assert.Equal("chest_Rare_closed", world.Reward.ClosedChest!.SpriteName);
        // Both slots are already empty although one showing is still to come, so the second reward
        // now exists only in the hand-off.
        Assert.Equal((ChestStates.NoChest, ChestStates.NoChest), (world.Loot.GetChestData(0).ChestState, world.Loot.GetChestData(1).ChestState));
        world.FinishReward();
        Assert.True(ScreenFixture.IsShown(world.Reward), "the second chest's showing");
        Assert.Equal("chest_Epic_closed", world.Reward.ClosedChest.SpriteName);
        world.FinishReward();
        Assert.False(world.On(KvGameUIStates.REWARD));
        // Finishing the last showing must use up the queue, or the reward screen would have
        // something left to show.
        Assert.False(world.Loot.HasHandOff(KvGameUIStates.REWARD));
    }
}
