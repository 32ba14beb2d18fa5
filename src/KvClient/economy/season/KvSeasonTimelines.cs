using Pallister.Patterns;

namespace Kovesk;

/// <summary>The season list, in the order of the season data.</summary>
public sealed class KvSeasonTimelines
{
    public const string ResourcePath = "Balance/Seasons/SeasonTimelines";

    public List<SeasonTimeline> seasonTimelines = new();

    /// <summary>The seasons that can be used; each one left out is logged as an error naming it and why.</summary>
    public List<SeasonTimeline> ValidSeasons()
    {
        var valid = new List<SeasonTimeline>();
        foreach (var season in seasonTimelines)
        {
            var fault = season.Fault();
            if (fault == null) valid.Add(season);
            else DebugMessege.Log($"[KvSeasonService]: season {season.id} \"{season.name}\" is left out: {fault}.", DebugLevel.ERROR);
        }
        return valid;
    }

    /// <summary>The first season of the list running at that moment, or none.</summary>
    public static SeasonTimeline? GetTimelineByDate(IEnumerable<SeasonTimeline> seasons, DateTime utc) =>
        seasons.FirstOrDefault(s => s.IsRunningAt(utc));
}
