using Kovesk.Engine;
using Kovesk.Engine.Windowing;

namespace Kovesk.Desktop;

/// <summary>The desktop program's run: one game per data folder, the window, the client root, the exit code.</summary>
public static class DesktopProgram
{
    public static int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // One game per data folder, and nothing of the folder touched before that is settled.
        using var instance = SingleInstanceLock.TryTake(AppPaths.PersistentFolder, out var refusal);
        if (instance == null)
        {
            Console.Error.WriteLine($"KvClient.Desktop: {refusal}");
            return 1;
        }
        // The records the first screen reads load on workers while the window opens.
        _ = KvStartRecords.Preload();
        using var signals = new ShutdownSignals();
        AtomicFile.RemoveLeftovers(AppPaths.PersistentFolder, TimeSpan.FromSeconds(10));
        RaylibRunner runner;
        try
        {
            runner = new RaylibRunner(options.Window());
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"KvClient.Desktop: {e.Message}");
            return 1;
        }
        if (runner.Options.Clock is ManualClock frames)
            runner.World.PostFrame += () => frames.Advance(DesktopOptions.ScriptedFrameSeconds);
        using (runner)
        using (var stop = options.Until == null ? null : new RunUntil(runner, options.Until))
        {
            signals.Attach(runner.World);
            // The close button, a signal or an exception all end here, and disposing the runner saves.
            if (!CrashGuard.Run(() => runner.Run(() =>
            {
                if (options.Taps.Count > 0) Kovesk.Engine.Device.Input.Source = new ScriptedTaps(runner.Input, options.Taps);
                KvScene.Build(options.Screen);
                if (options.Connect is var (host, port)) KvClientTestListener.Join(host, port);
            })))
                Application.ExitCode = 1;
            if (stop is { Seen: false })
            {
                Console.Error.WriteLine($"KvClient.Desktop: the run ended before a line with '{options.Until}' was logged.");
                Application.ExitCode = 1;
            }
        }
        return Application.ExitCode;
    }
}
