/*
 * Drives the coin and gem not-enough popups on a simulated screen and checks what they offer, take
 * and give. Each test creates an event system and registers its popups inside screen.Build, since
 * taps and opening by state depend on both. A popup then opens through its static Open or as a
 * side effect of a refused payment. Checks of what is shown come after UIPanel.FrameUpdate + 1
 * steps. Balances live in the wallet service, which the tests set and read directly.
 */
using Kovesk.Client.Tests.Services;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Store;

public sealed class NotEnoughTests
{
    private static AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    private static UIStateService States => ServiceProvider.GetService<UIStateService>();

    /// <summary>
    /// Each row holds the missing gems and the cards expected in list order: the smallest pack that
    /// covers the need, the next one, and that one with its bonus. A need of 80 still fits the pack
    /// of 80, while 81 moves on to 500. The window stops at the last two packs, so 20000 shows the
    /// same cards as 3000.
    /// </summary>
    public static TheoryData<int, string[]> Needs => new()
    {
        { 0, ["gemsOffers80", "gemsOffers500", "gemsOffers500WithExtra"] },
        { 50, ["gemsOffers80", "gemsOffers500", "gemsOffers500WithExtra"] },
        { 80, ["gemsOffers80", "gemsOffers500", "gemsOffers500WithExtra"] },
        { 81, ["gemsOffers500", "gemsOffers1200", "gemsOffers1200WithExtra"] },
        { 600, ["gemsOffers1200", "gemsOffers2500", "gemsOffers2500WithExtra"] },
        { 3000, ["gemsOffers7500", "gemsOffers15000", "gemsOffers15000WithExtra"] },
        { 20000, ["gemsOffers7500", "gemsOffers15000", "gemsOffers15000WithExtra"] },
    };

    [Fact]
    public void The_gem_popup_shows_the_three_packs_around_the_need_each_time_it_opens()
    {
        using var screen = new ScreenFixture();
        KvNotEnoughGems popup = null!;
        screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            popup = KvNotEnoughLayout.Gems(Canvas.Create("Popups"));
            popup.Register();
        });
        // One popup serves all the rows, so a card left active from an earlier need would fail the
        // next row.
        foreach (var (need, shown) in Needs.Select(r => ((int)r[0], (string[])r[1])))
        {
            KvNotEnoughGems.Open(need);
            screen.Step(UIPanel.FrameUpdate + 1);
            Assert.True(ScreenFixture.IsShown(popup));
            // Where keeps the order of gemsList, so this compares the order of the cards as well
            // as which are active.
            Assert.Equal(shown, popup.gemsList.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name));
            Assert.Equal("You need " + KvEachStoreItem.Number(need) + " more gems.", popup.MissingText!.Value);
            screen.Tap(popup.CloseButton!);
            screen.Step(UIPanel.FrameUpdate + 1);
            Assert.False(ScreenFixture.IsShown(popup));
        }
        // The bonus card shows what its pack would give with the record's 10 %.
        Assert.Equal(["80", "500", "550", "1,200", "1,320", "2,500", "2,750", "7,500", "8,250", "17,000", "18,700"],
            popup.gemsList.Select(c => c.Quant!.Value));
        // 500 plus 10 % of 500 is 550, the figure the 500WithExtra card shows above. Card names
        // are not amounts: gemsOffers15000 holds 17,000, or 18,700 with the bonus.
        Assert.Equal(550, KvEachStoreItem.BonusTotal(500, 10f));
        Assert.Equal("+10%", popup.gemsOffers500WithExtra!.BonusText!.Value);
    }

    [Fact]
    public void A_refused_gem_payment_opens_the_popup_with_the_missing_amount()
    {
        using var screen = new ScreenFixture();
        KvNotEnoughGems popup = null!;
        screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            popup = KvNotEnoughLayout.Gems(Canvas.Create("Popups"));
            popup.Register();
            Wallet.SetCurrencyValue(Currencies.gems, 20);
        });
        // The call does more than answer: when it refuses, it also sets the need and opens the
        // popup, so no Open is called here. The need is the gap, 620 - 20 = 600.
        Assert.False(Wallet.CanSpendCurrency(Currencies.gems, 620, NotEnoughOrigin.StoreBuyChest, "Chest"));
        screen.Step(UIPanel.FrameUpdate + 1);
        Assert.Equal(600, KvNotEnoughGems.GemsQuantINeed);
        Assert.Equal(["gemsOffers1200", "gemsOffers2500", "gemsOffers2500WithExtra"], popup.gemsList.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name));
        // The cards take no money, so a tap on any of them leaves the wallet as it was.
        foreach (var card in popup.gemsList.Where(c => c.SceneObject.ActiveSelf)) screen.Tap(card);
        Assert.Equal(20, Wallet.GetCurrencyValue(Currencies.gems));
        // ActiveSelf is the marker's own flag, so the cards hidden for this need are checked too.
        Assert.All(popup.gemsList, c => Assert.True(c.NotForSale!.ActiveSelf));
    }

    /// <summary>
    /// The rows sit around the limit: 199 still gets the free coins and 200 does not, while 0 shows
    /// that an empty purse gets them too.
    /// </summary>
    [Theory]
    [InlineData(199, true)]
    [InlineData(0, true)]
    [InlineData(200, false)]
    public void Free_coins_are_offered_below_200_and_a_tap_gives_200_once(int coins, bool offered)
    {
        using var screen = new ScreenFixture();
        KvNotEnough popup = null!;
        AnalyticsRecorder sent = null!;
        screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            Wallet.SetCurrencyValue(Currencies.coins, coins);
            // Only GAINED_COINS is recorded, so an event sent for the refused payment cannot
            // disturb the single-event check at the end.
            sent = new AnalyticsRecorder(KvAnalyticsEvents.GAINED_COINS);
            popup = KvNotEnoughLayout.Coins(Canvas.Create("Popups"));
            popup.Register();
        });
        Assert.False(Wallet.CanSpendCurrency(Currencies.coins, 1000, NotEnoughOrigin.Arenas, "  "));
        screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(ScreenFixture.IsShown(popup));
        Assert.Equal(["250", "1,200", "3,500"], popup.coinsOffers.Select(c => c.Quant!.Value));
        Assert.Equal(["5", "20", "50"], popup.coinsOffers.Select(c => c.Price!.Value));
        // ActiveInHierarchy also needs every parent active, so the button must really be on view
        // and not just switched on itself.
        Assert.Equal(offered, popup.WatchVideoGetCoins!.SceneObject.ActiveInHierarchy);
        if (!offered) return;
        screen.Tap(popup.WatchVideoGetCoins);
        // This asks for the gift a second time before the popup has had a step to close. Starting
        // from 199 the purse must end at 399, not 599, with one event sent.
        popup.GainCoins();
        screen.Step(UIPanel.FrameUpdate + 1);
        Assert.Equal(coins + 200, Wallet.GetCurrencyValue(Currencies.coins));
        Assert.False(ScreenFixture.IsShown(popup));
        var gained = Assert.Single(sent.Events).Params;
        Assert.Equal(("200", "NotEnoughCoins", "WatchVideo"), (gained[AnalyticsParameters.coinsQuant], gained[AnalyticsParameters.coinsGainSource], gained[AnalyticsParameters.coinsGainSourceDetail]));
    }

    [Fact]
    public void A_coin_pack_in_the_popup_pays_gems_and_one_short_of_gems_opens_the_gem_popup()
    {
        using var screen = new ScreenFixture();
        KvNotEnough coins = null!;
        KvNotEnoughGems gems = null!;
        screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            (coins, gems) = KvNotEnoughLayout.Build(Canvas.Create("Popups"));
            // Both popups are registered because the second purchase below goes from the coin
            // popup to the gem popup.
            coins.Register();
            gems.Register();
            Wallet.SetCurrencyValue(Currencies.coins, 300);
            Wallet.SetCurrencyValue(Currencies.gems, 12);
        });
        KvNotEnough.Open();
        screen.Step(UIPanel.FrameUpdate + 1);
        // The first pack costs 5 gems and gives 250 coins: 300 + 250 = 550 and 12 - 5 = 7.
        screen.Tap(coins.coinsOffers[0].DailyOfferButton!);
        Assert.Equal((550, 7), (Wallet.GetCurrencyValue(Currencies.coins), Wallet.GetCurrencyValue(Currencies.gems)));
        // The second pack costs 20 gems and 7 are left, so nothing is paid and the need becomes 20
        // - 7 = 13.
        screen.Tap(coins.coinsOffers[1].DailyOfferButton!);
        screen.Step(UIPanel.FrameUpdate + 1);
        Assert.Equal((550, 7), (Wallet.GetCurrencyValue(Currencies.coins), Wallet.GetCurrencyValue(Currencies.gems)));
        Assert.True(ScreenFixture.IsShown(gems));
        Assert.Equal(13, KvNotEnoughGems.GemsQuantINeed);
    }
}
