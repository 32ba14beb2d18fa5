/*
 * Tests how KvSeasonService picks the running season by the clock, counts stars and collected rows
 * for it, and stores them per season id. Stars go in through AddStars; a collected row is a flag
 * set on its level and then written by saveSeasonData. Tests read the result from the service,
 * from the stored entry through Stored, or from the last count that UpdatedStuffToCollect sent.
 * The manual clock starts inside December 2026 and moves only when a test sets it.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Economy;

public class SeasonServiceTests : IDisposable
{
    private readonly ClientServices _env = new();
    private readonly LogCapture _log = new();
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 26, 18, 30, 0, DateTimeKind.Utc));

    public SeasonServiceTests() => WallClock.Current = _clock;

    public void Dispose()
    {
        _log.Dispose();
        _env.Dispose();
    }

    private static KvSeasonService Seasons() => ServiceProvider.GetService<KvSeasonService>();

    /// <summary>
    /// Looks in the player data held in memory, not in the file, and gives null when the season has
    /// no entry.
    /// </summary>
    private static KvPlayerSeasonData? Stored(int id) => KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(id);

    [Fact]
    public void Stars_won_before_the_season_page_was_ever_shown_are_kept_across_a_restart()
    {
        var seasons = Seasons();
        Assert.Equal(202612, seasons.getSeasonTimeline()!.id);
        seasons.AddStars(40);
        seasons.AddStars(25);
        Assert.True(_log.Has("Stars added 40", LogKind.Info));
        Assert.Equal(65, seasons.getSeasonTimeline()!.acquiredStars);
        Assert.True(KvPersistentDataManager.isDataChanged());

        _env.Restart();
        // The service is fetched again after the restart, so the 65 comes from what was saved.
        Assert.Equal(65, Seasons().getSeasonTimeline()!.acquiredStars);
        Assert.Equal(65, Stored(202612)!.acquiredStars);
    }

    [Fact]
    public void Stars_after_a_season_ended_go_to_the_season_running_then_and_old_entries_stay()
    {
        var seasons = Seasons();
        seasons.AddStars(30);
        // This is the first second after the December season. AddStars is called straight away, so
        // it has to notice the change of season by itself.
        _clock.Set(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        seasons.AddStars(10);
        Assert.Equal(202701, seasons.getSeasonTimeline()!.id);
        Assert.Equal(10, seasons.getSeasonTimeline()!.acquiredStars);
        Assert.Equal(30, Stored(202612)!.acquiredStars);

        // With no season running, a win's stars are not kept anywhere.
        _clock.Set(new DateTime(2031, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        seasons.AddStars(50);
        Assert.Null(seasons.getSeasonTimeline());
        // The two entries are December and January; the 50 stars won in 2031 neither made a third
        // nor went to an old one.
        Assert.Equal(2, KvPersistentDataManager.playerData.playerSeasonsData.seasonDataList.Count);
        Assert.Equal(10, Stored(202701)!.acquiredStars);
    }

    [Fact]
    public void A_season_runs_from_its_first_to_its_last_second()
    {
        var list = Seasons().SeasonTimelines;
        var december = list.Single(s => s.id == 202612);
        Assert.True(december.IsRunningAt(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.True(december.IsRunningAt(new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc)));
        Assert.False(december.IsRunningAt(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Same(december, KvSeasonTimelines.GetTimelineByDate(list, new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc)));
    }

    [Fact]
    public void Rows_follow_the_thresholds_and_the_ready_count_needs_the_pass_for_vip_rewards()
    {
        var seasons = Seasons();
        // Thresholds 0, 5 ... 145, listed out of order; the last level for row 3 replaces an earlier one.
        var levels = new List<SeasonLevel>();
        // Thresholds go in from 145 down to 0, with the VIP level ahead of the normal one, so the
        // row order below cannot come from the list order.
        foreach (int r in Enumerable.Range(0, 30).Reverse())
        {
            levels.Add(new SeasonLevel { trophiesNumber = 5 * r, vip = true, prizeType = PrizeType.gem, prizeAmount = r });
            levels.Add(new SeasonLevel { trophiesNumber = 5 * r, prizeType = PrizeType.coin, prizeAmount = r });
        }
        // Threshold 15 is row 3 (15 / 5). The level is not VIP, so it replaces only the normal one
        // of that row.
        var replacement = new SeasonLevel { trophiesNumber = 15, prizeType = PrizeType.chest, chestType = ChestRarities.Rare };
        levels.Add(replacement);
        var season = new SeasonTimeline { id = 9001, startDate = "2026-12-01T00:00:00Z", endDate = "2026-12-31T23:59:59Z", seasonLevels = levels };
        var counts = new List<int>();
        seasons.UpdatedStuffToCollect.Register(counts.Add);

        seasons.setSeasonTimeline(season);
        for (int r = 0; r < 30; r++)
        {
            Assert.Equal(5 * r, seasons.getSeasonLevel(r, false)!.trophiesNumber);
            Assert.Equal(5 * r, seasons.getSeasonLevel(r, true)!.trophiesNumber);
        }
        Assert.Same(replacement, seasons.getSeasonLevel(3, false));
        // Thirty rows have indexes 0 to 29; index 30 answers null and does not throw.
        Assert.Null(seasons.getSeasonLevel(30, false));

        seasons.AddStars(12);
        // 12 stars reach the thresholds 0, 5 and 10, which makes three normal rewards. The three
        // VIP ones do not count without the pass.
        Assert.Equal(3, counts[^1]);
        seasons.getSeasonLevel(1, false)!.received = true;
        // Setting the flag alone changes only the level; the save stores it and sends the new
        // count, 3 - 1 = 2.
        seasons.saveSeasonData();
        Assert.Equal(2, counts[^1]);
        Assert.False(seasons.CheckHaveVIPPass());
        int granted = 0;
        seasons.VIPPassAcquired.Register(() => granted++);
        seasons.PlayFirula.Register(() => granted++);
        seasons.AcquireVIPPass();
        Assert.Equal(2, granted);
        Assert.True(seasons.CheckHaveVIPPass());
        seasons.saveSeasonData();
        // Two normal rewards are left, and the pass adds the VIP rewards of rows 0, 1 and 2.
        Assert.Equal(5, counts[^1]);
        var stored = Stored(9001)!;
        // The stored number is the row index, 1, and not the row's threshold, 5.
        Assert.Equal([1], stored.normalItemsAcquired);
        Assert.Empty(stored.vipItemsAcquired);

        // Saving again keeps one entry; a reset then a load leaves nothing.
        Assert.Single(KvPersistentDataManager.playerData.playerSeasonsData.seasonDataList, e => e.id == 9001);
        seasons.reset();
        // Loading after the reset shows that the stored entry was emptied too; otherwise the stars
        // and the flag would return here. The entry itself stays, with an empty list.
        seasons.loadSeasonData();
        Assert.Equal(0, season.acquiredStars);
        Assert.DoesNotContain(season.seasonLevels, l => l.received);
        Assert.Empty(Stored(9001)!.normalItemsAcquired);
    }

    [Fact]
    public void Collected_rows_come_back_when_the_season_is_set_again()
    {
        var seasons = Seasons();
        var season = seasons.getSeasonTimeline()!;
        seasons.AddStars(200);
        // One normal and one VIP row are marked, in different rows, so mixing up the two tracks or
        // the indexes would show after the restart.
        seasons.getSeasonLevel(0, false)!.received = true;
        seasons.getSeasonLevel(2, true)!.received = true;
        seasons.saveSeasonData();
        _env.Restart();
        seasons = Seasons();
        Assert.True(seasons.getSeasonLevel(0, false)!.received);
        Assert.True(seasons.getSeasonLevel(2, true)!.received);
        Assert.False(seasons.getSeasonLevel(1, false)!.received);
        Assert.Equal(200, seasons.getSeasonTimeline()!.acquiredStars);
        Assert.Equal(season.id, seasons.getSeasonTimeline()!.id);
    }

    [Fact]
    public void Seasons_with_unreadable_dates_or_broken_rows_are_left_out_by_name()
    {
        // Builds a season with one normal and one VIP level for each threshold. twoVip adds a
        // second VIP level at threshold 0, which breaks the rule of one per row.
        SeasonTimeline Season(int id, string start, int thresholds, bool twoVip = false)
        {
            var s = new SeasonTimeline { id = id, name = "S" + id, startDate = start, endDate = "2026-12-31T23:59:59Z" };
            for (int t = 0; t < thresholds; t++)
            {
                s.seasonLevels.Add(new SeasonLevel { trophiesNumber = t * 10 });
                s.seasonLevels.Add(new SeasonLevel { trophiesNumber = t * 10, vip = true });
            }
            if (twoVip) s.seasonLevels.Add(new SeasonLevel { trophiesNumber = 0, vip = true });
            return s;
        }
        var list = new KvSeasonTimelines
        {
            seasonTimelines =
            [
                Season(1, "2026-12-01T00:00:00Z", 30),
                Season(2, "01/12/2026", 30),
                Season(3, "2026-12-01 00:00", 30),
                Season(4, "2026-12-01T00:00:00Z", 29),
                Season(5, "2026-12-01T00:00:00Z", 30, twoVip: true),
                Season(6, "2027-01-05T00:00:00Z", 30),
            ],
        };
        // Only season 1 passes. 2 and 3 have dates in other formats, 4 has 29 thresholds where 30
        // are needed, 5 has the doubled VIP level, and 6 starts after its end.
        Assert.Equal([1], list.ValidSeasons().Select(s => s.id));
        foreach (var id in new[] { 2, 3, 4, 5, 6 })
            Assert.True(_log.Contains($"season {id} \"S{id}\" is left out", LogKind.Error), "season " + id);
    }
}
