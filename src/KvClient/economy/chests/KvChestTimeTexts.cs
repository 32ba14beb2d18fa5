using System.Globalization;

namespace Kovesk;

/// <summary>The chest countdowns as the slots and the unlock popup write them (whole days are never shown; no chest runs a day).</summary>
public static class KvChestTimeTexts
{
    /// <summary>A locked chest's unlock time: "5s" for the tutorial chest, else hours as a decimal number and "h" (90 minutes: "1.5h"; "1,5 h" in Portuguese).</summary>
    public static string TotalTime(ChestRarities kind, int minutes) =>
        kind == ChestRarities.CommomTutorial
            ? KvFormat.Seconds(5)
            : KvFormat.Hours(Math.Round(minutes / 60.0, 2));

    /// <summary>A running slot's remaining time without leading zeros: "2H 5M 9S" ("2 h 5 min 9 s" in Portuguese).</summary>
    public static string Countdown(TimeSpan left) => KvFormat.HoursMinutesSeconds(left.Hours, left.Minutes, left.Seconds);

    /// <summary>A time as two-digit hours, minutes and seconds: "03:00:00".</summary>
    public static string Clock(TimeSpan time) =>
        string.Create(CultureInfo.InvariantCulture, $"{time.Hours:00}:{time.Minutes:00}:{time.Seconds:00}");

    /// <summary>The popup's unlock time of a kind: the tutorial chest's five seconds read 00:00:05.</summary>
    public static string UnlockClock(ChestRarities kind, int minutes)
    {
        var time = TimeSpan.FromMinutes(minutes);
        return kind == ChestRarities.CommomTutorial
            ? string.Create(CultureInfo.InvariantCulture, $"{time.Hours:00}:{time.Minutes:00}:05")
            : Clock(time);
    }
}
