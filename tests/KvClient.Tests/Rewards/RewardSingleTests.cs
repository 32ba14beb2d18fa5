/*
 * Queues reward lists and a store chest in the loot service, then builds the single-reward card
 * and checks the wallet, the card's texts and the states after each tap. The wallet is read before
 * the lists are queued, so the totals are compared with that starting point. The card must be
 * registered while its state is already on, because the first step is expected to grant both
 * lists.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Rewards;

public class RewardSingleTests
{
    private static KvChestLootService Loot => ServiceProvider.GetService<KvChestLootService>();
    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    private static UIStateService States => ServiceProvider.GetService<UIStateService>();

    [Fact]
    public void It_grants_the_whole_list_once_shows_the_first_and_takes_only_its_own_hand_offs()
    {
        using var screen = new ScreenFixture();
        using var log = new LogCapture();
        KvRewardSingle card = null!;
        int coins = 0, gems = 0;
        screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            // A chest for the other screen waits first; this card must leave it alone.
            Loot.SetOpenChestRarity(ChestRarities.Rare, ChestOpenWays.NotTimedChest, ChestTypes.StoreChest);
            coins = Wallet.GetCurrencyValue(Currencies.coins);
            gems = Wallet.GetCurrencyValue(Currencies.gems);
            // Two lists of two and one drops: the coins rise by 40 + 5 = 45 and the gems by 7.
            Loot.SetDefinedDrops([new(RewardTypes.GEM, 7), new(RewardTypes.COIN, 40)], ChestRarities.Commom, ChestTypes.IsNotAChest);
            Loot.SetDefinedDrops([new(RewardTypes.COIN, 5)], ChestRarities.Commom, ChestTypes.IsNotAChest);
            States.SetState(KvGameUIStates.SINGLE_REWARD, true);
            card = KvRewardSingleLayout.Build(Canvas.Create("Screens"));
            card.Register();
        });
        screen.Step();
        // Both lists were granted with their hand-offs; the card shows the first.
        Assert.Equal((coins + 45, gems + 7), (Wallet.GetCurrencyValue(Currencies.coins), Wallet.GetCurrencyValue(Currencies.gems)));
        Assert.Equal(("Gems", "+7"), (card.PrizeName!.Value, card.PrizeQuant!.Value));
        Assert.True(log.Has("DROP: GEM") && log.Has("DROP: COIN"));
        // The card shows the gems, but this field already holds the type of a coin drop, so it
        // does not follow the text on screen.
        Assert.Equal(RewardTypes.COIN, card.rewardGivedType);

        // Closing shows the list that waits; a later showing with nothing waiting grants nothing.
        screen.Tap(card.niceButton!);
        Assert.Equal(coins + 45, Wallet.GetCurrencyValue(Currencies.coins));
        Assert.Equal("+5", card.PrizeQuant.Value);
        // Switching the object off and on shows the card again without a new list, which would pay
        // twice if showing it repeated the last grant.
        card.SceneObject.SetActive(false);
        card.SceneObject.SetActive(true);
        Assert.Equal(coins + 45, Wallet.GetCurrencyValue(Currencies.coins));
        screen.Tap(card.niceButton!);
        screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(States.IsActive([KvGameUIStates.SINGLE_REWARD]));
        Assert.False(ScreenFixture.IsShown(card));
        // The store chest's hand-off for the other reward screen has to outlive both closings.
        Assert.True(Loot.HasHandOff(KvGameUIStates.REWARD));
        Assert.Equal(coins + 45, Wallet.GetCurrencyValue(Currencies.coins));
    }
}
