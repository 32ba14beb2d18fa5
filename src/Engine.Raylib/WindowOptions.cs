namespace Kovesk.Engine.Windowing;

/// <summary>How the window opens: portrait 540 x 960 by default, resizable.</summary>
public sealed class WindowOptions
{
    public int Width = 540;
    public int Height = 960;
    public string Title = "Kovesk";
    public bool Resizable = true;
    public int TargetFps = 60;

    /// <summary>Whether to open the sound device (tests leave it closed).</summary>
    public bool Audio = true;

    /// <summary>The clock the world runs on; the system clock unless a test injects one.</summary>
    public IClock? Clock;
}
