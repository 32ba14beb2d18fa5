using Kovesk.Engine;

namespace Pallister.AsyncNetworkEngine;

/// <summary>
/// How much of a reply the engine reads and how long it waits for one. A reply past its cap, or
/// one that has not fully arrived when its time-out passes, is a failure, never a partial result.
/// </summary>
public static class WebLimits
{
    /// <summary>The largest reply body of a request sent with <c>Send</c>: far above any matchmaking reply.</summary>
    public const int ReplyCap = 64 * 1024;

    /// <summary>The largest downloaded file: room for the word banks to grow well past their size today.</summary>
    public const int DownloadCap = 16 * 1024 * 1024;

    /// <summary>Persistent integer: seconds a request sent with <c>Send</c> may take, body included.</summary>
    public const string TimeoutSetting = "matchmaking_timeout_s";

    /// <summary>Persistent integer: seconds a download may take, body included.</summary>
    public const string DownloadTimeoutSetting = "word_data_timeout_s";

    public const int DefaultTimeoutSeconds = 10;

    /// <summary>A download carries up to 250 times a reply's bytes, so it gets longer by default.</summary>
    public const int DefaultDownloadTimeoutSeconds = 30;

    /// <summary>Redirects a download follows, each to the same scheme, host and port.</summary>
    public const int MaxRedirects = 5;

    /// <summary>The time-out a setting names: its value when positive, otherwise the default.</summary>
    internal static TimeSpan Timeout(string setting, int defaultSeconds)
    {
        int seconds = Settings.GetInt(setting, defaultSeconds);
        // A day is past any wait a player sits through, and far inside what a timer can hold.
        return TimeSpan.FromSeconds(seconds <= 0 ? defaultSeconds : Math.Min(seconds, 86_400));
    }
}
