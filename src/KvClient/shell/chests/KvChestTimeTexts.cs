using System.Globalization;

namespace Kovesk;

/// <summary>The chest countdowns as the slots and the unlock popup write them (whole days are never shown; no chest runs a day).</summary>
public static class KvChestTimeTexts
{
    /// <summary>A locked chest's unlock time: "5s" for the tutorial chest, else hours as a decimal number and "h" (90 minutes: "1.5h").</summary>
    public static string TotalTime(ChestRarities kind, int minutes) =>
        kind == ChestRarities.CommomTutorial
            ? "5s"
            : (minutes / 60.0).ToString("0.##", CultureInfo.InvariantCulture) + "h";

    /// <summary>A running slot's remaining time without leading zeros: "2H 5M 9S".</summary>
    public static string Countdown(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"{left.Hours}H {left.Minutes}M {left.Seconds}S");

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
