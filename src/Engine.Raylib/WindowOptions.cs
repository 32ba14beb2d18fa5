namespace Kovesk.Engine.Windowing;

/// <summary>How the window opens: portrait 540 x 960 by default, resizable.</summary>
public sealed class WindowOptions
{
    public int Width = 540;
    public int Height = 960;
    public string Title = "Kovesk";
    public bool Resizable = true;
    public int TargetFps = 60;

    /// <summary>The colour of the frame shown as soon as the window opens, while the scene is built: the sign-in screen's.</summary>
    public Kovesk.Engine.UI.Color StartColor = Kovesk.Engine.UI.Color.FromHex("#2F7FE8");

    /// <summary>
    /// Whether the window opens in <see cref="RaylibRunner.Run"/>, while a worker builds the scene,
    /// rather than in the runner's constructor (the desktop program: its first screen is drawn
    /// sooner). A scene built this way must touch no window while it is built.
    /// </summary>
    public bool BuildWhileOpening;

    /// <summary>Whether to open the sound device (tests leave it closed).</summary>
    public bool Audio = true;

    /// <summary>The clock the world runs on; the system clock unless a test injects one.</summary>
    public IClock? Clock;

    /// <summary>How many frames <see cref="RaylibRunner.Run"/> runs before it ends (0: until the window closes).</summary>
    public int MaxFrames;

    /// <summary>Where the last frame of a run is saved as a PNG.</summary>
    public string? Screenshot;

    /// <summary>Where a run writes each frame's time, one line of milliseconds per frame.</summary>
    public string? FrameTimes;
}
