/*
 * Runs the first-chest tutorial steps from a stored phase, in a client that a ChestWorld builds
 * for the test. One test resumes the player's own first chest and follows it to the free opening.
 * The other fills several slots, opens a neighbour of the first chest and checks that neither the
 * phase nor the first chest moved. Chest timers stand still here, since neither test advances the
 * wall clock.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Chests;

/// <summary>The tutorial's first-chest steps resumed after a restart, and other slots' chests during them.</summary>
public class FirstChestRoadTests
{
    [Fact]
    public void A_restart_mid_step_resumes_at_375_puts_a_chest_back_and_opens_it_free_at_376()
    {
        // With keepStoredPhase the constructor doesn't set the phase again, so the move from 352
        // to 375 and the chest in slot 0 are start-up's own work.
        using var world = new ChestWorld(TutPhase._352Chest1Running_PlayBet, keepStoredPhase: true);
        Assert.Equal(TutPhase._375ReadyOpenChest1, world.Tutorial.TutorialPhase);
        var slot = world.Loot.GetChestData(0);
        Assert.Equal((ChestStates.TimeRunning, ChestRarities.Commom), (slot.ChestState, slot.Rarity));
        Assert.True(world.Slot(0).CollectHand!.ActiveSelf);

        world.TapSlot(0);
        var popup = world.Popup;
        Assert.Equal(TutPhase._376OpenGemsChest1, world.Tutorial.TutorialPhase);
        Assert.Equal(Localization.Get("TUT_376_0"), popup.TutorialText!.Value);
        Assert.Equal("0", popup.GemsQuant!.Value);
        // The price is read again after more frames because the chest's timer is still running: a
        // refresh from the time left must not replace the free price.
        world.Screen.StepSeconds(0.5);
        Assert.Equal("0", popup.GemsQuant.Value);

        world.TapMain();
        Assert.False(world.On(KvGameUIStates.NOT_ENOUGH_GEMS), "a player without gems is not sent to buy any");
        Assert.Equal(TutPhase._377OpenedGems, world.Tutorial.TutorialPhase);
        Assert.Equal(ChestStates.NoChest, slot.ChestState);
        Assert.Equal(2, world.Gems);
    }

    public static TheoryData<string, int, string, int, int, string> OtherSlots => new()
    {
        // what, phase, slots, slot tapped, gems held, kind shown
        { "a ready chest beside the ready tutorial chest", TutPhase._375ReadyOpenChest1, "CommomTutorial!, Rare!", 1, 0, "Rare" },
        { "a running chest opened for gems at 376", TutPhase._376OpenGemsChest1, "CommomTutorial!, Epic@95", 1, 20, "Epic" },
        { "a ready chest while the first chest runs", TutPhase._352Chest1Running_PlayBet, "CommomTutorial@0.05, Commom!", 1, 0, "Commom" },
    };

    [Theory]
    [MemberData(nameof(OtherSlots))]
    public void Another_slots_chest_opened_during_these_steps_opens_as_itself(string what, int phase, string slots, int tapped, int gems, string kind)
    {
        using var world = new ChestWorld(phase, loot => ChestWorld.Prepare(loot, slots), gems: gems);
        // Read after start-up and before the tap, so the later comparison covers just what the tap
        // did.
        var first = world.Loot.GetChestData(0);
        var firstState = first.ChestState;
        world.TapSlot(tapped);
        // A ready chest goes straight to the reward screen. The running one stops at the popup,
        // where it must show a real price, since the free opening belongs to the first chest.
        if (world.On(KvGameUIStates.CHEST_UNLOCK))
        {
            Assert.NotEqual("0", world.Popup.GemsQuant!.Value);
            world.TapMain();
        }
        Assert.True(phase == world.Tutorial.TutorialPhase, what);
        Assert.True(ScreenFixture.IsShown(world.Reward), what);
        Assert.True("chest_" + kind + "_closed" == world.Reward.ClosedChest!.SpriteName, what);
        Assert.Equal((firstState, ChestRarities.CommomTutorial), (first.ChestState, first.Rarity));
        Assert.Equal(ChestStates.NoChest, world.Loot.GetChestData(tapped).ChestState);
    }
}
