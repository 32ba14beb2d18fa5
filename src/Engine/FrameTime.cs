namespace Kovesk.Engine;

/// <summary>The time state of one world: advanced once at the start of every frame.</summary>
public sealed class FrameTime
{
    private readonly IClock _clock;
    private readonly double _origin;
    private double _lastFrameStart;
    private float _timeScale = 1f;

    internal FrameTime(IClock clock)
    {
        _clock = clock;
        _origin = clock.Now;
        _lastFrameStart = _origin;
    }

    public IClock Clock => _clock;

    /// <summary>Scaled game seconds at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds at the start of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames started so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Real seconds since the world started, read live from the clock.</summary>
    public double RealtimeSinceStartup => _clock.Now - _origin;

    /// <summary>Factor from real to game time; 0 pauses game time. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale is 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the runner aims for; -1 leaves the pace to the runner.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame()
    {
        double now = _clock.Now;
        double unscaled = Math.Max(0, now - _lastFrameStart);
        _lastFrameStart = now;
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)(unscaled * _timeScale);
        UnscaledTime += unscaled;
        Time += unscaled * _timeScale;
        FrameCount++;
    }
}
