/*
 * Checks what the home screen's chest slots draw and when they change, from the time texts alone
 * up to whole slots in a ChestWorld. Slot strings set the starting state, the wall clock is moved
 * by hand, and a frame step lets the slots notice the new time. Most of a slot's look is flattened
 * into one line of text, so a wrong part shows up beside the right ones in a failure. The lesson's
 * pointing hand is read separately, since it depends on the tutorial phase and open menus as well
 * as on the chests.
 */
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Chests;

public class ChestSlotWidgetTests
{
    /// <summary>
    /// The slot shows hours as a decimal, so 90 minutes read 1.5h. The tutorial chest is passed 0
    /// minutes and still reads five seconds, so that time comes from its kind.
    /// </summary>
    public static TheoryData<string, ChestRarities, int, string, string> TotalTimes => new()
    {
        { "whole hours", ChestRarities.FramesAndTiles, 180, "3h", "03:00:00" },
        { "an hour and a half", ChestRarities.Commom, 90, "1.5h", "01:30:00" },
        { "half an hour", ChestRarities.Commom, 30, "0.5h", "00:30:00" },
        { "the tutorial chest", ChestRarities.CommomTutorial, 0, "5s", "00:00:05" },
    };

    [Theory]
    [MemberData(nameof(TotalTimes))]
    public void Unlock_times_read_as_hours_on_the_slot_and_as_a_clock_on_the_popup(string what, ChestRarities kind, int minutes, string slot, string popup)
    {
        Assert.True(slot == KvChestTimeTexts.TotalTime(kind, minutes), what);
        Assert.True(popup == KvChestTimeTexts.UnlockClock(kind, minutes), what);
    }

    [Fact]
    public void Countdowns_drop_leading_zeros_on_the_slot_and_keep_two_digits_on_the_popup()
    {
        var left = new TimeSpan(2, 5, 9);
        Assert.Equal("2H 5M 9S", KvChestTimeTexts.Countdown(left));
        Assert.Equal("02:05:09", KvChestTimeTexts.Clock(left));
        Assert.Equal("0H 0M 0S", KvChestTimeTexts.Countdown(TimeSpan.Zero));
    }

    private sealed record Drawn(string Background, bool Chest, bool Empty, bool Touch, bool Gems, string? State, string? Total, string? Time, string? Gem, string? Open);

    /// <summary>
    /// The ten fields follow the order in Draw: background, chest, empty mark, touch hint, gem
    /// group, state, total time, time left, gem price, open text. A "-" means not shown. 125.15
    /// minutes are 2 h 5 min 9 s, as 0.15 of a minute is 9 seconds, and cost 12 gems.
    /// </summary>
    public static TheoryData<string, int, string, string> Slots => new()
    {
        // what, slot looked at, how the slots stand, what the slot draws
        { "empty", 3, "", "neutral|no chest|empty|-|-|-|-|-|-|-" },
        { "locked, nothing running", 0, "FramesAndTiles", "neutral|chest|-|touch|-|Start|3h|-|-|-" },
        { "the tutorial chest, nothing running", 0, "CommomTutorial", "neutral|chest|-|touch|-|Start|5s|-|-|-" },
        { "locked while another runs: the price of its full time", 1, "Rare@95, Epic", "neutral|chest|-|-|gems|Open now|-|-|36|-" },
        { "running, 2 h 5 min 9 s left", 0, "Rare@125.15", "running|chest|-|-|gems|Open now|-|2H 5M 9S|12|-" },
        { "running, 95 minutes left at 10 minutes a gem", 0, "Rare@95", "running|chest|-|-|gems|Open now|-|1H 35M 0S|9|-" },
        { "ready", 1, "Rare@95, Commom!", "open|chest|-|-|-|-|-|-|-|Open!" },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_draws_its_state(string what, int index, string slots, string expected)
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, slots));
        var slot = world.Slot(index);
        // The drawn line is put in the message because Assert.True alone would not show how it
        // differs.
        Assert.True(expected == Draw(slot), what + ": " + Draw(slot));
    }

    [Fact]
    public void A_running_slot_counts_down_and_its_price_falls_a_gem_every_ten_minutes()
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare@95"));
        var slot = world.Slot(0);
        Assert.Equal("9", slot._textGemsValue!.Value);
        // One second takes 95 minutes to 94:59, still 9 gems. The next jumps reach 89:59 and
        // 79:59, each just under a multiple of ten, so the price drops to 8 and then 7.
        world.Wall.AdvanceSeconds(1);
        world.Screen.Step();
        Assert.Equal(("1H 34M 59S", "9"), (slot._textTime!.Value, slot._textGemsValue.Value));
        world.Wall.Advance(TimeSpan.FromMinutes(5));
        world.Screen.Step();
        Assert.Equal(("1H 29M 59S", "8"), (slot._textTime.Value, slot._textGemsValue.Value));
        world.Wall.Advance(TimeSpan.FromMinutes(10));
        world.Screen.Step();
        Assert.Equal("7", slot._textGemsValue.Value);
    }

    [Fact]
    public void A_timer_that_ends_marks_the_slot_ready_on_the_next_frame_with_one_change_signal()
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare@0.05"));
        int changes = 0;
        // Kept in a variable so that Unregister below gets the same delegate that was registered.
        Action count = () => changes++;
        world.Loot.ChestStateChanged.Register(count);
        // The timer has 0.05 minutes, or 3 seconds, so this is one second past its end. The state
        // still says running, because the change is made on a frame and not by the clock.
        world.Wall.AdvanceSeconds(4);
        Assert.Equal(ChestStates.TimeRunning, world.Loot.GetChestData(0).ChestState);
        world.Screen.Step();
        Assert.Equal(ChestStates.ReadyToOpen, world.Loot.GetChestData(0).ChestState);
        // More frames must not signal again: the change is raised once, when the chest turns
        // ready.
        world.Screen.Step(10);
        Assert.Equal(1, changes);
        // The touch hint shows here, with no timer running; the ready row in Slots has a running
        // neighbour and shows none.
        Assert.Equal("open|chest|-|touch|-|-|-|-|-|Open!", Draw(world.Slot(0)));
        world.Loot.ChestStateChanged.Unregister(count);
    }

    [Fact]
    public void Gem_prices_never_go_below_zero()
    {
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Rare@95"));
        // Minutes at or below zero cost nothing, and 95 give 9.
        Assert.Equal((0, 0, 9), (world.Loot.GetGemsQuantityToOpen(-25), world.Loot.GetGemsQuantityToOpen(0), world.Loot.GetGemsQuantityToOpen(95)));
        // A timer past its end (the slot not yet redrawn) costs nothing rather than a negative price.
        world.Loot.GetChestData(0).unlockDateTime = ChestWorld.Start.AddMinutes(-30);
        // About -30 minutes are left here, which at ten minutes a gem would come to -3 without the
        // lower limit.
        Assert.Equal(0, world.Loot.GetGemsQuantityToOpen(world.Loot.GetChestData(0).GetMinutesToUnlock()));
        Assert.Equal(0, world.Loot.GetGemsQuantityToOpenNow(ChestRarities.CommomTutorial));
    }

    [Fact]
    public void A_timer_that_ended_while_the_game_was_closed_shows_ready_when_home_is_first_shown()
    {
        // A negative time puts the end 30 minutes before the world's start. The test steps no
        // frame itself, so the slot must already be ready when first looked at.
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Epic@-30"));
        Assert.Equal(ChestStates.ReadyToOpen, world.Loot.GetChestData(0).ChestState);
        Assert.Equal("Open!", world.Slot(0)._textOpen!.Value);
    }

    [Fact]
    public void In_the_chest_lesson_the_hand_points_at_the_lowest_locked_slot_while_nothing_runs_and_hides_while_another_menu_is_open()
    {
        using var world = new ChestWorld(TutPhase._351Chest1GivedIndicateOpen, prepare: loot => ChestWorld.Prepare(loot, "Commom, Rare"));
        // Both chests are locked, yet just the lower slot gets the hand.
        Assert.Equal([true, false, false, false], Hands(world));
        world.Tutorial.OtherMenuIsOpened.Invoke(true);
        Assert.False(Hands(world)[0]);
        world.Tutorial.OtherMenuIsOpened.Invoke(false);
        Assert.True(Hands(world)[0]);
    }

    [Fact]
    public void Once_the_chest_lesson_is_over_no_hand_comes_back_to_a_slot()
    {
        // The block disposes this world before the second one is built below.
        using (var world = new ChestWorld(TutPhase._377OpenedGems, prepare: loot => ChestWorld.Prepare(loot, "Rare, Commom")))
        {
            Assert.True(Hands(world)[0]);
            // The lesson ends while a locked chest (the second win's) waits in slot 0.
            world.Tutorial.TriggerTutorialPhase(TutPhase._404IndicatePartMenu);
            // Closing a menu brings the hand back during the lesson, and redrawing a slot sets its
            // look again; after the lesson neither may do so, even with a locked chest waiting.
            world.Tutorial.OtherMenuIsOpened.Invoke(true);
            world.Tutorial.OtherMenuIsOpened.Invoke(false);
            foreach (var i in Enumerable.Range(0, 4)) world.Slot(i).SetSlotData();
            Assert.Equal([false, false, false, false], Hands(world));
        }
        using var later = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, "Commom, Rare"));
        Assert.Equal([false, false, false, false], Hands(later));
    }

    private static bool[] Hands(ChestWorld world) =>
        [.. Enumerable.Range(0, 4).Select(i => world.Slot(i).CollectHand!.ActiveSelf)];

    private static string Draw(KvChestSlotComponent s)
    {
        // Looks at the whole hierarchy, so a text inside a switched-off parent counts as hidden,
        // as does a missing one.
        static string T(Text? t) => t != null && t.SceneObject.ActiveInHierarchy ? t.Value : "-";
        string bg = s.BGChest!.SpriteName switch
        {
            "chest_slot_open" => "open",
            "chest_slot_running" => "running",
            _ => "neutral",
        };
        // The touch hint counts only with a chest in the slot, so an empty slot reads "-" whatever
        // the hint's own flag says. The gem price goes by its group's visibility.
        return string.Join('|',
            bg,
            s.ChestObject!.ActiveSelf ? "chest" : "no chest",
            s.ChestEmpty!.ActiveSelf ? "empty" : "-",
            s.ChestObject.ActiveSelf && s.TouchToUnlock!.ActiveSelf ? "touch" : "-",
            s.GemsValueObj!.ActiveInHierarchy ? "gems" : "-",
            T(s._textState), T(s._textTotalTime), T(s._textTime), s.GemsValueObj.ActiveInHierarchy ? s._textGemsValue!.Value : "-", T(s._textOpen));
    }
}
