/*
 * Checks how the frame loop ends, using a hand-driven runner in place of a window. A signal raised
 * on another thread is held until the next frame, and only that frame sets QuitRequested on the
 * world. An exception thrown inside CrashGuard.Run turns into an error line and a false result.
 * Both tests read the engine log through Lines, which collects messages for as long as it lives.
 */
using System.Runtime.InteropServices;
using Kovesk.Engine;

namespace Kovesk.Desktop.Tests;

/// <summary>The window thread's ways out, without a window: a noted signal ends the frame loop; an exception is caught and logged.</summary>
public class ShutdownPathTests
{
    /// <summary>
    /// The log event and the console flag are static, so an instance must be disposed or its
    /// handler and the muted console outlast the test.
    /// </summary>
    private sealed class Lines : IDisposable
    {
        public readonly List<(string Text, LogKind Kind)> All = new();
        private readonly bool _console = EngineLog.WriteToConsole;

        public Lines()
        {
            EngineLog.WriteToConsole = false;
            EngineLog.MessageLogged += OnLine;
        }

        private void OnLine(string text, LogKind kind)
        {
            // Messages can come from whichever thread logs, hence the lock around the list.
            lock (All) All.Add((text, kind));
        }

        public void Dispose()
        {
            EngineLog.MessageLogged -= OnLine;
            EngineLog.WriteToConsole = _console;
        }
    }

    [Theory]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGHUP)]
    public void A_signal_asks_the_world_to_quit_in_the_next_frame_on_the_frame_thread(PosixSignal signal)
    {
        using var log = new Lines();
        using var runner = new ManualRunner(0.25);
        using var signals = new ShutdownSignals();
        signals.Attach(runner.World);
        runner.Frames(2);
        Assert.False(runner.World.QuitRequested);

        var other = new Thread(() => signals.Raise(signal));
        other.Start();
        // Join makes sure Raise has returned, so the false below shows that raising alone does not
        // quit.
        other.Join();
        Assert.False(runner.World.QuitRequested);
        runner.Frames(1);
        Assert.True(runner.World.QuitRequested);
        Assert.Contains(($"[Window]: {signal} received; saving and closing.", LogKind.Info), log.All);
        Assert.Equal(signal, signals.Received);
    }

    [Fact]
    public void An_exception_is_logged_and_reported_as_a_failed_run()
    {
        using var log = new Lines();
        Assert.True(CrashGuard.Run(() => { }));
        Assert.False(CrashGuard.Run(() => throw new InvalidOperationException("the renderer broke")));
        Assert.Contains(log.All, l => l.Kind == LogKind.Error && l.Text.StartsWith("[Window]: unhandled exception; saving and closing:", StringComparison.Ordinal) && l.Text.Contains("the renderer broke", StringComparison.Ordinal));
    }
}
