using System.Globalization;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The two A/B switches ("FirstWord", "TimedArena") read from the analytics back-end's remote
/// configuration. It keeps no state: every read asks the back-end again.
/// </summary>
public class BranchTestService : IService
{
    public const string FirstWordKey = "FirstWord";
    public const string TimedArenaKey = "TimedArena";

    public override void Preprocess()
    {
    }

    public override void Postprocess()
    {
    }

    /// <summary>Whether the remote configuration values have arrived.</summary>
    public bool IsReady() => AnalyticsServiceClient.IsRemoteConfigsReady();

    /// <summary>The remote value of the key, as the back-end gives it.</summary>
    public string GetRemoteValue(string key) => AnalyticsServiceClient.GetRemoteConfigsValueAsString(key);

    /// <summary>True only when the remote value reads as the decimal integer 1; anything else is off.</summary>
    public bool GetRemoteValueAsBool(string key) => IsOn(GetRemoteValue(key));

    /// <summary>Whether a remote value text turns a switch on: a decimal integer equal to 1, blanks and a sign allowed.</summary>
    public static bool IsOn(string? value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == 1;
}
