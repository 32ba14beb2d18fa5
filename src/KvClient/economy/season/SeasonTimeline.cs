using System.Globalization;

namespace Kovesk;

/// <summary>
/// One season: its dates (ISO 8601 UTC texts, both ends included), its pictures and colours, and
/// its 30 rows of a normal and a VIP reward, each row needing more stars than the last.
/// </summary>
public sealed class SeasonTimeline
{
    /// <summary>The one date form of season records.</summary>
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>The rows of a season.</summary>
    public const int Rows = 30;

    public int id;
    public string name = "";
    public int acquiredStars;
    public string startDate = "";
    public string endDate = "";
    public string Header = "";
    public RgbaColor HeaderDownBar;
    public RgbaColor ClockColor;
    public RgbaColor ClockBGColor;
    public RgbaColor BuySeasonHeaderDown;
    public RgbaColor BuySeasonHeaderDownStripes;
    public RgbaColor BuySeasonGetProPassBG;
    public RgbaColor HeaderBGGradient;
    public RgbaColor BGGradient;
    public List<SeasonLevel> seasonLevels = new();

    /// <summary>Reads both dates; false when either is not an ISO 8601 UTC text.</summary>
    public bool TryGetDates(out DateTime start, out DateTime end)
    {
        end = default;
        return TryParse(startDate, out start) & TryParse(endDate, out end);
    }

    /// <summary>Whether the season runs at that moment (both ends included).</summary>
    public bool IsRunningAt(DateTime utc) => TryGetDates(out var start, out var end) && start <= utc && utc <= end;

    /// <summary>
    /// Why the season cannot be used, or null when it can: readable dates in order, and exactly 30
    /// star thresholds each held by one normal and one VIP level.
    /// </summary>
    public string? Fault()
    {
        if (!TryGetDates(out var start, out var end)) return $"its dates \"{startDate}\" and \"{endDate}\" are not both ISO 8601 UTC ({DateFormat})";
        if (end < start) return "it ends before it starts";
        var groups = seasonLevels.GroupBy(l => l.trophiesNumber).ToList();
        if (groups.Count != Rows) return $"it has {groups.Count} star thresholds instead of {Rows}";
        foreach (var g in groups)
        {
            if (g.Count(l => l.vip) != 1 || g.Count(l => !l.vip) != 1)
                return $"the threshold {g.Key.ToString(CultureInfo.InvariantCulture)} does not have exactly one normal and one VIP reward";
        }
        return null;
    }

    private static bool TryParse(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
}
