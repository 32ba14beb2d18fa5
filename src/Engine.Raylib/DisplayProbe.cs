using System.Runtime.InteropServices;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Asks the X server for a connection before the window library does: that library crashes the
/// process when it has no display, so the program could never say why it did not start.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened (or the platform is not probed), else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X11 here; a Wayland session offers it through XWayland, which sets DISPLAY.
            return "no display: the DISPLAY environment variable is not set (start the game from a desktop session, or under xvfb-run).";
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"no display: the X server at DISPLAY={display} does not answer.";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed.";
        }
    }

    // A null name makes the library read DISPLAY itself.
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
