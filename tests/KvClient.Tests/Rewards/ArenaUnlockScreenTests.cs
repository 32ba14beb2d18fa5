/*
 * Follows an arena unlock from the card's button to the open reward screen in a full client scene.
 * The button stores the unlocked flag and queues the drops at once, while the screen appears only
 * after the animation time has been stepped through. The reward menu then takes the queued
 * hand-off and holds its drops.
 */
using Kovesk.Client.Tests.Arenas;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Rewards;

public class ArenaUnlockScreenTests
{
    [Fact]
    public void The_card_stores_the_flag_and_hands_the_drops_over_in_one_step_then_the_reward_screen_grants_them()
    {
        using var scene = new ClientScene();
        var loot = ServiceProvider.GetService<KvChestLootService>();
        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var card = scene.Card(MatchmakerTarget.GM_001);
        string flag = scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_001);
        // Makes sure the arena starts locked; otherwise the flag check after the button would
        // prove nothing.
        Assert.NotEqual(1, scene.Wallet.GetCurrencyValue(flag));

        card.UnlockArenaByButton();
        Assert.Equal(1, scene.Wallet.GetCurrencyValue(flag));
        Assert.True(loot.HasHandOff(KvGameUIStates.REWARD));
        // At this point the reward is queued but not on show, so leaving before the animation ends
        // loses neither flag nor prize.
        Assert.False(scene.IsOn(KvGameUIStates.REWARD));

        // The screen still comes with the animation.
        scene.Screen.StepSeconds(1.6);
        Assert.True(scene.IsOn(KvGameUIStates.REWARD));
        var menu = scene.Screen.Find<KvRewardMenu>("Popups/Reward");
        Assert.True(ScreenFixture.IsShown(menu));
        Assert.Equal([RewardTypes.FRAME, RewardTypes.TILE], menu.dropedItensList.Select(d => d.rewardType));
        Assert.True(parts.CheckFrameIsUnlocked(menu.dropedItensList[0].frameDropped!.NameFrame));
        Assert.True(parts.CheckTileIsUnlocked(menu.dropedItensList[1].tileDropped!.NameTile));
        Assert.All(menu.dropedItensList, d => Assert.True(d.isUnlocked));
        // The menu has taken the hand-off, so opening the screen again cannot find the same prize
        // waiting.
        Assert.False(loot.HasHandOff(KvGameUIStates.REWARD));
    }
}
