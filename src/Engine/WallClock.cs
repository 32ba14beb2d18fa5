namespace Kovesk.Engine;

/// <summary>The process-wide wall clock: the machine's UTC time unless a test puts its own in.</summary>
public static class WallClock
{
    private static IWallClock _current = SystemWallClock.Instance;

    public static IWallClock Current
    {
        get => _current;
        set => _current = value ?? SystemWallClock.Instance;
    }

    public static DateTime UtcNow => _current.UtcNow;

    /// <summary>Puts the machine's clock back.</summary>
    public static void Reset() => _current = SystemWallClock.Instance;
}
