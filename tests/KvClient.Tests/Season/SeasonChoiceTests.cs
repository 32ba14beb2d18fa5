namespace Kovesk.Client.Tests.Season;

/// <summary>Which season the page shows at a moment, its time left, and the wait between seasons.</summary>
public class SeasonChoiceTests
{
    [Theory]
    // Both ends of a season count.
    [InlineData("2021-03-01T00:00:00Z", 202103, "30d 23h ")]
    [InlineData("2021-03-31T23:59:59Z", 202103, "0h 0m ")]
    [InlineData("2021-03-28T19:40:00Z", 202103, "3d 4h ")]
    [InlineData("2021-03-31T18:39:00Z", 202103, "5h 20m ")]
    // Between seasons the next start shows; with none within 500 days, that span.
    [InlineData("2021-04-01T00:00:00Z", 0, "30d 0h ")]
    [InlineData("2021-06-01T00:00:00Z", 0, "500d 0h ")]
    [InlineData("2019-10-01T00:00:00Z", 0, "500d 0h ")]
    [InlineData("2019-12-01T00:00:00Z", 0, "456d 0h ")]
    public void The_page_shows_the_season_running_at_that_moment_or_the_time_to_the_next(string now, int id, string time)
    {
        using var world = new SeasonWorld(SeasonFixture.Utc(now), seasons: SeasonFixture.MarchAndMay());
        world.Screen.Step(3);
        var page = world.Page;
        if (id == 0)
        {
            Assert.Null(page.currentSeason);
            Assert.True(page.SeasonEnded!.ActiveSelf);
            Assert.False(page.RunningView!.ActiveSelf);
            Assert.Empty(page._timelineItemList);
            Assert.Equal(time, page.NextSeasonTime!.Value);
            Assert.Equal(KvSeasonTimelineComponent.NoTime, page._timeText!.Value);
            return;
        }
        Assert.Equal(id, page.currentSeason!.id);
        Assert.Same(page.currentSeason, world.Seasons.getSeasonTimeline());
        Assert.False(page.SeasonEnded!.ActiveSelf);
        Assert.Equal(SeasonTimeline.Rows, page._timelineItemList.Count);
        Assert.Equal(time, page._timeText!.Value);
        Assert.Equal(id, world.Wallet.GetCurrencyValue(Currencies.lastLoadedSeasonID));
    }

    [Fact]
    public void A_countdown_reaching_zero_builds_the_page_again_at_that_moment()
    {
        using var world = new SeasonWorld(SeasonFixture.Utc("2021-03-31T23:59:00Z"), seasons: SeasonFixture.MarchAndMay());
        var page = world.Page;
        Assert.Equal(202103, page.currentSeason!.id);
        var firstRow = page._timelineItemList[0];

        // The season ends while the page stays open: no negative time, the wait for May instead.
        world.Clock.AdvanceSeconds(61);
        world.Screen.Step(3);
        Assert.Null(page.currentSeason);
        Assert.True(firstRow.IsDestroyed);
        Assert.True(page.SeasonEnded!.ActiveSelf);
        Assert.Equal("29d 23h ", page.NextSeasonTime!.Value);

        // May starts while the wait shows: its rows arrive without leaving the page.
        world.Clock.Set(SeasonFixture.Utc("2021-05-01T00:00:00Z"));
        world.Screen.Step(3);
        Assert.Equal(202105, page.currentSeason!.id);
        Assert.Equal(SeasonTimeline.Rows, page._timelineItemList.Count);
        Assert.Equal("30d 23h ", page._timeText!.Value);
    }

    [Theory]
    [InlineData(0, "0h 0m ")]
    [InlineData(-90, "0h 0m ")]
    [InlineData(59, "0h 0m ")]
    [InlineData(3600 * 24 - 1, "23h 59m ")]
    [InlineData(3600 * 24, "1d 0h ")]
    public void Time_texts_show_days_and_hours_or_hours_and_minutes_and_never_a_negative_span(int seconds, string text) =>
        Assert.Equal(text, KvSeasonTimelineComponent.TimeText(TimeSpan.FromSeconds(seconds)));
}
