using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kovesk.Engine;

/// <summary>
/// Runs a world at a fixed rate with no window: one frame, then a sleep until the next frame is
/// due (the rate is the world's target frame rate when set, else the one given here). A frame that
/// runs late is not made up for by running several at once. Ends when the world asks to quit,
/// or on Ctrl+C or SIGTERM, and then shuts the world down so every tear-down runs.
/// </summary>
public sealed class HeadlessRunner : IRunner
{
    private readonly int _defaultFrameRate;

    public HeadlessRunner(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        _defaultFrameRate = framesPerSecond;
        World = new World(new SystemClock());
        World.Current = World;
    }

    public World World { get; }

    /// <summary>Builds the scene with <paramref name="boot"/>, then runs frames until quit.</summary>
    public void Run(Action boot)
    {
        World.Current = World;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; World.RequestQuit(); });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; World.RequestQuit(); });
        try
        {
            boot();
            var clock = Stopwatch.StartNew();
            double next = 0;
            while (!World.QuitRequested)
            {
                World.RunFrame();
                int fps = World.Time.TargetFrameRate > 0 ? World.Time.TargetFrameRate : _defaultFrameRate;
                double period = 1.0 / fps;
                next += period;
                double now = clock.Elapsed.TotalSeconds;
                if (now > next + period) next = now; // fell behind: start the pace again from here
                double wait = next - now;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        finally
        {
            World.Shutdown();
            World.ClearCurrent(World);
        }
    }
}
