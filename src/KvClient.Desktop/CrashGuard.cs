using Kovesk.Engine;

namespace Kovesk.Desktop;

/// <summary>
/// The last catch of the window thread: an exception that no frame caught is logged, and the
/// program goes on to its normal shutdown (which saves) and exits with code 1.
/// </summary>
public static class CrashGuard
{
    /// <summary>Runs <paramref name="run"/>; false, with the exception logged at ERROR, when it threw.</summary>
    public static bool Run(Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        try
        {
            run();
            return true;
        }
#pragma warning disable CA1031 // Whatever it is, the saves still run and the exit code tells.
        catch (Exception e)
#pragma warning restore CA1031
        {
            EngineLog.Error("[Window]: unhandled exception; saving and closing: " + e);
            return false;
        }
    }
}
