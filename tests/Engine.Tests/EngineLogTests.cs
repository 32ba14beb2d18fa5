/*
 * Checks that a debug line reaches MessageLogged listeners in either case, while the console shows
 * it only when WriteDebugToConsole is set.
 */
namespace Kovesk.Engine.Tests;

public sealed class EngineLogTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Debug_lines_reach_listeners_and_the_console_only_when_asked(bool debugToConsole, bool printed)
    {
        var seen = new List<(string, LogKind)>();
        void Listen(string m, LogKind k) => seen.Add((m, k));
        // These are process-wide, so they are saved here and restored in the finally block, or
        // other tests would inherit the captured console.
        var (console, debug, outWriter) = (EngineLog.WriteToConsole, EngineLog.WriteDebugToConsole, Console.Out);
        var captured = new StringWriter();
        EngineLog.MessageLogged += Listen;
        try
        {
            Console.SetOut(captured);
            EngineLog.WriteToConsole = true;
            EngineLog.WriteDebugToConsole = debugToConsole;
            EngineLog.Debug("trace line");
            EngineLog.Info("info line");
        }
        finally
        {
            Console.SetOut(outWriter);
            EngineLog.MessageLogged -= Listen;
            (EngineLog.WriteToConsole, EngineLog.WriteDebugToConsole) = (console, debug);
        }

        Assert.Contains(("trace line", LogKind.Debug), seen);
        Assert.Contains(("info line", LogKind.Info), seen);
        Assert.Contains("info line", captured.ToString(), StringComparison.Ordinal);
        // The console line carries a "DEBUG: " prefix, while listeners get the bare text and the
        // kind as a separate value.
        Assert.Equal(printed, captured.ToString().Contains("DEBUG: trace line", StringComparison.Ordinal));
    }
}
