using System.Runtime.InteropServices;

namespace Kovesk.Desktop.Tests;

/// <summary>
/// Asks a window to close as a window manager's close button does: a WM_DELETE_WINDOW client
/// message to the top-level window of a given process (its _NET_WM_PID), on the display of DISPLAY.
/// Other window tests may have windows of their own on the same display.
/// </summary>
internal static partial class X11CloseRequest
{
    private const string Lib = "libX11.so.6";

    /// <summary>Whether a window of the process was found and asked.</summary>
    public static bool Send(int pid)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) return false;
        try
        {
            var pidAtom = XInternAtom(display, "_NET_WM_PID", false);
            var window = Find(display, XDefaultRootWindow(display), pidAtom, pid, 0);
            if (window == IntPtr.Zero) return false;
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
            var ev = new byte[192];
            BitConverter.TryWriteBytes(ev.AsSpan(0), 33); // ClientMessage
            BitConverter.TryWriteBytes(ev.AsSpan(16), 1); // send_event
            BitConverter.TryWriteBytes(ev.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(ev.AsSpan(32), (long)window);
            BitConverter.TryWriteBytes(ev.AsSpan(40), (long)protocols);
            BitConverter.TryWriteBytes(ev.AsSpan(48), 32); // format
            BitConverter.TryWriteBytes(ev.AsSpan(56), (long)delete);
            XSendEvent(display, window, false, IntPtr.Zero, ev);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static IntPtr Find(IntPtr display, IntPtr window, IntPtr pidAtom, int pid, int depth)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, (IntPtr)6 /* CARDINAL */, out _, out var format, out var items, out _, out var data) == 0
            && data != IntPtr.Zero)
        {
            // A 32-bit property comes back as one C long per item.
            bool mine = format == 32 && items == 1 && Marshal.ReadInt64(data) == pid;
            XFree(data);
            if (mine) return window;
        }
        if (depth > 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Lib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, IntPtr mask, byte[] ev);

    [LibraryImport(Lib)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport(Lib)]
    private static partial int XFree(IntPtr data);
}
