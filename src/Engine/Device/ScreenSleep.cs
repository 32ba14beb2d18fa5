namespace Kovesk.Engine.Device;

/// <summary>
/// Whether the game asked the screen to stay awake. The desktop does not dim the window, so the
/// request is only recorded.
/// </summary>
public static class ScreenSleep
{
    /// <summary>The phone's constant for "never sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>The phone's constant for "follow the system setting".</summary>
    public const int SystemSetting = -2;

    /// <summary>The last timeout asked for; <see cref="SystemSetting"/> until something asks.</summary>
    public static int Timeout { get; set; } = SystemSetting;

    public static bool KeepsAwake => Timeout == NeverSleep;
}
