using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>Vibrates the device; a normal vibration also adds the device's default buzz.</summary>
public class KvHapticService : IService
{
    /// <summary>How long the device's default vibration lasts, in milliseconds.</summary>
    public const long DefaultVibrationMilliseconds = 400;

    public override void Preprocess() { }

    public override void Postprocess() { }

    public void DispatchVibration(VibrationTypes vibration, long time)
    {
        Vibration.Vibrate(time);
        if (vibration == VibrationTypes.Normal) Vibration.Vibrate(DefaultVibrationMilliseconds);
    }
}
