/*
 * Checks the season record the client loads: each season is valid, its id is unique, and its names
 * and prizes are filled in. Seasons must follow each other without gap or overlap in list order,
 * and chosen dates must each fall in exactly one.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Economy;

public class SeasonContentTests : IDisposable
{
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void The_shipped_seasons_are_valid_unique_back_to_back_and_cover_today()
    {
        var record = Resources.Load<KvSeasonTimelines>(KvSeasonTimelines.ResourcePath);
        Assert.All(record.seasonTimelines, s => Assert.Null(s.Fault()));
        Assert.Equal(record.seasonTimelines.Count, record.seasonTimelines.Select(s => s.id).Distinct().Count());
        foreach (var when in new[] { new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc), new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(2027, 6, 15, 0, 0, 0, DateTimeKind.Utc) })
            Assert.Single(record.seasonTimelines, s => s.IsRunningAt(when));

        for (int i = 1; i < record.seasonTimelines.Count; i++)
        {
            record.seasonTimelines[i - 1].TryGetDates(out _, out var end);
            record.seasonTimelines[i].TryGetDates(out var start, out _);
            // An end date is the last second that still belongs to a season, so 23:59:59 must be
            // followed by a start at 00:00:00. The list has to be in date order for this to hold.
            Assert.Equal(end.AddSeconds(1), start);
        }
        foreach (var season in record.seasonTimelines)
        {
            foreach (var language in Localization.Languages)
                Assert.True(Localization.Has(language, season.name), $"{language} lacks {season.name}");
            // The message names the season and threshold, since Assert.All covers many levels.
            Assert.All(season.seasonLevels, l => Assert.True(l.prizeAmount > 0, $"{season.id} {l.trophiesNumber}"));
            // The first row takes one win of the real arenas.
            Assert.Equal(40, season.seasonLevels.Min(l => l.trophiesNumber));
            Assert.All(season.seasonLevels.Where(l => l.prizeType == PrizeType.chest), l => Assert.Equal(1, l.prizeAmount));
        }
    }
}
