/*
 * Forwards to the FrameTime of whichever world is current at the moment of access, keeping no
 * state of its own.
 */
namespace Kovesk.Engine;

/// <summary>The current world's time, for code that runs inside a frame.</summary>
public static class GameTime
{
    private static FrameTime T => World.Current.Time;

    public static double Time => T.Time;
    public static double UnscaledTime => T.UnscaledTime;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static int FrameCount => T.FrameCount;
    public static double RealtimeSinceStartup => T.RealtimeSinceStartup;

    /// <summary>
    /// Setting a negative value or NaN throws; a new scale first shows in DeltaTime at the next
    /// BeginFrame.
    /// </summary>
    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    /// <summary>
    /// HeadlessRunner follows this only when it is above 0, else its default rate.
    /// </summary>
    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }
}
