using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// The social SDK's app events as this build has them: initialisation completes at once and each
/// app event is one INFO line of the engine's log; nothing goes over the network.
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

    public static void LogAppEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!IsInitialized) return;
        var text = parameters == null ? "" : " " + string.Join(",", parameters.Select(p => p.Key + "=" + KvAnalyticsService.TextOf(p.Value)));
        EngineLog.Info(Prefix + "app event " + name + text);
    }
}
