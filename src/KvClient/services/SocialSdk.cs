using System.Globalization;
using System.Text;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// The social SDK as this build has it: initialisation completes at once, activating the app is
/// one INFO line of the engine's log, and nothing goes over the network.
/// </summary>
public static class SocialSdk
{
    public const string Prefix = "[SocialSdk]: ";

    public static bool IsInitialized { get; private set; }

    public static void Init(Action? onInitialized)
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public static void ActivateApp() => EngineLog.Info(Prefix + "app activated");

    /// <summary>One app event as one line: its name, its value when there is one, then the parameters as key=value in the set's order.</summary>
    public static void LogAppEvent(string name, float? value, Dictionary<string, object> parameters)
    {
        var line = new StringBuilder(Prefix).Append("app event ").Append(name);
        if (value is float v) line.Append(" = ").Append(v.ToString(CultureInfo.InvariantCulture));
        foreach (var (key, item) in parameters) line.Append(' ').Append(key).Append('=').Append(KvAnalyticsService.TextOf(item));
        EngineLog.Info(line.ToString());
    }
}
