namespace Kovesk.Engine;

/// <summary>A wall clock that moves only when told to, for tests of timers that span days.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _now;

    public ManualWallClock(DateTime utcNow) => Set(utcNow);

    public DateTime UtcNow => _now;

    public void Set(DateTime utcNow) =>
        _now = utcNow.Kind == DateTimeKind.Utc ? utcNow : DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => _now += by;

    public void AdvanceSeconds(double seconds) => _now = _now.AddSeconds(seconds);
}
