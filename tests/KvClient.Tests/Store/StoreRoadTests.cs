using System.Numerics;
using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;

namespace Kovesk.Client.Tests.Store;

/// <summary>The store in the whole client: reached by its tab, paid from what the player holds, granted through the reward screens.</summary>
public class StoreRoadTests
{
    private const string Page = "Screens/Home/Strip/Store/StorePage";

    private static void Show(ClientScene scene, Component card)
    {
        var menu = scene.Screen.Find<KvStoreMenu>(Page);
        var view = menu.MyScroll!.Viewport!.WorldBounds.Center;
        menu.Content!.AnchoredPosition += new Vector2(0, view.Y - ((RectTransform)card.Transform).WorldBounds.Center.Y);
        scene.Screen.Step();
    }

    [Fact]
    public void A_player_opens_the_store_tab_buys_a_daily_offer_and_a_chest_and_meets_the_gem_popup()
    {
        using var scene = new ClientScene(TutPhase._1000CompletedAllTutorials, () => KvStoreSamples.StartCollection(8, 4, 4)).Prepared(coins: 900);
        scene.SetWallet(Currencies.gems, 12);
        scene.Set(KvGameUIStates.MAIN);
        scene.Screen.Tap(scene.Screen.Find<Button>("Screens/Home/PermanentInfo/Permanent/Bottom/Store"));
        scene.Screen.StepSeconds(1.5);
        var menu = scene.Screen.Find<KvStoreMenu>(Page);
        Assert.InRange(((RectTransform)menu.Transform).WorldBounds.Center.X, 530, 550);

        // A daily offer paid in coins: its parts come through the one-card reward screen.
        var daily = menu.dailyOffers.First(c => c.SceneObject.ActiveSelf && c.MyInfo!.PayWithThatCurrency == StoreCurrencies.Coin);
        int price = daily.MyInfo!.ItemCost;
        scene.Screen.Tap(daily.DailyOfferButton!);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        var single = scene.Screen.Find<KvRewardSingle>("Popups/SingleReward");
        Assert.True(ScreenFixture.IsShown(single));
        Assert.Equal("+" + daily.MyInfo.ItemOfferQuant, single.PrizeQuantParts!.Value);
        Assert.Equal(900 - price, scene.Wallet.GetCurrencyValue(Currencies.coins));
        scene.Screen.Tap(single.niceButton!);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(ScreenFixture.IsShown(single));
        Assert.True(daily.AlreadyBuyed!.ActiveInHierarchy);

        // The Rare chest for coins opens on the chest reward screen.
        var rare = menu.chestOffers[0];
        Show(scene, rare);
        scene.Screen.Tap(rare.DailyOfferButton!);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        var chest = scene.Screen.Find<KvRewardMenu>("Popups/Reward");
        Assert.True(ScreenFixture.IsShown(chest));
        // Paid and granted in one step: the wallet holds the price less and what the screen shows more.
        int won = chest.dropedItensList.Where(d => d.rewardType == RewardTypes.COIN).Sum(d => d.amount);
        Assert.Equal(900 - price - 500 + won, scene.Wallet.GetCurrencyValue(Currencies.coins));
        scene.Set(KvGameUIStates.REWARD, false);

        // The Epic chest costs 40 gems; with 12 and what the Rare chest gave, the gem popup opens over the page with the rest.
        var epic = menu.chestOffers[1];
        int gems = scene.Wallet.GetCurrencyValue(Currencies.gems);
        Assert.InRange(gems, 12, 39);
        scene.Screen.Tap(epic.DailyOfferButton!);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        var popup = scene.Screen.Find<KvNotEnoughGems>("NotEnough/NotEnoughGems");
        Assert.True(ScreenFixture.IsShown(popup));
        Assert.Equal("You need " + (40 - gems) + " more gems.", popup.MissingText!.Value);
        Assert.Equal(gems, scene.Wallet.GetCurrencyValue(Currencies.gems));
        scene.Screen.Tap(popup.CloseButton!);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(ScreenFixture.IsShown(popup));
    }
}
