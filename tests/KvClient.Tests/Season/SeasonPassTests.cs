/*
 * Runs the season page with a VIP track first without the pass and then with it. Both tests start
 * from World, add 12 stars before opening the page, and read the outcome from the rows, the
 * wallet, the ready counts and the analytics lines in the log. The first goes through the popup
 * and shows that nothing is gained there; the second gets the pass from the season service, then
 * rebuilds the page and collects a VIP reward.
 */
using Kovesk.Client.Tests.Analytics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Season;

/// <summary>The VIP rows: locked without the pass, a popup that sells nothing, and what the pass changes once held.</summary>
public class SeasonPassTests
{
    /// <summary>
    /// The clock stands inside the March season. The VIP track gives 5 gems per row except at r = 5
    /// (threshold 25) and r = 7 (threshold 35), which hold the track's only tile and frame, the
    /// ones the popup is expected to picture.
    /// </summary>
    private static SeasonWorld World() =>
        new(SeasonFixture.Utc("2021-03-10T12:00:00Z"), seasons:
        [
            SeasonFixture.Make(202103, "2021-03-01T00:00:00Z", "2021-03-31T23:59:59Z",
                vip: r => r == 5 ? new SeasonLevel { prizeType = PrizeType.tile, tileType = TilesNames.Cat, prizeAmount = 4 }
                    : r == 7 ? new SeasonLevel { prizeType = PrizeType.frame, frameType = FrameNames.Koi, prizeAmount = 4 }
                    : new SeasonLevel { prizeType = PrizeType.gem, prizeAmount = 5 }),
        ]);

    [Fact]
    public void A_vip_tap_without_the_pass_opens_the_popup_whose_button_grants_nothing()
    {
        using var world = World();
        // With thresholds 0, 5 and 10, 12 stars reach the first three rows, so a tapped row is
        // held back by the missing pass and not by its threshold.
        world.Seasons.AddStars(12);
        world.OpenPage();
        // Taken before the VIP tap, so the comparison after closing covers both the row's 5 gems
        // and the popup's button.
        int gems = world.Wallet.GetCurrencyValue(Currencies.gems);
        world.Screen.Tap(world.Row(1).VipItemButton!);
        world.Screen.Step(UIPanel.FrameUpdate + 1);
        var popup = world.Popup;
        Assert.True(ScreenFixture.IsShown(popup));
        Assert.False(world.Seasons.getSeasonLevel(1, true)!.received);

        // It shows the season's header, colours and the pass's prizes: the last VIP tile and frame, a Rare chest.
        var season = world.Seasons.getSeasonTimeline()!;
        Assert.Equal(season.Header, popup.SeasonTitle!.SpriteName);
        // These literals repeat BuySeasonHeaderDown and BGGradient from SeasonFixture.Make and
        // must change together with them.
        Assert.Equal(new Color(0.5f, 0.5f, 0.1f, 1), popup.HeaderDown!.Color);
        Assert.Equal(new Color(0.9f, 0.9f, 0.8f, 1), popup.BGGradient!.Color);
        var catalogue = ServiceProvider.GetService<KvTilesAndFramesService>();
        Assert.Equal(catalogue.GetTileSprite(TilesNames.Cat), popup.TileImage!.SpriteName);
        Assert.Equal(catalogue.GetFrameSprite(FrameNames.Koi), popup.FrameImage!.SpriteName);
        Assert.Equal(ServiceProvider.GetService<KvChestLootService>().GetChestImage(ChestRarities.Rare), popup.ChestImage!.SpriteName);
        Assert.Equal(Localization.Get(KvBuySeason.NotForSaleKey), popup.Buy!.GetComponentInChildren<Text>()!.Value);

        // Clearing the log here limits the analytics check to what the Buy tap sends.
        world.Log.Clear();
        world.Screen.Tap(popup.Buy!);
        world.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.Equal(0, world.Wallet.GetCurrencyValue(Currencies.vipSeason));
        Assert.False(world.Seasons.CheckHaveVIPPass());
        Assert.Empty(SentAnalytics.Lines(world.Log));
        Assert.True(world.On(KvGameUIStates.BUY_SEASON));
        Assert.True(world.Row(1).LockedVIPItem!.ActiveSelf);

        world.Screen.Tap(popup.CloseButton!);
        world.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(world.On(KvGameUIStates.BUY_SEASON));
        Assert.False(ScreenFixture.IsShown(popup));
        Assert.Equal(gems, world.Wallet.GetCurrencyValue(Currencies.gems));

        // The header's pass button opens the same popup.
        world.Screen.Tap(world.Page.seasonButton!);
        Assert.True(world.On(KvGameUIStates.BUY_SEASON));
    }

    [Fact]
    public void Once_the_pass_is_held_the_locks_go_the_celebration_shows_four_seconds_and_vip_rewards_count_and_collect()
    {
        using var world = World();
        world.Seasons.AddStars(12);
        world.OpenPage();
        // Three rows are reached and only their normal rewards count without the pass.
        Assert.Equal(3, world.Ready[^1]);
        var page = world.Page;

        // Taken straight from the service, because the popup offers no way to get it. The page is
        // open and must react without a rebuild.
        world.Seasons.AcquireVIPPass();
        Assert.All(page._timelineItemList, row => Assert.False(row.LockedVIPItem!.ActiveSelf));
        Assert.False(page.seasonButton!.Interactable);
        Assert.False(page.vipActivate!.ActiveSelf);
        Assert.True(page.BuyedSeason!.ActiveSelf);
        // The two waits bracket the limit: half a second before it the celebration is still up,
        // half a second after it is gone.
        world.Screen.StepSeconds(KvSeasonTimelineComponent.CelebrationSeconds - 0.5);
        Assert.True(page.BuyedSeason.ActiveSelf);
        world.Screen.StepSeconds(1);
        Assert.False(page.BuyedSeason.ActiveSelf);

        // The pass outlives the season and the page: a rebuild keeps the locks off and counts the VIP rewards.
        world.Rebuild();
        // The same three rows now count twice, 3 normal and 3 VIP rewards.
        Assert.Equal(6, world.Ready[^1]);
        Assert.All(page._timelineItemList, row => Assert.False(row.LockedVIPItem!.ActiveSelf));
        Assert.True(world.Row(2).VipCanCollect!.ActiveSelf);
        world.Log.Clear();
        world.Screen.Tap(world.Row(2).VipItemButton!);
        // Row 2 is neither the tile nor the frame row, so its prize is the default 5 gems, sent
        // once as a design event and once as a resource gain.
        Assert.Equal(["design CollectedSeasonReward:is-vip:2:gem", "resource Source gem 5 SeasonVip 2"], SentAnalytics.Lines(world.Log));
        Assert.True(world.On(KvGameUIStates.SINGLE_REWARD));
        // The collection is stored under the season's id and holds this one level, which takes the
        // ready count from 6 to 5.
        Assert.Equal([2], KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(202103)!.vipItemsAcquired);
        Assert.Equal(5, world.Ready[^1]);
    }
}
