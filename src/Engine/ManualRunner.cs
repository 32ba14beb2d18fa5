namespace Kovesk.Engine;

/// <summary>
/// Steps a world by hand on an injected <see cref="ManualClock"/>: each step advances the clock by
/// the frame length (or the given seconds), then runs one frame. Timing tests use it instead of
/// sleeping. Exceptions that callbacks threw are collected in <see cref="Errors"/>.
/// </summary>
public sealed class ManualRunner : IDisposable
{
    public ManualRunner(float frameSeconds = 1f / 60f)
    {
        if (frameSeconds < 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
        World = new World(Clock);
        World.Current = World;
        World.CallbackFailed += Errors.Add;
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public float FrameSeconds { get; set; }
    public List<Exception> Errors { get; } = new();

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

    /// <summary>Runs frames of the current length until at least <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds)
    {
        if (FrameSeconds <= 0) throw new InvalidOperationException("RunFor needs a frame length above 0.");
        double end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end) Step();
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
