/*
 * Pins the text labels that KvAnalyticsService gives to numbers and arena names before they go
 * into event ids. Each theory calls one static converter with values on both sides of its
 * boundaries, so a shifted comparison or a changed label fails at the exact input. The labels are
 * compared as plain text, and their wording does not always match the range they cover, so the
 * inputs are the guide to the real limits.
 */
namespace Kovesk.Client.Tests.Analytics;

/// <summary>Every bucket table at both edges of each of its ranges.</summary>
public class AnalyticsBucketTests
{
    /// <summary>
    /// Upper bounds are inclusive: 20 is still 010to20 and 21 opens 020to30. Zero and negative
    /// differences share the bucket 0, and everything from 601 up is 600orMore. The width changes
    /// from 10 to 25 after 50, to 50 after 100 and to 100 after 400.
    /// </summary>
    [Theory]
    [InlineData(-5, "0"), InlineData(0, "0"), InlineData(1, "010OrLess"), InlineData(10, "010OrLess"), InlineData(11, "010to20")]
    [InlineData(20, "010to20"), InlineData(21, "020to30"), InlineData(30, "020to30"), InlineData(31, "030to40"), InlineData(40, "030to40")]
    [InlineData(41, "040to50"), InlineData(50, "040to50"), InlineData(51, "050to75"), InlineData(75, "050to75"), InlineData(76, "75to100")]
    [InlineData(100, "75to100"), InlineData(101, "100to150"), InlineData(150, "100to150"), InlineData(151, "150to200"), InlineData(200, "150to200")]
    [InlineData(201, "200to250"), InlineData(250, "200to250"), InlineData(251, "250to300"), InlineData(300, "250to300"), InlineData(301, "300to350")]
    [InlineData(350, "300to350"), InlineData(351, "350to400"), InlineData(400, "350to400"), InlineData(401, "400to500"), InlineData(500, "400to500")]
    [InlineData(501, "500to600"), InlineData(600, "500to600"), InlineData(601, "600orMore"), InlineData(int.MaxValue, "600orMore")]
    public void Score_difference(int d, string bucket) => Assert.Equal(bucket, KvAnalyticsService.ScoreDifConverter(d));

    /// <summary>
    /// The label and the range differ in places: 4 goes to 03to05 although 3 belongs to 01to03, and
    /// 9 goes to 07to11 although 8 belongs to 06to08. The last bucket has no upper limit here, as
    /// 99 still gives 21to24.
    /// </summary>
    [Theory]
    [InlineData(0, "0"), InlineData(1, "01to03"), InlineData(3, "01to03"), InlineData(4, "03to05"), InlineData(5, "03to05")]
    [InlineData(6, "06to08"), InlineData(8, "06to08"), InlineData(9, "07to11"), InlineData(11, "07to11"), InlineData(12, "12to14")]
    [InlineData(14, "12to14"), InlineData(15, "15to17"), InlineData(17, "15to17"), InlineData(18, "18to20"), InlineData(20, "18to20")]
    [InlineData(21, "21to24"), InlineData(99, "21to24")]
    public void Words_found_in_a_round(int n, string bucket) => Assert.Equal(bucket, KvAnalyticsService.TotalUnitsWordsConverter(n));

    /// <summary>
    /// Counts go in two groups below 10, then in tens up to 99, in hundreds up to 499, and in one
    /// group from 500 to 999. 5 closes 0001to05, so 6 is the first value of 0005to09.
    /// </summary>
    [Theory]
    [InlineData(0, "0"), InlineData(1, "0001to05"), InlineData(5, "0001to05"), InlineData(6, "0005to09"), InlineData(9, "0005to09")]
    [InlineData(10, "0010to19"), InlineData(19, "0010to19"), InlineData(20, "0020to29"), InlineData(29, "0020to29"), InlineData(30, "0030to39")]
    [InlineData(49, "0040to49"), InlineData(50, "0050to59"), InlineData(69, "0060to69"), InlineData(70, "0070to79"), InlineData(89, "0080to89")]
    [InlineData(90, "0090to99"), InlineData(99, "0090to99"), InlineData(100, "0100to199"), InlineData(199, "0100to199"), InlineData(200, "0200to299")]
    [InlineData(399, "0300to399"), InlineData(400, "0400to499"), InlineData(499, "0400to499"), InlineData(500, "0500to999"), InlineData(999, "0500to999")]
    [InlineData(1000, "1000orMore")]
    public void Total_plays_dimension(int n, string bucket) => Assert.Equal(bucket, KvAnalyticsService.TotalUnitsConverter(n));

    /// <summary>
    /// Finer than the dimension above: 1 to 10 each keep their own zero-padded number, and 500 to
    /// 999 is split at 750. The same count therefore gets two labels, for example 7 is 0007 here
    /// and 0005to09 there.
    /// </summary>
    [Theory]
    [InlineData(-1, "0"), InlineData(0, "0"), InlineData(1, "0001"), InlineData(7, "0007"), InlineData(10, "0010"), InlineData(11, "0011to14")]
    [InlineData(14, "0011to14"), InlineData(15, "0015to19"), InlineData(19, "0015to19"), InlineData(20, "0020to29"), InlineData(99, "0090to99")]
    [InlineData(100, "0100to199"), InlineData(499, "0400to499"), InlineData(500, "0500to749"), InlineData(749, "0500to749"), InlineData(750, "0750to999")]
    [InlineData(999, "0750to999"), InlineData(1000, "1000to1999"), InlineData(1999, "1000to1999"), InlineData(2000, "2000to2999"), InlineData(3999, "3000to3999")]
    [InlineData(4000, "4000to4999"), InlineData(4999, "4000to4999"), InlineData(5000, "5000orMore")]
    public void Play_counts_in_event_ids(int n, string bucket) => Assert.Equal(bucket, KvAnalyticsService.TotalPlaysStringBuilder(n));

    /// <summary>
    /// The value is a float and each limit is inclusive, so 5 stays in 05OrLess while 5.01 moves to
    /// 10OrLess. Steps are 5 wide up to 50 and 10 wide up to 90.
    /// </summary>
    [Theory]
    [InlineData(0f, "05OrLess"), InlineData(5f, "05OrLess"), InlineData(5.01f, "10OrLess"), InlineData(10f, "10OrLess"), InlineData(15f, "15OrLess")]
    [InlineData(20f, "20OrLess"), InlineData(20.5f, "25OrLess"), InlineData(50f, "50OrLess"), InlineData(50.5f, "60OrLess"), InlineData(60f, "60OrLess")]
    [InlineData(70f, "70OrLess"), InlineData(80f, "80OrLess"), InlineData(90f, "90OrLess"), InlineData(90.5f, "9OrMore"), InlineData(91f, "9OrMore")]
    public void Frame_rate(float v, string bucket) => Assert.Equal(bucket, KvAnalyticsService.FPSValueConverter(v));

    /// <summary>
    /// Input is in seconds and rounds down to the start of its bucket: 899 is 14 full minutes, and
    /// 1199 is still 015Min because the next step is at 20. Hours start at 3600, and 604800, which
    /// is seven days, is the first value in Weeks.
    /// </summary>
    [Theory]
    [InlineData(0f, "000Min"), InlineData(59.9f, "000Min"), InlineData(60f, "001Min"), InlineData(899f, "014Min"), InlineData(900f, "015Min")]
    [InlineData(1199f, "015Min"), InlineData(1200f, "020Min"), InlineData(3599f, "030Min"), InlineData(3600f, "01Hours"), InlineData(7200f, "02Hours")]
    [InlineData(10800f, "03Hours"), InlineData(21600f, "06Hours"), InlineData(86400f, "24Hours"), InlineData(518400f, "144Hours"), InlineData(604799f, "144Hours")]
    [InlineData(604800f, "Weeks"), InlineData(1e9f, "Weeks")]
    public void Total_play_time(float seconds, string bucket) => Assert.Equal(bucket, KvAnalyticsService.PlaytimeBucket(seconds));

    /// <summary>
    /// Name and order are looked up separately, so an input may be known to one and not the other:
    /// ARENA_ARENA has order 5 but the fallback name, while Arena Grass has a name but the fallback
    /// order 999. Matching is case-sensitive, as arena_coral shows, and null gets both fallbacks.
    /// </summary>
    [Theory]
    [InlineData("ARENA_1_ROUND", "001Arena1Round", 1), InlineData("ARENA_2_ROUNDS", "002Arena2Rounds", 2)]
    [InlineData("ARENA_1_PET", "003Arena1Pet", 3), InlineData("ARENA_2_PETS", "004Arena2Pets", 4)]
    [InlineData("ARENA_AMAZON", "01AmazonArena", 999), InlineData("Amazon Arena", "01AmazonArena", 999), InlineData("ARENA_ARENA", "xxxArena", 5)]
    [InlineData("ARENA_CORAL", "02CoralArena", 6), InlineData("Arena Grass", "03GrassArena", 999), InlineData("ARENA_SWAMP", "04SwampArena", 8)]
    [InlineData("ARENA_VULCANO", "05VulcanoArena", 9), InlineData("arena_coral", "xxxArena", 999), InlineData(null, "xxxArena", 999)]
    public void Arena_names_and_order(string? raw, string name, int order)
    {
        Assert.Equal(name, KvAnalyticsService.GetArenaName(raw));
        Assert.Equal(order, KvAnalyticsService.GetArenaOrder(raw));
    }
}
