namespace Kovesk.Engine.Device;

/// <summary>
/// A desktop has no vibration motor: each request is recorded (tests read them) and nothing else
/// happens.
/// </summary>
public static class Vibration
{
    private static readonly List<long> Requests = new();
    private static readonly object Gate = new();

    /// <summary>Durations asked for, in milliseconds, oldest first.</summary>
    public static IReadOnlyList<long> Recorded
    {
        get { lock (Gate) return Requests.ToArray(); }
    }

    public static bool HasVibrator => false;

    public static void Vibrate(long milliseconds)
    {
        lock (Gate) Requests.Add(milliseconds);
    }

    public static void Clear()
    {
        lock (Gate) Requests.Clear();
    }
}
