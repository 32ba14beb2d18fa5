namespace Kovesk.Engine;

/// <summary>
/// Steps a world by hand on an injected <see cref="ManualClock"/>: each step advances the clock by
/// the frame length (or the given seconds), then runs one frame. Timing tests use it instead of
/// sleeping. Exceptions that callbacks threw are collected in <see cref="Errors"/>.
/// </summary>
public sealed class ManualRunner : IRunner, IDisposable
{
    public ManualRunner(double frameSeconds = 1.0 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameSeconds);
        FrameSeconds = frameSeconds;
        World = new World(Clock);
        World.Current = World;
        World.CallbackFailed += Errors.Add;
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public double FrameSeconds { get; set; }
    public List<Exception> Errors { get; } = new();

    /// <summary>Builds the scene with <paramref name="boot"/> and runs its first frame; the test steps on from there.</summary>
    public void Run(Action boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        World.Current = World;
        boot();
        Step();
    }

    /// <summary>Advances the clock by one frame (or <paramref name="seconds"/>) and runs a frame.</summary>
    public void Step(double? seconds = null)
    {
        World.Current = World;
        Clock.Advance(seconds ?? FrameSeconds);
        World.RunFrame();
    }

    public void Frames(int count, double? seconds = null)
    {
        for (int i = 0; i < count; i++) Step(seconds);
    }

    /// <summary>Runs as many frames of the current length as come nearest to <paramref name="seconds"/>.</summary>
    public void RunFor(double seconds)
    {
        if (FrameSeconds <= 0) throw new InvalidOperationException("RunFor needs a frame length above 0.");
        // Rounded, so a float frame length such as 0.04f does not gain or lose a frame.
        long frames = (long)Math.Round(seconds / FrameSeconds);
        for (long i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Shuts the world down (quit callbacks, every object destroyed) and releases it.</summary>
    public void Dispose()
    {
        World.Shutdown();
        World.ClearCurrent(World);
    }
}
