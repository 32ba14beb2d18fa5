using System.Runtime.InteropServices;
using Kovesk.Engine;
using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>
/// Keeps Ctrl+C and SIGTERM prompt on a busy machine. The runner ends the world after its current
/// frame and sleep, and every step of that tear-down waits for a thread to be scheduled; under
/// load those waits add up to seconds. So the signal also starts a deadline: when the orderly
/// end has not finished by then, the sockets are closed (peers told) and the process exits.
/// </summary>
public sealed class StandaloneExit : IDisposable
{
    public static readonly TimeSpan Deadline = TimeSpan.FromMilliseconds(120);

    private readonly PosixSignalRegistration _sigint;
    private readonly PosixSignalRegistration _sigterm;
    private readonly ManualResetEventSlim _ended = new(false);
    private int _signalled;

    public StandaloneExit()
    {
        _sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Exchange(ref _signalled, 1) != 0) return;
        var watchdog = new Thread(() =>
        {
            if (_ended.Wait(Deadline)) return;
            NetworkTransport.Shutdown();
            Environment.Exit(Application.ExitCode);
        })
        { IsBackground = true, Name = "exit deadline", Priority = ThreadPriority.AboveNormal };
        watchdog.Start();
    }

    /// <summary>The orderly end has finished: the deadline has nothing left to do.</summary>
    public void Dispose()
    {
        _ended.Set();
        _sigint.Dispose();
        _sigterm.Dispose();
    }
}
