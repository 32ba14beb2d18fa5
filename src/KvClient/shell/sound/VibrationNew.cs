using Kovesk.Engine.Device;

namespace Kovesk;

/// <summary>The direct vibrator for the letter wheel's short ticks.</summary>
public static class VibrationNew
{
    public static void Vibrate(long milliseconds) => Vibration.Vibrate(milliseconds);

    /// <summary>True: callers always take the direct path, whose requests the device layer records.</summary>
    public static bool isAndroid() => true;
}
