/*
 * Gives seconds since this instance was created, so readings from two instances are not
 * comparable.
 */
using System.Diagnostics;

namespace Kovesk.Engine;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
