namespace Kovesk.Engine;

/// <summary>A clock that moves only when told to; every timing test runs on it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock never goes backwards.");
        Now += seconds;
    }

    public void Set(double now)
    {
        if (now < Now) throw new ArgumentOutOfRangeException(nameof(now), "A clock never goes backwards.");
        Now = now;
    }
}
