using System.Globalization;

namespace Kovesk;

/// <summary>Converts arenas to the matchmaker ids of the web API (and of the stored pet teams) and back.</summary>
public static class MatchmakerTargetUtils
{
    public const int TargetCount = 40;

    private static readonly string[] DevIds = BuildIds("dev");
    private static readonly string[] ReleaseIds = BuildIds("rcx");
    private static readonly Dictionary<string, MatchmakerTarget> ById = BuildLookup();

    /// <summary>The id of the current environment for GM_001 to GM_040; empty text for any other value.</summary>
    public static string ToString(MatchmakerTarget target)
    {
        int n = (int)target;
        if (n < 1 || n > TargetCount) return "";
        return (KvEndpoints.IsDevelopment ? DevIds : ReleaseIds)[n - 1];
    }

    /// <summary>The target of an id of either environment; UNDEFINED for null or any other text (exact, case-sensitive).</summary>
    public static MatchmakerTarget FromString(string? id) =>
        id != null && ById.TryGetValue(id, out var target) ? target : MatchmakerTarget.UNDEFINED;

    private static string[] BuildIds(string environment)
    {
        var ids = new string[TargetCount];
        for (int n = 1; n <= TargetCount; n++)
            ids[n - 1] = environment + "sdlmatchmaking-gm" + n.ToString("000", CultureInfo.InvariantCulture);
        return ids;
    }

    private static Dictionary<string, MatchmakerTarget> BuildLookup()
    {
        var lookup = new Dictionary<string, MatchmakerTarget>(StringComparer.Ordinal);
        for (int n = 1; n <= TargetCount; n++)
        {
            lookup[DevIds[n - 1]] = (MatchmakerTarget)n;
            lookup[ReleaseIds[n - 1]] = (MatchmakerTarget)n;
        }
        return lookup;
    }
}
