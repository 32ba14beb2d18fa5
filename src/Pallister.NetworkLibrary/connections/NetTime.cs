using System.Diagnostics;
using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>Real seconds since application start, from the running world's clock (a manual one in tests).</summary>
internal static class NetTime
{
    private static readonly Stopwatch Fallback = Stopwatch.StartNew();

    public static float Now => World.HasCurrent ? (float)World.Current.Time.RealtimeSinceStartup : (float)Fallback.Elapsed.TotalSeconds;
}
