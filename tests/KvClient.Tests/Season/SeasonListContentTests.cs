/*
 * Holds the season list loaded from KvSeasonTimelines against the calendar, the sprites, the texts
 * and the tile and frame catalogue. The first test walks the seasons in list order beside an
 * expected month. The second flattens their levels into one list, looks up the prizes in the
 * catalogue, then goes the other way, from each season-only item to the levels that give it.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Season;

/// <summary>The shipped season list as the page reads it, and the season-only tiles and frames it gives.</summary>
public class SeasonListContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the tests do not share a ClientServices, and
    /// Dispose ends it after each one.
    /// </summary>
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    private static List<SeasonTimeline> Shipped() => Resources.Load<KvSeasonTimelines>(KvSeasonTimelines.ResourcePath).seasonTimelines;

    [Fact]
    public void Seasons_run_month_by_month_through_2028_each_with_its_header_colours_and_name()
    {
        SpriteLibrary.Reset();
        var seasons = Shipped();
        // The month the next season must have. It moves on by one per season, so a gap, a repeat
        // or a wrong order in the list fails at the start date.
        var month = new DateTime(2026, 11, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var season in seasons)
        {
            Assert.Null(season.Fault());
            Assert.True(season.TryGetDates(out var start, out var end));
            Assert.Equal(month, start);
            // The end is the last second inside the month: the first season ends on 30 November at
            // 23:59:59, and its id is 2026 * 100 + 11 = 202611.
            Assert.Equal(month.AddMonths(1).AddSeconds(-1), end);
            Assert.Equal(month.Year * 100 + month.Month, season.id);
            Assert.True(SpriteLibrary.Contains(season.Header), $"{season.id}: no header picture {season.Header}");
            RgbaColor[] colours = [season.HeaderDownBar, season.ClockColor, season.ClockBGColor, season.BuySeasonHeaderDown,
                season.BuySeasonHeaderDownStripes, season.BuySeasonGetProPassBG, season.HeaderBGGradient, season.BGGradient];
            // Alpha above zero is what counts as set here, so a fully transparent colour fails.
            Assert.All(colours, c => Assert.True(c.a > 0, $"{season.id}: an unset colour"));
            foreach (var language in Localization.Languages)
                Assert.True(Localization.Has(language, season.name), $"{language} lacks {season.name}");
            month = month.AddMonths(1);
        }
        // After December 2028 the month stands at January 2029. This also catches a list that is
        // empty or stops early, which the loop would let through.
        Assert.Equal(new DateTime(2029, 1, 1, 0, 0, 0, DateTimeKind.Utc), month);
        Assert.Equal(seasons.Count, seasons.Select(s => s.id).Distinct().Count());
    }

    [Fact]
    public void Every_prize_names_a_catalogue_item_and_season_only_items_come_from_the_normal_track_in_full()
    {
        var catalogue = ServiceProvider.GetService<KvTilesAndFramesService>();
        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var levels = Shipped().SelectMany(s => s.seasonLevels.Select(l => (Season: s, Level: l))).ToList();
        foreach (var (season, l) in levels)
        {
            // Only tile and frame prizes name a catalogue item, so other prize types are not
            // looked up.
            if (l.prizeType == PrizeType.tile) Assert.NotNull(catalogue.GetTile(l.tileType));
            if (l.prizeType == PrizeType.frame) Assert.NotNull(catalogue.GetFrame(l.frameType));
        }

        // No one can hold the pass in this version, so a season-only item on the VIP track alone could never be had.
        var seasonTiles = catalogue.Tiles.Where(t => t.ExclusiveForSeason).ToList();
        var seasonFrames = catalogue.Frames.Where(f => f.ExclusiveForSeason).ToList();
        // Without any season-only items the loops below would check nothing and still pass.
        Assert.NotEmpty(seasonTiles);
        Assert.NotEmpty(seasonFrames);
        foreach (var tile in seasonTiles)
        {
            var given = levels.Where(x => x.Level.prizeType == PrizeType.tile && x.Level.tileType == tile.NameTile).ToList();
            // Assert.All accepts an empty list, so an item that no level gives is caught by the
            // Contains that follows. That one wants a single level with enough parts: amounts are
            // not added up, so two levels of 2 do not meet a need of 4.
            Assert.All(given, x => Assert.False(x.Level.vip, $"{x.Season.id} gives the season tile {tile.NameTile} on the VIP track"));
            // One season's normal track unlocks it.
            Assert.Contains(given, x => x.Level.prizeAmount >= parts.GetMyTilePartsToUnlock(tile));
        }
        foreach (var frame in seasonFrames)
        {
            var given = levels.Where(x => x.Level.prizeType == PrizeType.frame && x.Level.frameType == frame.NameFrame).ToList();
            Assert.All(given, x => Assert.False(x.Level.vip, $"{x.Season.id} gives the season frame {frame.NameFrame} on the VIP track"));
            Assert.Contains(given, x => x.Level.prizeAmount >= parts.GetMyFramePartsToUnlock(frame));
        }
    }
}
