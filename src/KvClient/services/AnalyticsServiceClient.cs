using System.Globalization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// The analytics back-end as this build has it: every event is one INFO line of the engine's log
/// and nothing goes over the network. There is no remote configuration, so its values never
/// become ready.
/// </summary>
public static class AnalyticsServiceClient
{
    public const string Prefix = "[Analytics]: ";

    public static bool IsInitialized { get; private set; }

    public static void Initialize()
    {
        IsInitialized = true;
        EngineLog.Info(Prefix + "initialised (log only)");
    }

    public static void NewDesignEvent(string eventId) => EngineLog.Info(Prefix + "design " + eventId);

    public static void NewDesignEvent(string eventId, float value) =>
        EngineLog.Info(Prefix + "design " + eventId + " = " + value.ToString(CultureInfo.InvariantCulture));

    public static void NewProgressionEvent(AnalyticsProgressionStatus status, string progression) =>
        EngineLog.Info(Prefix + "progression " + status + " " + progression);

    public static void NewResourceEvent(AnalyticsResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        EngineLog.Info(Prefix + "resource " + flow + " " + currency + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + itemType + " " + itemId);

    public static void SetCustomDimension01(string value) => EngineLog.Info(Prefix + "dimension01 " + value);

    public static void SetCustomDimension02(string value) => EngineLog.Info(Prefix + "dimension02 " + value);

    public static void SetCustomDimension03(string value) => EngineLog.Info(Prefix + "dimension03 " + value);

    /// <summary>Whether remote configuration values have arrived: never, as there is no remote configuration.</summary>
    public static bool IsRemoteConfigsReady() => false;

    /// <summary>The remote value of a key as text; empty, as there is no remote configuration.</summary>
    public static string GetRemoteConfigsValueAsString(string key) => "";
}
