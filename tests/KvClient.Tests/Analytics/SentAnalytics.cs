using Kovesk.Testing;

namespace Kovesk.Client.Tests.Analytics;

/// <summary>
/// Reads back what the log-only back-ends wrote: analytics lines without their prefix, social SDK
/// lines as "social " and the rest.
/// </summary>
public static class SentAnalytics
{
    public static List<string> Lines(LogCapture log)
    {
        lock (log.Lines)
        {
            var sent = new List<string>();
            foreach (var (text, _) in log.Lines)
            {
                if (text.StartsWith(AnalyticsServiceClient.Prefix, StringComparison.Ordinal)) sent.Add(text[AnalyticsServiceClient.Prefix.Length..]);
                else if (text.StartsWith(SocialSdk.Prefix, StringComparison.Ordinal)) sent.Add("social " + text[SocialSdk.Prefix.Length..]);
            }
            return sent;
        }
    }

    /// <summary>A parameter set written as "key=value|key=value"; an empty text is the empty set.</summary>
    public static Dictionary<string, object> Params(string text)
    {
        var set = new Dictionary<string, object>(StringComparer.Ordinal);
        if (text.Length == 0) return set;
        foreach (var pair in text.Split('|'))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            set[pair[..eq]] = pair[(eq + 1)..];
        }
        return set;
    }
}
