using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Joins a running match server at a set address with an empty session id, so the handshake
/// word admits it: the desktop program's "-connect host:port" developer switch.
/// </summary>
public class KvClientTestListener : Behaviour
{
    public const string Switch = "-connect";

    public string IP = "127.0.0.1";
    public int PORT = 9000;

    /// <summary>A listener of its own for that address, joined at once.</summary>
    public static KvClientTestListener Join(string host, int port)
    {
        var listener = new SceneObject("KvClientTestListener").AddComponent<KvClientTestListener>();
        listener.IP = host;
        listener.PORT = port;
        listener.ConnectToGameTest();
        return listener;
    }

    public void ConnectToGameTest() => ServiceProvider.GetService<KvClientService>().Instance.ConnectMatchOnline(IP, PORT, string.Empty);

    /// <summary>Reads "host:port" (the port from 1 to 65535); false with nothing set for anything else.</summary>
    public static bool TryParseAddress(string? text, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        string name = text[..colon].Trim();
        if (name.Length == 0 || name.Contains(':', StringComparison.Ordinal)) return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1 || value > 65535) return false;
        host = name;
        port = value;
        return true;
    }
}
