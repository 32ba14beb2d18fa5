/*
 * Checks the rows of the season page against the stars won, and what a tap on a reward hands out,
 * logs and saves. The tests use a one-season world in March 2021, add stars, and then rebuild or
 * open the page so the rows take them in. A collected reward goes from the row to the loot
 * service's hand-off and a reward screen, while the season record, the wallet and the ready count
 * change with it. The log is cleared just before the tap, so the events compared belong to that
 * tap.
 */
using Kovesk.Client.Tests.Analytics;
using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Season;

/// <summary>What each row shows for the stars won, and what a tap on a reward does.</summary>
public class SeasonRowsTests
{
    private static readonly DateTime March = SeasonFixture.Utc("2021-03-10T12:00:00Z");

    /// <summary>
    /// One season covers the whole month around the fixed date, so none of these tests crosses a
    /// season change. A test passes its own level builder only when the kind of prize matters.
    /// </summary>
    private static SeasonWorld World(Func<int, SeasonLevel>? normal = null, int phase = TutPhase._1000CompletedAllTutorials) =>
        new(March, phase, seasons: [SeasonFixture.Make(202103, "2021-03-01T00:00:00Z", "2021-03-31T23:59:59Z", normal)]);

    /// <summary>
    /// The badge is stars / 5 rounded down, and the rows reached are one more, because row 0 needs
    /// no stars: 22 stars give badge 4 and five rows, with thresholds 0 to 20.
    /// </summary>
    [Theory]
    // stars, badge, rows reached (thresholds 0, 5, 10 ...)
    [InlineData(4, 0, 1)]
    [InlineData(12, 2, 3)]
    [InlineData(22, 4, 5)]
    [InlineData(145, 29, 30)]
    public void Rows_show_what_the_stars_reach(int stars, int badge, int reached)
    {
        using var world = World();
        world.Seasons.AddStars(stars);
        world.Rebuild();
        var page = world.Page;
        Assert.Equal(badge.ToString(System.Globalization.CultureInfo.InvariantCulture), page._badgeText!.Value);
        for (int r = 0; r < SeasonTimeline.Rows; r++)
        {
            var row = world.Row(r);
            // With 12 stars, rows 0 to 2 are reached, row 3 reads 12/15 and row 4 reads just 20.
            string threshold = (r * SeasonFixture.Step).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(r < reached, row._unlocked);
            Assert.Equal(r < reached, row.NormalCanCollect!.ActiveSelf);
            Assert.False(row.NormalCollected!.ActiveSelf);
            // The first row out of reach shows the stars won against its threshold.
            Assert.Equal(r == reached ? stars + "/" + threshold : threshold, row.TrophiesText!.Value);
            // The dimmed star stays off on the reached rows and the next one.
            Assert.Equal(r > reached, row.TrophiesOff!.ActiveSelf);
            // The wallet holds no pass, so the VIP side stays locked even on rows the stars have
            // reached.
            Assert.True(row.LockedVIPItem!.ActiveSelf);
            Assert.False(row.VipCanCollect!.ActiveSelf);
        }
        // Without the pass only the free rewards count as ready; the last of the build's counts is the total.
        Assert.Equal(reached, world.Ready[^1]);
        // A hidden notification is taken as 0 without parsing its text, which may hold anything
        // while it is off.
        Assert.Equal(reached, world.Home.Info.NotificationSeason!.ActiveSelf ? int.Parse(world.Home.Info.NotificationSeasonValue!.Value, System.Globalization.CultureInfo.InvariantCulture) : 0);
    }

    [Fact]
    public void A_reached_100_coin_reward_opens_the_single_reward_once_reports_it_and_lowers_the_ready_count()
    {
        using var world = World();
        world.Seasons.AddStars(12);
        // This sends the strip to the season page, which Rebuild alone does not do, so the tap
        // below meets a page that is on show.
        world.OpenPage();
        int coins = world.Wallet.GetCurrencyValue(Currencies.coins);
        Assert.Equal(3, world.Ready[^1]);
        var row = world.Row(1);
        world.Log.Clear();

        world.Screen.Tap(row.NormalItemButton!);
        // The first event carries the side, the row and the prize; the second carries the amount,
        // 100, and the row again.
        Assert.Equal(["design CollectedSeasonReward:not-vip:1:coin", "resource Source coin 100 SeasonNormal 1"], SentAnalytics.Lines(world.Log));
        Assert.True(world.Log.Has("Receive item: coin"));
        Assert.True(world.On(KvGameUIStates.SINGLE_REWARD));
        // Marked and saved in the same step as the hand-off.
        Assert.True(world.Seasons.getSeasonLevel(1, false)!.received);
        Assert.Equal([1], KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(202103)!.normalItemsAcquired);
        // On disk before the reward screen shows it.
        Assert.Contains("\"normalItemsAcquired\":[1]", File.ReadAllText(KvPersistentDataManager.LOCAL_DATA_PATH), StringComparison.Ordinal);
        Assert.Contains("{\"name\":\"coins\",\"value\":" + (coins + 100) + "}", File.ReadAllText(KvPersistentDataManager.LOCAL_DATA_PATH), StringComparison.Ordinal);
        // Rows 0, 1 and 2 were ready; collecting row 1 leaves two.
        Assert.Equal(2, world.Ready[^1]);
        Assert.True(row.NormalCollected!.ActiveSelf);
        Assert.False(row.NormalCanCollect!.ActiveSelf);

        // The state is already on, but the panel needs an update before it is really shown.
        world.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(ScreenFixture.IsShown(world.SingleReward));
        Assert.Equal("+100", world.SingleReward.PrizeQuant!.Value);
        // The coins were paid at the tap, as the saved file showed above, so showing the popup
        // must not pay them again.
        Assert.Equal(coins + 100, world.Wallet.GetCurrencyValue(Currencies.coins));
        world.Screen.Tap(world.SingleReward.niceButton!);
        world.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(world.On(KvGameUIStates.SINGLE_REWARD));

        // A second tap, and a rebuild of the page, give nothing more.
        world.Log.Clear();
        world.Screen.Tap(row.NormalItemButton!);
        // Rebuilding fills the rows again, so the collected mark has to come from the season's
        // data and not just from the row that was tapped.
        world.Rebuild();
        world.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(world.Log.Has("Item has already been received"));
        Assert.Empty(SentAnalytics.Lines(world.Log));
        Assert.False(world.On(KvGameUIStates.SINGLE_REWARD));
        Assert.Equal(coins + 100, world.Wallet.GetCurrencyValue(Currencies.coins));
        Assert.True(world.Row(1).NormalCollected!.ActiveSelf);
        Assert.Equal(2, world.Ready[^1]);
    }

    /// <summary>
    /// Each case gives the prize, the state of the screen that shows it, and the events in the
    /// order they are sent. A chest goes to REWARD and sends no resource event; the other prizes go
    /// to SINGLE_REWARD.
    /// </summary>
    public static TheoryData<PrizeType, int, string[]> Prizes => new()
    {
        { PrizeType.gem, KvGameUIStates.SINGLE_REWARD, ["design CollectedSeasonReward:not-vip:2:gem", "resource Source gem 7 SeasonNormal 2"] },
        // Tile and frame rewards name the item, as every other sender of a part does.
        { PrizeType.tile, KvGameUIStates.SINGLE_REWARD, ["design CollectedSeasonReward:not-vip:2:tile", "design PartGained:TILE", "resource Source TILE 7 SeasonNormal Watermelon"] },
        { PrizeType.frame, KvGameUIStates.SINGLE_REWARD, ["design CollectedSeasonReward:not-vip:2:frame", "design PartGained:FRAME", "resource Source FRAME 7 SeasonNormal Birds"] },
        { PrizeType.chest, KvGameUIStates.REWARD, ["design CollectedSeasonReward:not-vip:2:chest", "design ChestOpened:StoreChest:NotTimedChest:Rare"] },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Each_kind_of_reward_goes_to_its_reward_screen_with_its_events(PrizeType prize, int screen, string[] sent)
    {
        // Only row 2 gets the prize under test; the other rows give one coin. The tile, frame and
        // chest fields are filled in on every level, so the events also prove that prizeType
        // decides which one is used.
        using var world = World(r => new SeasonLevel
        {
            prizeType = r == 2 ? prize : PrizeType.coin,
            prizeAmount = r == 2 && prize != PrizeType.chest ? 7 : 1,
            tileType = TilesNames.Watermelon,
            frameType = FrameNames.Birds,
            chestType = ChestRarities.Rare,
        });
        // Row 2 needs 10 stars, so 12 reach it.
        world.Seasons.AddStars(12);
        world.OpenPage();
        var row = world.Row(2);
        // A chest has its own object, tiles and frames share the jigsaw icon, and only a tile adds
        // the letter. A gem shows none of the three.
        Assert.Equal(prize == PrizeType.chest, row.NormalItemChest!.SceneObject.ActiveSelf);
        Assert.Equal(prize is PrizeType.tile or PrizeType.frame, row.NormalJigsawIco!.SceneObject.ActiveSelf);
        Assert.Equal(prize == PrizeType.tile, row.NormalItemLetter!.SceneObject.ActiveSelf);
        var loot = ServiceProvider.GetService<KvChestLootService>();
        world.Log.Clear();

        world.Screen.Tap(row.NormalItemButton!);
        Assert.Equal(sent, SentAnalytics.Lines(world.Log));
        Assert.False(world.Log.Contains(KvAnalyticsService.MissingParameter, LogKind.Error));
        Assert.True(world.On(screen));
        // Checked before the screen is stepped any further, while the reward is still held for the
        // screen that will show it.
        Assert.True(loot.HasHandOff(screen));
        Assert.True(world.Seasons.getSeasonLevel(2, false)!.received);
    }

    /// <summary>
    /// The first value is only a label for the test run. Twelve stars reach rows 0 to 2, so row 5,
    /// which needs 25, is the locked one. An empty log text skips the log check.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Refused => new()
    {
        // phase, row, stars, VIP side, what the log says
        { "locked", TutPhase._1000CompletedAllTutorials, 5, false, "locked" },
        { "collected", TutPhase._1000CompletedAllTutorials, 0, false, "Item has already been received" },
        { "off the tutorial row", TutPhase._402IndicateSeasonReward, 1, false, "_isTutorialItem False" },
        { "tutorial row", TutPhase._402IndicateSeasonReward, 0, false, "Receive item tut: coin" },
        { "VIP in the tutorial step", TutPhase._402IndicateSeasonReward, 1, true, "" },
        { "VIP locked", TutPhase._1000CompletedAllTutorials, 5, true, "locked" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Taps_on_locked_collected_or_off_tutorial_rewards_change_nothing(string _, int phase, int row, bool vip, string logged)
    {
        using var world = World(phase: phase);
        world.Seasons.AddStars(12);
        var first = world.Seasons.getSeasonLevel(0, false)!;
        // The collected case needs row 0 already taken, while the tutorial cases need it free.
        first.received = phase != TutPhase._402IndicateSeasonReward;
        // Saved before the counts below are taken, so the flag set by hand is not mistaken for a
        // change made by the tap.
        world.Seasons.saveSeasonData();
        // The pass lets a VIP tap get past the pass check to the row's own rules.
        if (vip && phase != TutPhase._402IndicateSeasonReward) world.Wallet.SetCurrencyValue(Currencies.vipSeason, 1);
        world.Rebuild();
        int clicks = 0;
        ServiceProvider.GetService<KvSoundService>().PlaySoundRequest.Register((s, _) => { if (s == Sounds.ButtonClick) clicks++; });
        var stored = KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(202103)!;
        // Counts are kept instead of the lists: a list would be the same object before and after,
        // and an added entry would not show.
        var before = (stored.acquiredStars, stored.normalItemsAcquired.Count, stored.vipItemsAcquired.Count);
        int coins = world.Wallet.GetCurrencyValue(Currencies.coins);
        world.Log.Clear();

        var item = world.Row(row);
        // The handlers are called directly, so the refusal has to come from the row's own rules
        // and not from a button that is hidden or covered.
        if (vip) item.clickInVipItem();
        else item.clickInNormalItem();
        world.Screen.Step(UIPanel.FrameUpdate + 1);

        if (logged.Length > 0) Assert.True(world.Log.Has(logged), "no \"" + logged + "\"");
        Assert.Empty(SentAnalytics.Lines(world.Log));
        // The VIP tap in the tutorial step is made without a pass, so the purchase popup has to
        // stay shut as well.
        Assert.False(world.On(KvGameUIStates.SINGLE_REWARD) || world.On(KvGameUIStates.REWARD) || world.On(KvGameUIStates.BUY_SEASON));
        Assert.Equal(before, (stored.acquiredStars, stored.normalItemsAcquired.Count, stored.vipItemsAcquired.Count));
        Assert.Equal(coins, world.Wallet.GetCurrencyValue(Currencies.coins));
        // Only the tutorial's own row answers, and only with the click.
        Assert.Equal(logged.StartsWith("Receive item tut", StringComparison.Ordinal) ? 1 : 0, clicks);
    }
}
