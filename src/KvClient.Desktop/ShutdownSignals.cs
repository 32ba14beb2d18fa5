using System.Runtime.InteropServices;
using Kovesk.Engine;

namespace Kovesk.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP into the window's own way out: the signal, which
/// arrives on another thread, is only noted there, and the next frame on the window thread asks the
/// world to quit, so the frame loop ends and the normal shutdown saves run before the exit.
/// Registered before the window opens, so a signal during start-up is not lost either.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private World? _world;
    // 0 while none has arrived; the signal numbers .NET uses are all negative.
    private int _received;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no counterpart on some systems; the others still save.
            }
        }
    }

    /// <summary>The signal that asked for the exit, or null while none has.</summary>
    public PosixSignal? Received
    {
        get
        {
            int s = Volatile.Read(ref _received);
            return s == 0 ? null : (PosixSignal)s;
        }
    }

    /// <summary>From now on a signal ends the frame loop of <paramref name="world"/>.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        world.PreUpdate += OnPreUpdate;
    }

    /// <summary>Notes a signal as if it had arrived (tests).</summary>
    public void Raise(PosixSignal signal) => Interlocked.CompareExchange(ref _received, (int)signal, 0);

    private void OnSignal(PosixSignalContext context)
    {
        // Not the default action (which ends the process without a save): the window thread quits.
        context.Cancel = true;
        Raise(context.Signal);
    }

    private void OnPreUpdate()
    {
        if (_world is not { QuitRequested: false } world || Received is not { } signal) return;
        EngineLog.Info($"[Window]: {signal} received; saving and closing.");
        world.RequestQuit();
    }

    public void Dispose()
    {
        if (_world != null) _world.PreUpdate -= OnPreUpdate;
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
