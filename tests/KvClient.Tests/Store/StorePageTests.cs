/*
 * Tests the store page from its layout and countdowns to payments, daily purchases and text sizes.
 * Each test builds a StorePage, which supplies a seeded roll, a manual clock, the menu and both
 * popups; the test then taps cards or moves the clock and steps the screen. Results are read from
 * the wallet, the active UI states, recorded analytics events and the loot service's hand-off. A
 * hand-off can be taken only once, so a test keeps what it took for its later checks.
 */
using Kovesk.Client.Tests.Services;
using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Store;

public class StorePageTests
{
    private static AuthenticationService Wallet => StorePage.Wallet;

    /// <summary>
    /// The second number is used for tiles and for frames alike. Offers come in rows of three: two
    /// pets alone give no offer at all, and eight pets without tiles or frames give one row.
    /// </summary>
    [Theory]
    [InlineData(8, 4, 6)]
    [InlineData(8, 0, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(2, 0, 0)]
    public void The_page_takes_the_layout_of_its_number_of_daily_offers(int pets, int tilesAndFrames, int offers)
    {
        using var page = new StorePage(pets, tilesAndFrames);
        var menu = page.Menu;
        Assert.Equal(offers, menu.dailyOffers.Count(c => c.SceneObject.ActiveSelf));
        // Together with the count above, this proves that the active cards are the first ones,
        // with no gap between them.
        Assert.All(menu.dailyOffers.Take(offers), c => Assert.True(c.SceneObject.ActiveSelf));
        var (height, down) = offers switch
        {
            0 => (menu._contentYSizeNoItens, menu._downPartNoItensYPos),
            3 => (menu._contentYSize3Itens, menu._downPart3ItensYPos),
            _ => (menu._contentYSize6Itens, menu._downPart6ItensYPos),
        };
        Assert.Equal((height, down), (menu.Content!.SizeDelta.Y, menu.DownPart!.AnchoredPosition.Y));
        Assert.Equal(offers > 0, menu.DailyOfferTitle!.ActiveSelf);
        Assert.Equal(offers > 0, menu.OfferHours!.ActiveSelf);
        // The lower part starts below the last row of daily cards, and the content holds it all.
        if (offers > 0)
        {
            // The guard keeps the index from becoming -1 when there are no offers.
            var last = (Kovesk.Engine.UI.RectTransform)menu.dailyOffers[offers - 1].Transform;
            // Y grows upwards, so the card's lower edge is its Y minus its height, and it has to
            // stay above the start of the lower part.
            Assert.True(last.AnchoredPosition.Y - last.Size.Y > down);
        }
        // The lower part's position is negative, so -down is its distance from the top. Adding its
        // own height gives the least the content must measure for the end of the page to be
        // reachable.
        Assert.True(height >= -down + menu.DownPart.Size.Y);
        Assert.Equal(["250", "1,200", "3,500"], menu.coinsOffers.Select(c => c.Quant!.Value));
        Assert.Equal(["RARITY_RARE", "RARITY_EPIC", "RARITY_LEGENDARY"], menu.chestOffers.Select(c => c.LocalizedTitle!.Key));
        Assert.Equal(["500", "40", "100"], menu.chestOffers.Select(c => c.Price!.Value));
        Assert.Equal(["80", "500", "1,200", "2,500", "7,500", "17,000"], menu.gemsOffers.Select(c => c.Quant!.Value));
        // Every pack shows a picture of its own.
        Assert.Equal(["store_coins_small", "store_coins_medium", "store_coins_large"], menu.coinsOffers.Select(c => c.Image!.SpriteName));
        Assert.Equal(6, menu.gemsOffers.Select(c => c.Image!.SpriteName).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(["1,500", "500"], [menu.specialOffer!.SpecialOfferItem1Quant!.Value, menu.specialOffer.SpecialOfferItem2Quant!.Value]);
    }

    [Theory]
    [InlineData(TutPhase._200HowToPlayEnd_VSBattleStart, true)]
    [InlineData(TutPhase._300VSBattleEnd_PetUseStart, false)]
    public void The_page_is_blocked_until_the_tutorial_reaches_the_pets_and_stops_scrolling_while_the_strip_is_dragged(int phase, bool blocked)
    {
        // The callback runs after StorePage has written its own phase of 1000 and before the menu
        // is built, so this phase is the one the page starts with.
        using var page = new StorePage(before: () => Settings.SetInt(KvTutorialService.PhaseKey, phase));
        Assert.Equal(blocked, page.Menu.Blocker!.ActiveSelf);
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        // The drag signal switches vertical scrolling off, and only the matching false brings it
        // back.
        tutorial.IsDraggingOnX.Invoke(true);
        Assert.False(page.Menu.MyScroll!.Vertical);
        tutorial.IsDraggingOnX.Invoke(false);
        Assert.True(page.Menu.MyScroll.Vertical);
    }

    [Fact]
    public void A_page_without_offers_rolls_again_when_it_comes_back_after_pets_were_started()
    {
        using var page = new StorePage(pets: 0, tilesAndFrames: 0);
        Assert.Empty(StorePage.Store.dailyItems);
        // Switching the page off and on makes it look for offers again. With nothing in the
        // collection the second try must stay empty too.
        page.Menu.SceneObject.SetActive(false);
        page.Menu.SceneObject.SetActive(true);
        Assert.Empty(StorePage.Store.dailyItems);

        // The first pets come with the tutorial; the page shows their offers when home shows it again.
        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        // Three pets are just enough for one row of offers.
        foreach (var pet in ServiceProvider.GetService<KvPetConfigService>().OffensivePets.Take(3))
            parts.AttackPetsTierAndParts[pet.PowerUp] = new PetPartsState(pet.Rarity, 0, 1);
        page.Menu.SceneObject.SetActive(false);
        page.Menu.SceneObject.SetActive(true);
        Assert.Equal(3, StorePage.Store.dailyItems.Count);
        Assert.Equal(3, page.Menu.dailyOffers.Count(c => c.SceneObject.ActiveSelf));
        Assert.True(page.Menu.DailyOfferTitle!.ActiveSelf);
        // The roll has to reach the wallet as well as the cards, so the entry of the first offer
        // may not be -1.
        Assert.NotEqual(-1, StorePage.Wallet.GetCurrencyValue(Currencies.dailyOffer1Item));
    }

    [Fact]
    public void Each_daily_card_shows_its_item_on_its_rarity_card_with_its_row()
    {
        using var page = new StorePage();
        var store = StorePage.Store;
        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        // Item i of the roll belongs to card i, and the purchase relies on that index too.
        for (int i = 0; i < store.dailyItems.Count; i++)
        {
            var (item, card) = (store.dailyItems[i], page.Menu.dailyOffers[i]);
            var row = store.GetDailyOfferInfo(item.dailyItemType, item.Rarity)!;
            // The card must hold the very row the service returns, not an equal copy.
            Assert.Same(row, card.MyInfo);
            Assert.Equal(i, card.MyIndex);
            Assert.Equal(item.dailyItemType switch { ItemType.Pet => "PET_OFFER", ItemType.Tile => "TILE_OFFER", _ => "FRAME_OFFER" }, card.LocalizedTitle!.Key);
            // The price is written without a thousands separator, while the amount carries a plus
            // sign.
            Assert.Equal(("+" + row.ItemOfferQuant, row.ItemCost.ToString(System.Globalization.CultureInfo.InvariantCulture)), (card.Quant!.Value, card.Price!.Value));
            Assert.Equal(parts.GetMyCardGraphics(item.Rarity), card.Card!.SpriteName);
            Assert.Equal(row.PayWithThatCurrency == StoreCurrencies.Coin ? "icon_coin" : "icon_gem", card.CurrencyIcon!.SpriteName);
            Assert.Equal(item.dailyItemType == ItemType.Pet ? 1f : 1.5f, card.Image!.Transform.LocalScale.X);
        }
    }

    /// <summary>
    /// Without days the hours are the total, so one day reads 24H. With days the minutes are
    /// dropped, so 3 hours 10 minutes reads 0D 3H. Negative spans read as zero, and the blank at
    /// the end belongs to the text.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 30, false, "1H 30M ")]
    [InlineData(1, 0, 0, false, "24H 0M ")]
    [InlineData(2, 5, 0, true, "2D 5H ")]
    [InlineData(0, 3, 10, true, "0D 3H ")]
    [InlineData(-1, -5, 0, true, "0D 0H ")]
    [InlineData(0, -1, -20, false, "0H 0M ")]
    public void A_countdown_shows_its_two_figures_and_never_a_negative_span(int days, int hours, int minutes, bool withDays, string text) =>
        Assert.Equal(text, KvStoreMenu.Countdown(new TimeSpan(days, hours, minutes, 0), withDays));

    [Fact]
    public void A_countdown_that_reaches_zero_while_the_game_runs_renews_its_offers()
    {
        // The larger collection gives the second roll other items to pick, so it can differ from
        // the first.
        using var page = new StorePage(pets: 12, tilesAndFrames: 8);
        page.Screen.Step();
        // The clock starts at 22:30 UTC, an hour and a half before midnight, when the daily offers
        // run out.
        Assert.Equal(("1H 30M ", "6D 8H "), (page.Menu.dailyTimer!.Value, page.Menu.specialOfferTimer!.Value));
        var before = StorePage.Store.dailyItems.Select(i => (i.dailyItemType, i.Identity)).ToList();

        page.Clock.Set(new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc));
        page.Screen.Step();
        // At midnight exactly the timer reads zero; the renewal is checked one second later.
        Assert.Equal("0H 0M ", page.Menu.dailyTimer.Value);
        page.Clock.Set(new DateTime(2026, 12, 27, 0, 0, 1, DateTimeKind.Utc));
        page.Screen.Step();
        var after = StorePage.Store.dailyItems.Select(i => (i.dailyItemType, i.Identity)).ToList();
        Assert.NotEqual(before, after);
        // One second into the new day 23:59:59 is left, and the seconds are not shown.
        Assert.Equal("23H 59M ", page.Menu.dailyTimer.Value);
        // The cards follow the new roll.
        Assert.Equal(after.Select(a => a.Identity), StorePage.Store.dailyItems.Select((_, i) => page.Menu.dailyOffers[i]).Select(c => c.PetInfo != null ? (int)c.PetInfo.PowerUp : c.TileInfo != null ? (int)c.TileInfo.NameTile : (int)c.FrameInfo!.NameFrame));

        var special = page.Menu.specialOffer!.mySpecialOfferInfo;
        page.Clock.Set(new DateTime(2027, 1, 2, 7, 15, 1, DateTimeKind.Utc));
        page.Screen.Step();
        // The reference kept from before the change shows that the card moved to another row, and
        // the next check that it is the service's current one.
        Assert.NotSame(special, page.Menu.specialOffer.mySpecialOfferInfo);
        Assert.Same(StorePage.Store.specialOffer, page.Menu.specialOffer.mySpecialOfferInfo);
        // The new special offer runs for seven days; one second in, that leaves 6 days and 23 full
        // hours.
        Assert.Equal("6D 23H ", page.Menu.specialOfferTimer.Value);
    }

    /// <summary>
    /// The refused rows are one short of the price and must leave the purse untouched: 39 gems for
    /// a chest of 40, 499 coins for one of 500, 19 gems for a pack of 20. A paid pack changes both
    /// sides: 10 + 1200 = 1210 coins and 25 - 20 = 5 gems.
    /// </summary>
    public static TheoryData<string, int, int, string?, (int, int)> Payments => new()
    {
        // card, coins held, gems held, popup that opens (none: paid), purse after
        { "chest Epic", 0, 45, null, (0, 5) },
        { "chest Rare", 520, 0, null, (20, 0) },
        { "chest Epic", 0, 39, KvNotEnoughGems.State, (0, 39) },
        { "chest Rare", 499, 0, KvNotEnough.State, (499, 0) },
        { "coins 1200", 10, 25, null, (1210, 5) },
        { "coins 1200", 10, 19, KvNotEnoughGems.State, (10, 19) },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_payment_takes_the_price_or_opens_the_popup_of_the_missing_currency(string card, int coins, int gems, string? popup, (int, int) after)
    {
        using var page = new StorePage();
        var sent = new AnalyticsRecorder(KvAnalyticsEvents.EXPEND_GEMS, KvAnalyticsEvents.GAINED_COINS, KvAnalyticsEvents.NOT_ENOUGH_GEMS, KvAnalyticsEvents.NOT_ENOUGH_COINS);
        page.Fill(coins, gems);
        var target = card switch
        {
            "chest Epic" => page.Menu.chestOffers[1],
            "chest Rare" => page.Menu.chestOffers[0],
            _ => page.Menu.coinsOffers[1],
        };
        var loot = ServiceProvider.GetService<KvChestLootService>();
        page.Tap(target.DailyOfferButton!);
        page.Screen.Step(UIPanel.FrameUpdate + 1);
        // A chest's drops are granted in the step that pays for it.
        var handOff = popup == null && card.StartsWith("chest", StringComparison.Ordinal) ? loot.TakeHandOff(KvGameUIStates.REWARD) : null;
        // A chest may drop coins or gems that land in the purse at once, so they are added to the
        // expected balance. Without a hand-off the sum is 0, and the table's figures apply as they
        // stand.
        int Got(RewardTypes kind) => handOff?.Drops.Where(d => d.rewardType == kind).Sum(d => d.amount) ?? 0;
        Assert.Equal((after.Item1 + Got(RewardTypes.COIN), after.Item2 + Got(RewardTypes.GEM)), page.Purse);
        Assert.Equal(popup == KvNotEnoughGems.State, StorePage.States.IsActive([KvGameUIStates.NOT_ENOUGH_GEMS]));
        Assert.Equal(popup == KvNotEnough.State, StorePage.States.IsActive([KvGameUIStates.NOT_ENOUGH_COINS]));
        var names = sent.Events.Select(e => e.Name).ToArray();
        if (popup == KvNotEnoughGems.State)
        {
            // The need is only the gap: 40 - 39 = 1 for the chest and 20 - 19 = 1 for the pack.
            Assert.Equal(target.MyInfo!.ItemCost - gems, KvNotEnoughGems.GemsQuantINeed);
        }
        if (popup != null)
        {
            Assert.Equal([popup == KvNotEnough.State ? KvAnalyticsEvents.NOT_ENOUGH_COINS : KvAnalyticsEvents.NOT_ENOUGH_GEMS], names);
            // A refused payment must not leave a reward waiting for the reward screen.
            Assert.False(loot.HasHandOff(KvGameUIStates.REWARD));
            return;
        }
        switch (card)
        {
            case "chest Epic":
                // Paid in gems: one event whose detail joins the kind and the chest with two blanks.
                Assert.Equal("Chest  Epic", Assert.Single(sent.Events).Params[AnalyticsParameters.gemsExpendSourceDetail]);
                Assert.True(handOff != null && StorePage.States.IsActive([KvGameUIStates.REWARD]));
                Assert.Equal(ChestRarities.Epic, loot.GetCurrentOpenChestRarity());
                break;
            case "chest Rare":
                // A chest paid in coins sends none of the four recorded events, and coins dropped
                // by it do not count as GAINED_COINS.
                Assert.Empty(sent.Events);
                Assert.NotNull(handOff);
                Assert.Equal(ChestRarities.Rare, loot.GetCurrentOpenChestRarity());
                break;
            default:
                // Buying a coin pack sends three events in this order. The two EXPEND_GEMS differ
                // in their detail, "Coin  1200" and "1200Pack".
                Assert.Equal([KvAnalyticsEvents.EXPEND_GEMS, KvAnalyticsEvents.GAINED_COINS, KvAnalyticsEvents.EXPEND_GEMS], names);
                // The middle event carries its detail under the coin key, so the lookup tries the
                // gem key first and then falls back.
                Assert.Equal(["Coin  1200", "1200Pack", "1200Pack"], sent.Events.Select(e => e.Params.TryGetValue(AnalyticsParameters.gemsExpendSourceDetail, out var d) ? d : e.Params[AnalyticsParameters.coinsGainSourceDetail]));
                Assert.Equal(["20", "1200", "20"], sent.Events.Select(e => e.Params.TryGetValue(AnalyticsParameters.gemsQuant, out var q) ? q : e.Params[AnalyticsParameters.coinsQuant]));
                break;
        }
    }

    [Fact]
    public void A_bought_daily_offer_is_stored_opens_its_parts_once_and_stays_bought()
    {
        using var page = new StorePage();
        var sent = new AnalyticsRecorder(KvAnalyticsEvents.PART_GAINED, KvAnalyticsEvents.EXPEND_GEMS);
        var loot = ServiceProvider.GetService<KvChestLootService>();
        // The first card is skipped so that the index matters: a purchase that always marked the
        // first offer would fail below.
        int index = page.Menu.dailyOffers.FindIndex(c => c.SceneObject.ActiveSelf && c.MyInfo!.PayWithThatCurrency == StoreCurrencies.Coin && c.MyIndex > 0);
        var card = page.Menu.dailyOffers[index];
        var row = card.MyInfo!;
        // The 7 coins on top show that exactly the price was taken.
        page.Fill(row.ItemCost + 7, 0);

        page.Tap(card.DailyOfferButton!);
        Assert.Equal((7, 0), page.Purse);
        // The wallet key counts from one, so the card at index 2 is marked under "do3AlB".
        Assert.Equal(1, Wallet.GetCurrencyValue("do" + (index + 1) + "AlB"));
        Assert.True(StorePage.States.IsActive([KvGameUIStates.SINGLE_REWARD]));
        var handOff = loot.TakeHandOff(KvGameUIStates.SINGLE_REWARD)!;
        var drop = Assert.Single(handOff.Drops);
        Assert.Equal(row.ItemOfferQuant, drop.amount);
        // Taking the hand-off removes it, so the same parts cannot be opened twice.
        Assert.Null(loot.TakeHandOff(KvGameUIStates.SINGLE_REWARD));
        var part = Assert.Single(sent.Events).Params;
        Assert.Equal((drop.rewardType.ToString(), "DailyOffer"), (part[AnalyticsParameters.partGainedType], part[AnalyticsParameters.partSource]));
        // The drop's type decides which of the three fields is set; if pet and tile are both null,
        // it has to be a frame.
        string name = drop.petDropped?.PowerUp.ToString() ?? drop.tileDropped?.NameTile.ToString() ?? drop.frameDropped!.NameFrame.ToString();
        Assert.Equal(name, part[AnalyticsParameters.partDetail]);

        // Bought: the mark instead of the price, and the button takes no second payment.
        Assert.True(card.AlreadyBuyed!.ActiveSelf);
        Assert.False(card.Price!.SceneObject.ActiveSelf || card.CurrencyIcon!.SceneObject.ActiveSelf);
        // The purse is filled again so that a second payment could succeed, and only the bought
        // mark can be what stops it.
        page.Fill(row.ItemCost * 3, 0);
        page.Screen.Tap(card.DailyOfferButton!);
        Assert.Equal((row.ItemCost * 3, 0), page.Purse);
        Assert.Null(loot.TakeHandOff(KvGameUIStates.SINGLE_REWARD));
    }

    [Fact]
    public void Cards_that_only_money_could_pay_grant_nothing_when_tapped()
    {
        using var page = new StorePage();
        page.Fill(100, 3);
        var loot = ServiceProvider.GetService<KvChestLootService>();
        foreach (var card in page.Menu.gemsOffers.Append(page.Menu.specialOffer!))
        {
            Assert.True(card.NotForSale!.ActiveSelf);
            Assert.Null(card.DailyOfferButton);
            page.Tap(card);
            // The marker lies on the card as an image of its own, so it is tapped separately in
            // case it reacts where the card does not.
            page.Tap(((Kovesk.Engine.UI.RectTransform)card.NotForSale.Transform).SceneObject.GetComponent<Kovesk.Engine.UI.Image>()!);
        }
        // Three seconds leave time for a delayed reward to show up before the purse is read.
        page.Screen.StepSeconds(3);
        Assert.Equal((100, 3), page.Purse);
        Assert.False(loot.HasHandOff(KvGameUIStates.REWARD));
        Assert.Equal(1, StorePage.Store.specialOfferIndex);
    }
}

/// <summary>
/// Measures each visible text of the page and both popups against its box, so that a longer
/// translation or amount cannot spill over unnoticed.
/// </summary>
public class StoreTextFitTests
{
    [Theory]
    [InlineData(Languages.English)]
    [InlineData(Languages.Portuguese)]
    public void Every_text_of_the_page_and_popups_fits_its_box(Languages language)
    {
        using var page = new StorePage();
        // The language changes after the page is built, so texts already on screen have to follow
        // it.
        ServiceProvider.GetService<KvTutorialService>().ActiveLanguage = language;
        KvNotEnough.Open();
        // A need this large brings up the biggest packs, and with them the longest numbers.
        KvNotEnoughGems.Open(20000);
        page.Screen.Step(UIPanel.FrameUpdate + 1);
        var roots = new Component[] { page.Menu, page.Coins, page.Gems };
        int checkedTexts = 0;
        foreach (var text in roots.SelectMany(r => r.SceneObject.GetComponentsInChildren<Kovesk.Engine.UI.Text>(includeInactive: false)))
        {
            if (text.Value.Length == 0) continue;
            // A text with an underscore that upper-casing leaves unchanged, such as PET_OFFER, is
            // taken for a key that was never translated.
            Assert.False(text.Value.Contains('_', StringComparison.Ordinal) && text.Value.ToUpperInvariant() == text.Value, $"{text.Name} shows a raw key: {text.Value}");
            var rect = text.RectTransform.Rect;
            var layout = text.Layout;
            // One unit of overrun is allowed in each direction, so rounding in the text layout
            // does not fail the test.
            Assert.True(layout.Width <= rect.Width + 1 && layout.Height <= rect.Height + 1,
                $"{language} {text.SceneObject.Parent?.Name}/{text.Name} \"{text.Value}\" needs {layout.Width:F0}x{layout.Height:F0} in {rect.Width:F0}x{rect.Height:F0}");
            checkedTexts++;
        }
        // The loop would pass without finding any text, so this makes sure that the page and
        // popups were really on view.
        Assert.True(checkedTexts > 50);
    }
}
