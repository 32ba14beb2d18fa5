/*
 * Asks the system afresh on each read; the shared Instance holds no state.
 */
namespace Kovesk.Engine;

/// <summary>The machine's UTC time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
