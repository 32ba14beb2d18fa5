/*
 * Runs a table of saved settings, win counts and days through the bar's ShowedRateUsMenu and
 * checks its answer, the popup's delay and the settings left behind. The call answers at once
 * whether the popup will open, and the popup itself follows more than a second later. A second
 * test covers the log line written when no address is set, with one capture spanning two home
 * worlds.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Shell;

/// <summary>The rate-us schedule of the bar, with "DayRateUs" kept as a UTC date (yyyymmdd) and the store page a setting.</summary>
public class RateUsScheduleTests
{
    private const string Address = "https://example.org/kovesk";

    /// <summary>
    /// The kept day is compared as a whole date, not by its day of the month: armed on a 31st, it
    /// has come on the 3rd of a later month, though 3 is less than 31. Arming on the last day of a
    /// year must likewise roll over to the first day of the next.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, string, string, bool, int> Cases => new()
    {
        // what, phase, never, showed first, DayRateUs, wins this run, today (UTC), address, opens, DayRateUs after
        { "before phase 407", 406, 0, 0, 0, 1, "2026-12-20", Address, false, 0 },
        { "never again", 1000, 1, 0, 0, 3, "2026-12-20", Address, false, 0 },
        { "the first win of a run", 407, 0, 0, 0, 1, "2026-12-20", Address, true, 0 },
        { "not armed yet: armed to tomorrow", 1000, 0, 1, 0, 5, "2026-12-31", Address, false, 20270101 },
        { "armed, one win only", 1000, 0, 1, 20261215, 1, "2026-12-20", Address, false, 20261215 },
        { "armed, two wins, the day has come", 1000, 0, 1, 20261215, 2, "2026-12-20", Address, true, 20261215 },
        { "armed, two wins, the day not yet", 1000, 0, 1, 20261215, 2, "2026-12-03", Address, false, 20261215 },
        { "armed on the 31st, reached on a later month's 3rd", 1000, 0, 1, 20261231, 2, "2027-02-03", Address, true, 20261231 },
        { "no address: the first win opens nothing and keeps the first showing", 407, 0, 0, 0, 1, "2026-12-20", "", false, 0 },
        { "no address: the day has come, nothing opens", 1000, 0, 1, 20261215, 2, "2026-12-20", "", false, 20261215 },
        { "an address that is not http or https counts as none", 1000, 0, 1, 20261215, 2, "2026-12-20", "file:///etc/passwd", false, 20261215 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_schedule_opens_the_popup_a_little_after_the_bar_is_shown(string what, int phase, int never, int showed, int day, int wins,
        string today, string address, bool opens, int dayAfter)
    {
        using var log = new LogCapture();
        // Both styles together read the text as UTC and keep it so; otherwise the machine's time
        // zone could shift the day.
        using var home = new HomeWorld(phase, DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal));
        // The row's state is written after the home world is built and before the schedule is
        // asked, which is when it has to be in place.
        Settings.SetInt(KvPermanentInfo.NeverOpenRateUsKey, never);
        Settings.SetInt(KvPermanentInfo.ShowedRateUsFirstTimeKey, showed);
        Settings.SetInt(KvPermanentInfo.DayRateUsKey, day);
        Settings.SetString(KvPermanentInfo.RateUsAddressSetting, address);
        home.Wallet.CountWinsThisSeason = wins;

        Assert.True(opens == home.Info.ShowedRateUsMenu(), what);
        // Still closed at 1.1 s and open at 1.3 s, which brackets the delay.
        home.Screen.StepSeconds(1.1);
        Assert.False(home.On(KvGameUIStates.RATE_US), what + ": not before 1.2 s");
        home.Screen.StepSeconds(0.2);
        Assert.True(opens == home.On(KvGameUIStates.RATE_US), what);
        Assert.Equal(dayAfter, Settings.GetInt(KvPermanentInfo.DayRateUsKey));
        // The mark is 1 if it was set before or if this call opened the popup for the first time.
        // With no address nothing opens, so a mark of 0 stays 0 and the first showing is not used
        // up.
        Assert.Equal(showed == 1 || (opens && showed == 0) ? 1 : 0, Settings.GetInt(KvPermanentInfo.ShowedRateUsFirstTimeKey));
    }

    [Fact]
    public void Without_an_address_the_schedule_says_once_per_run_that_it_would_have_opened_the_popup()
    {
        using var log = new LogCapture();
        using (var home = new HomeWorld(1000))
        {
            home.Wallet.CountWinsThisSeason = 1;
            // Three calls in one run may write only one line.
            for (int i = 0; i < 3; i++) home.Info.ShowedRateUsMenu();
            Assert.Single(log.Lines, l => l.Text.Contains(KvPermanentInfo.RateUsAddressSetting, StringComparison.Ordinal) && l.Kind == LogKind.Info);
        }
        // A new home world counts as a new run and writes its own line; the shared capture then
        // holds two.
        using (var again = new HomeWorld(1000))
        {
            again.Wallet.CountWinsThisSeason = 1;
            again.Info.ShowedRateUsMenu();
            Assert.Equal(2, log.Lines.Count(l => l.Text.Contains(KvPermanentInfo.RateUsAddressSetting, StringComparison.Ordinal)));
        }
    }
}
