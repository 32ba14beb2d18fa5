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
}
