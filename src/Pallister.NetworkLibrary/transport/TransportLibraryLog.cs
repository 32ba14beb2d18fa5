using LiteNetLib;

namespace Pallister.NetworkLibrary;

/// <summary>
/// Takes the UDP library's own messages, which it would otherwise print with whole stack traces.
/// Our endpoints log every failure themselves; the library's last error is kept, first line only,
/// so that a caller can say why (for example why a port could not be opened).
/// </summary>
public sealed class TransportLibraryLog : INetLogger
{
    private static readonly object Gate = new();
    private static string? _lastError;

    /// <summary>The first line of the library's latest error, or null.</summary>
    public static string? LastError
    {
        get { lock (Gate) return _lastError; }
    }

    /// <summary>Installs the log once; the library keeps one logger per process.</summary>
    public static void Install()
    {
        if (NetDebug.Logger is TransportLibraryLog) return;
        NetDebug.Logger = new TransportLibraryLog();
    }

    /// <summary>Forgets the kept error (before an attempt whose failure should be explained).</summary>
    public static void Clear()
    {
        lock (Gate) _lastError = null;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level != NetLogLevel.Error) return;
        string text;
        try
        {
            text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        }
        catch (FormatException)
        {
            text = str;
        }
        int end = text.IndexOfAny(['\r', '\n']);
        lock (Gate) _lastError = end < 0 ? text : text[..end];
    }
}
