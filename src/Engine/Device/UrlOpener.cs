using System.ComponentModel;
using System.Diagnostics;

namespace Kovesk.Engine.Device;

/// <summary>
/// Opens http and https addresses in the system browser, started directly (never through a
/// shell) with the address as its one argument; anything else is refused. Tests put a recording
/// opener in <see cref="Current"/>.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    private static IUrlOpener? _current;

    public static IUrlOpener Current
    {
        get => _current ??= new UrlOpener();
        set => _current = value;
    }

    public static void Reset() => _current = null;

    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning("Open address: only http and https addresses are opened, not " + address.Scheme + ".");
            return;
        }
        var start = new ProcessStartInfo(Browser()) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Warning("Open address: the system browser could not be started (" + e.Message + ").");
        }
    }

    private static string Browser() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
