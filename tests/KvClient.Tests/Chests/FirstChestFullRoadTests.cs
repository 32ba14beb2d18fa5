using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Chests;

/// <summary>The road from the tutorial chest of the first arena win, signed in and home, to the collection step, by taps only.</summary>
public class FirstChestFullRoadTests
{
    private const string Slots = "Screens/Home/Strip/MainAndArenas/Main/Chests";

    [Fact]
    public void The_first_arena_chest_is_started_opened_and_granted_once_on_the_way_to_the_collection()
    {
        // The tutorial's road ends with the first arena won and its chest in slot 0; this one starts there.
        using var road = Road.Road.From(TutPhase._351Chest1GivedIndicateOpen, () => WallClock.Current = new ManualWallClock(new DateTime(2026, 12, 20, 9, 0, 0, DateTimeKind.Utc)));
        var wall = (ManualWallClock)WallClock.Current;
        var loot = Pallister.Patterns.ServiceProvider.GetService<KvChestLootService>();
        // A start at the step without its chest gets the chest back (as a run that ended before the end screen would).
        Assert.Equal((ChestStates.Locked, ChestRarities.CommomTutorial), (loot.GetChestData(0).ChestState, loot.GetChestData(0).Rarity));
        Assert.Equal(ChestStates.NoChest, loot.GetChestData(1).ChestState);
        road.SignIn(Languages.English);
        road.Until(() => road.IsOn(KvGameUIStates.MAIN) && !road.IsOn(KvGameUIStates.AUTHENTICATION), "home after signing in");
        road.Screen.StepSeconds(1);
        Assert.Equal(TutPhase._351Chest1GivedIndicateOpen, road.Phase);
        int coins = road.Coins, gems = road.Wallet.GetCurrencyValue(Currencies.gems);

        var slot = road.Screen.Find<KvChestSlotComponent>(Slots + "/Slot0");
        Assert.True(slot.CollectHand!.ActiveSelf, "the hand points at the won chest");
        Assert.Equal("5s", slot._textTotalTime!.Value);
        road.Screen.Tap(slot);
        var popup = Popup(road);
        road.Until(() => ScreenFixture.IsShown(popup), "the unlock popup");
        Assert.Equal(Localization.Get("TUT_3511_0"), popup.TutorialText!.Value);
        Assert.True(popup.Tutorial!.ActiveInHierarchy && popup.HandTutorial!.ActiveInHierarchy);
        Assert.Equal("00:00:05", popup.TimeText!.Value);
        road.Screen.Tap(popup.StartOrGemOpen!);
        road.Until(() => road.Phase == TutPhase._352Chest1Running_PlayBet && !road.IsOn(KvGameUIStates.CHEST_UNLOCK), "the first chest's timer");
        Assert.Equal(ChestStates.TimeRunning, loot.GetChestData(0).ChestState);
        // The tutorial chest counts down on its own five-second label.
        Assert.True(slot.TutChestTime!.SceneObject.ActiveInHierarchy);
        Assert.False(slot._textTime!.SceneObject.ActiveInHierarchy);
        Assert.Matches("^0H 0M [0-5]S$", slot.TutChestTime._time!.Value);
        for (int i = 0; i < 6 && road.Phase != TutPhase._375ReadyOpenChest1; i++)
        {
            wall.AdvanceSeconds(1);
            road.Screen.StepSeconds(1);
        }
        Assert.Equal(TutPhase._375ReadyOpenChest1, road.Phase);
        road.Until(() => loot.GetChestData(0).ChestState == ChestStates.ReadyToOpen, "the chest to be ready");
        Assert.True(slot.CollectHand.ActiveSelf, "the hand points at the chest again");

        road.Screen.Tap(slot);
        var reward = road.Screen.Find<KvRewardMenu>("Popups/Reward");
        road.Until(() => ScreenFixture.IsShown(reward), "the reward screen");
        Assert.Equal(TutPhase._377OpenedGems, road.Phase);
        Assert.Equal(4, reward.dropedItensList.Count);
        Assert.Equal((coins + 100, gems + 2), (road.Coins, road.Wallet.GetCurrencyValue(Currencies.gems)));
        for (int i = 0; i < 12 && !reward.youGotShowed; i++)
        {
            road.Screen.Tap(reward.CollectButton!);
            road.Screen.StepSeconds(1.2);
        }
        road.Screen.Tap(reward.NiceButton!);
        road.Until(() => !road.IsOn(KvGameUIStates.REWARD), "the reward screen to close");
        Assert.Equal(TutPhase._404IndicatePartMenu, road.Phase);
        Assert.Equal((coins + 100, gems + 2), (road.Coins, road.Wallet.GetCurrencyValue(Currencies.gems)));
        // An empty slot 0 after the tutorial stays empty.
        road.Screen.StepSeconds(0.5);
        Assert.All(loot._chestSlots, s => Assert.Equal(ChestStates.NoChest, s.ChestState));
    }

    private static KvUnlockChestMenu Popup(Road.Road road) => road.Screen.Find<KvUnlockChestMenu>("Popups/UnlockChest");
}
