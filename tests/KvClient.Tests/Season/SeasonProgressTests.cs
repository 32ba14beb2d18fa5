/*
 * Checks that stars and collected rows stay with the season in which they were earned while the
 * clock moves between seasons. Each test builds a SeasonWorld with its own season list, adds stars
 * through the season service, moves the manual clock, and then compares the page with the saved
 * record of a given season. Moving the clock alone does not refresh the page, so a test calls
 * Rebuild or steps the screen before it reads the page.
 */
namespace Kovesk.Client.Tests.Season;

/// <summary>Stars and collected rows across visits, clock changes and the end of a season.</summary>
public class SeasonProgressTests
{
    /// <summary>
    /// Looks a season up by id whatever the page shows, so a test can tell what was saved from what
    /// is on screen.
    /// </summary>
    private static KvPlayerSeasonData? Stored(int id) => KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(id);

    [Fact]
    public void Stars_won_before_the_first_visit_of_a_season_are_there_on_that_visit()
    {
        // The page of February was the last one seen; March's stars came from wins since.
        using var world = new SeasonWorld(SeasonFixture.Utc("2021-02-20T12:00:00Z"), seasons:
        [
            SeasonFixture.Make(202102, "2021-02-01T00:00:00Z", "2021-02-28T23:59:59Z"),
            SeasonFixture.Make(202103, "2021-03-01T00:00:00Z", "2021-03-31T23:59:59Z"),
        ]);
        // The world's constructor has already built the page with these seasons, which left
        // February's id in the wallet as the last one loaded.
        Assert.Equal(202102, world.Wallet.GetCurrencyValue(Currencies.lastLoadedSeasonID));
        world.Clock.Set(SeasonFixture.Utc("2021-03-02T09:00:00Z"));
        // The page is not rebuilt between the clock change and this call, so the service has to
        // pick March from the clock.
        world.Seasons.AddStars(60);
        Assert.Equal(60, Stored(202103)!.acquiredStars);

        world.Rebuild();
        Assert.Equal(202103, world.Page.currentSeason!.id);
        Assert.Equal(202103, world.Wallet.GetCurrencyValue(Currencies.lastLoadedSeasonID));
        Assert.Equal(60, world.Stars);
        // One badge for every five stars: 60 / 5 = 12.
        Assert.Equal("12", world.Page._badgeText!.Value);
        // Loading the new season must neither clear the 60 stars nor add them twice.
        Assert.Equal(60, Stored(202103)!.acquiredStars);
    }

    [Fact]
    public void A_clock_set_back_into_a_finished_season_restores_its_stars_and_collected_rows()
    {
        using var world = new SeasonWorld(SeasonFixture.Utc("2021-03-30T12:00:00Z"), seasons: SeasonFixture.MarchAndMay());
        world.Seasons.AddStars(12);
        world.Rebuild();
        world.Row(1).clickInNormalItem();
        Assert.Equal([1], Stored(202103)!.normalItemsAcquired);

        world.Clock.Set(SeasonFixture.Utc("2021-05-03T12:00:00Z"));
        world.Rebuild();
        Assert.Equal(202105, world.Page.currentSeason!.id);
        Assert.Equal(0, world.Stars);

        world.Clock.Set(SeasonFixture.Utc("2021-03-31T12:00:00Z"));
        world.Rebuild();
        Assert.Equal(202103, world.Page.currentSeason!.id);
        Assert.Equal(12, world.Stars);
        Assert.True(world.Row(1).NormalCollected!.ActiveSelf);
        world.Row(1).clickInNormalItem();
        Assert.True(world.Log.Has("Item has already been received"));
        Assert.Equal([1], Stored(202103)!.normalItemsAcquired);
        // Twelve stars reach the thresholds 0, 5 and 10; with row 1 collected, two rewards are
        // left.
        Assert.Equal(2, world.Ready[^1]);
    }

    [Fact]
    public void A_win_after_a_season_ended_counts_in_the_season_running_then()
    {
        using var world = new SeasonWorld(SeasonFixture.Utc("2021-03-31T23:00:00Z"), seasons:
        [
            SeasonFixture.Make(202103, "2021-03-01T00:00:00Z", "2021-03-31T23:59:59Z"),
            SeasonFixture.Make(202104, "2021-04-01T00:00:00Z", "2021-04-30T23:59:59Z"),
        ]);
        world.Seasons.AddStars(10);
        // Ten minutes into April, with the page still built for March.
        world.Clock.Set(SeasonFixture.Utc("2021-04-01T00:10:00Z"));
        // The match client adds a win's stars; the page is not shown in between.
        world.Seasons.AddStars(25);
        Assert.Equal(10, Stored(202103)!.acquiredStars);
        Assert.Equal(25, Stored(202104)!.acquiredStars);

        // There is no Rebuild here: stepping the screen has to be enough for the page to move on
        // to April.
        world.Screen.Step(3);
        Assert.Equal(202104, world.Page.currentSeason!.id);
        Assert.Equal(25, world.Stars);
        Assert.Equal("5", world.Page._badgeText!.Value);
    }
}
