using System.Runtime.InteropServices;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Asks the X server for a connection before the window library does: that library crashes the
/// process when it has no display, so the program could never say why it did not start. The
/// connection is held until the window is open, because an X server that loses its last client
/// resets, and a window opened during that reset fails.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private IntPtr _connection;

    private DisplayProbe(IntPtr connection, string? failure)
    {
        _connection = connection;
        Failure = failure;
    }

    /// <summary>Null when a window can be opened (or the platform is not probed), else why not.</summary>
    public string? Failure { get; }

    /// <summary>Connects to the display; dispose once the window is open.</summary>
    public static DisplayProbe Connect()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero, null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X11 here; a Wayland session offers it through XWayland, which sets DISPLAY.
            return new DisplayProbe(IntPtr.Zero, "no display: the DISPLAY environment variable is not set (start the game from a desktop session, or under xvfb-run).");
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            // An X server that lost its last client resets and refuses connections for a moment
            // (a virtual one between two windows): it is asked again before it counts as gone.
            for (int tries = 0; connection == IntPtr.Zero && tries < 10; tries++)
            {
                Thread.Sleep(100);
                connection = XOpenDisplay(IntPtr.Zero);
            }
            return connection == IntPtr.Zero
                ? new DisplayProbe(IntPtr.Zero, $"no display: the X server at DISPLAY={display} does not answer.")
                : new DisplayProbe(connection, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(IntPtr.Zero, "no display: the X11 client library (libX11.so.6) is not installed.");
        }
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        _ = XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    // A null name makes the library read DISPLAY itself.
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
