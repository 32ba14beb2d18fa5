using System.Globalization;

namespace Kovesk.Client.Tests.Season;

/// <summary>Seasons made for a test: 30 rows of thresholds 0, 5 ... 145, a coin reward of 100 and a VIP gem reward of 5 on each unless told otherwise.</summary>
public static class SeasonFixture
{
    public const int Step = 5;

    public static SeasonTimeline Make(int id, string start, string end, Func<int, SeasonLevel>? normal = null, Func<int, SeasonLevel>? vip = null)
    {
        var season = new SeasonTimeline
        {
            id = id,
            name = "SEASON_NAME_MAR",
            startDate = start,
            endDate = end,
            Header = "season_header_mar",
            HeaderDownBar = new RgbaColor(0.1f, 0.2f, 0.3f, 1),
            ClockColor = new RgbaColor(1, 1, 1, 1),
            ClockBGColor = new RgbaColor(0.3f, 0.2f, 0.1f, 1),
            BuySeasonHeaderDown = new RgbaColor(0.5f, 0.5f, 0.1f, 1),
            BuySeasonHeaderDownStripes = new RgbaColor(0.5f, 0.1f, 0.5f, 1),
            BuySeasonGetProPassBG = new RgbaColor(0.1f, 0.5f, 0.5f, 1),
            HeaderBGGradient = new RgbaColor(0.2f, 0.4f, 0.6f, 1),
            BGGradient = new RgbaColor(0.9f, 0.9f, 0.8f, 1),
        };
        // Listed from the last row to the first: the rows follow the thresholds, not the list.
        for (int r = SeasonTimeline.Rows - 1; r >= 0; r--)
        {
            var n = normal?.Invoke(r) ?? Coins(100);
            n.trophiesNumber = r * Step;
            n.vip = false;
            var v = vip?.Invoke(r) ?? new SeasonLevel { prizeType = PrizeType.gem, prizeAmount = 5 };
            v.trophiesNumber = r * Step;
            v.vip = true;
            season.seasonLevels.Add(v);
            season.seasonLevels.Add(n);
        }
        return season;
    }

    public static SeasonLevel Coins(int amount) => new() { prizeType = PrizeType.coin, prizeAmount = amount };

    public static DateTime Utc(string iso) =>
        DateTime.ParseExact(iso, SeasonTimeline.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>March and May 2021, with April between them.</summary>
    public static List<SeasonTimeline> MarchAndMay() =>
    [
        Make(202103, "2021-03-01T00:00:00Z", "2021-03-31T23:59:59Z"),
        Make(202105, "2021-05-01T00:00:00Z", "2021-05-31T23:59:59Z"),
    ];
}
