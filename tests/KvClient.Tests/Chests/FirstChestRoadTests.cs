using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Chests;

/// <summary>The tutorial's first chest, from the won tutorial chest in slot 0 to the collection step.</summary>
public class FirstChestRoadTests
{
    [Fact]
    public void The_first_chest_is_started_waited_for_opened_and_granted_once_and_the_tutorial_goes_on_to_the_collection()
    {
        using var world = new ChestWorld(TutPhase._351Chest1GivedIndicateOpen, loot => ChestWorld.Prepare(loot, "CommomTutorial"), keepStoredPhase: true);
        int coins = world.Coins;
        var slot = world.Slot(0);
        Assert.Equal(TutPhase._351Chest1GivedIndicateOpen, world.Tutorial.TutorialPhase);
        Assert.True(slot.CollectHand!.ActiveSelf, "the hand points at the won chest");
        Assert.Equal("5s", slot._textTotalTime!.Value);

        world.TapSlot(0);
        var popup = world.Popup;
        Assert.Equal(Localization.Get("TUT_3511_0"), popup.TutorialText!.Value);
        Assert.True(popup.Tutorial!.ActiveInHierarchy && popup.HandTutorial!.ActiveInHierarchy);
        Assert.Equal("00:00:05", popup.TimeText!.Value);

        world.TapMain();
        Assert.Equal(TutPhase._352Chest1Running_PlayBet, world.Tutorial.TutorialPhase);
        Assert.False(world.On(KvGameUIStates.CHEST_UNLOCK));
        Assert.Equal(ChestStates.TimeRunning, world.Loot.GetChestData(0).ChestState);
        // The tutorial chest counts down on its own five-second label.
        Assert.True(slot.TutChestTime!.SceneObject.ActiveInHierarchy);
        Assert.False(slot._textTime!.SceneObject.ActiveInHierarchy);
        Assert.Equal("0H  0M 4S", slot.TutChestTime._time!.Value);

        for (int i = 0; i < 5; i++)
        {
            world.Wall.AdvanceSeconds(1.1);
            world.Screen.StepSeconds(1.1);
        }
        Assert.Equal(TutPhase._375ReadyOpenChest1, world.Tutorial.TutorialPhase);
        Assert.Equal(ChestStates.ReadyToOpen, world.Loot.GetChestData(0).ChestState);
        Assert.True(slot.CollectHand.ActiveSelf, "the hand points at the chest again");

        world.TapSlot(0);
        Assert.Equal(TutPhase._377OpenedGems, world.Tutorial.TutorialPhase);
        Assert.Equal(ChestStates.NoChest, world.Loot.GetChestData(0).ChestState);
        Assert.True(ScreenFixture.IsShown(world.Reward));
        Assert.Equal(4, world.Reward.dropedItensList.Count);
        Assert.Equal((coins + 100, 2), (world.Coins, world.Gems));

        world.FinishReward();
        Assert.False(world.On(KvGameUIStates.REWARD));
        Assert.Equal(TutPhase._404IndicatePartMenu, world.Tutorial.TutorialPhase);
        Assert.Equal((coins + 100, 2), (world.Coins, world.Gems));
        // An empty slot 0 after the tutorial stays empty.
        world.Screen.StepSeconds(0.5);
        Assert.Equal(ChestStates.NoChest, world.Loot.GetChestData(0).ChestState);
    }

    [Fact]
    public void A_restart_mid_step_resumes_at_375_puts_a_chest_back_and_opens_it_free_at_376()
    {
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
        var first = world.Loot.GetChestData(0);
        var firstState = first.ChestState;
        world.TapSlot(tapped);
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
