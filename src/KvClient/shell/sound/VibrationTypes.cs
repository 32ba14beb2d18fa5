namespace Kovesk;

/// <summary>Kinds of vibration; only <see cref="Normal"/> adds the device's default vibration.</summary>
public enum VibrationTypes
{
    Normal = 0,
    Pop = 1,
    Peek = 2,
    Nope = 3,
}
