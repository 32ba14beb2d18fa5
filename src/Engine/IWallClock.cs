namespace Kovesk.Engine;

/// <summary>
/// The calendar time in UTC. Chest timers, offers and seasons read it; unlike <see cref="IClock"/>
/// it may jump (the user can set the device clock), so it never paces frames.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
