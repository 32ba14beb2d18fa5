using System.Net;
using System.Net.Sockets;

namespace Pallister.NetworkLibrary;

/// <summary>
/// The UDP message transport: hosts (sockets) by small id, connections by small ids from 0, four
/// channel kinds and per-host event queues. LiteNetLib runs the sockets on its own threads; its
/// callbacks only copy what arrived into the host's queue, and the endpoints take events from that
/// queue on the main thread (<see cref="Receive"/>), so no handler ever runs on a library thread.
/// </summary>
public static class NetworkTransport
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, TransportHost> Hosts = new();
    private static int _nextHostId;

    /// <summary>Set whenever any host queues an event; lets a waiting caller block instead of spinning.</summary>
    private static readonly AutoResetEvent Activity = new(false);

    public static bool IsStarted { get; private set; }

    public static void Init()
    {
        TransportLibraryLog.Install();
        lock (Gate) IsStarted = true;
    }

    /// <summary>Closes every host.</summary>
    public static void Shutdown()
    {
        TransportHost[] all;
        lock (Gate)
        {
            all = Hosts.Values.ToArray();
            Hosts.Clear();
            IsStarted = false;
        }
        foreach (var h in all) h.Stop();
    }

    /// <summary>Opens a socket bound to <paramref name="address"/> (any address when null) and port (0 for any free one); -1 on failure.</summary>
    /// <remarks>A socket that takes connections admits a request only as <paramref name="admission"/> says; without one, any request this library would send.</remarks>
    public static int AddHost(HostTopology topology, int port, string? address = null, bool acceptIncoming = true, ConnectAdmission? admission = null)
    {
        IPAddress bind = IPAddress.Any;
        if (!string.IsNullOrEmpty(address) && !IPAddress.TryParse(address, out bind!)) return -1;
        if (bind.AddressFamily != AddressFamily.InterNetwork) return -1;
        if (port < 0 || port > 65535) return -1;
        TransportLibraryLog.Install();
        TransportLibraryLog.Clear();
        var host = new TransportHost(topology, Activity, acceptIncoming, admission);
        if (!host.Start(bind, port)) return -1;
        lock (Gate)
        {
            int id = NextFreeHostId();
            host.Id = id;
            Hosts.Add(id, host);
            return id;
        }
    }

    private static int NextFreeHostId()
    {
        for (int i = 0; i < short.MaxValue; i++)
        {
            int id = (_nextHostId + i) % short.MaxValue;
            if (!Hosts.ContainsKey(id))
            {
                _nextHostId = id + 1;
                return id;
            }
        }
        throw new InvalidOperationException("No free transport host id.");
    }

    public static bool RemoveHost(int hostId)
    {
        TransportHost? host;
        lock (Gate)
        {
            if (!Hosts.Remove(hostId, out host)) return false;
        }
        host.Stop();
        return true;
    }

    /// <summary>Events waiting in the host's queue (lets a harness know what the next pump will see).</summary>
    internal static int QueuedEventCount(int hostId) => Find(hostId)?.QueuedEventCount ?? 0;

    /// <summary>Closes the socket without telling its peers, as a killed process would (tests of a lost peer).</summary>
    internal static bool AbortHost(int hostId)
    {
        TransportHost? host;
        lock (Gate)
        {
            if (!Hosts.Remove(hostId, out host)) return false;
        }
        host.Stop(notifyPeers: false);
        return true;
    }

    /// <summary>The port the host's socket is bound to; -1 for an unknown host.</summary>
    public static int GetHostPort(int hostId) => Find(hostId)?.LocalPort ?? -1;

    /// <summary>Takes the host's next event. Data is copied into <paramref name="buffer"/>; a longer datagram reports its full size and is cut.</summary>
    public static NetworkEventType Receive(int hostId, out int connectionId, out int channelId, byte[] buffer, int bufferSize, out int receivedSize, out byte error)
    {
        var host = Find(hostId);
        if (host == null)
        {
            connectionId = -1;
            channelId = -1;
            receivedSize = 0;
            error = (byte)NetworkError.WrongHost;
            return NetworkEventType.Nothing;
        }
        return host.Receive(out connectionId, out channelId, buffer, bufferSize, out receivedSize, out error);
    }

    /// <summary>Connects to a host; the request carries <paramref name="credential"/>, which the host checks before it gives the connection a place.</summary>
    public static int Connect(int hostId, string address, int port, string credential, out byte error)
    {
        var host = Find(hostId);
        if (host == null)
        {
            error = (byte)NetworkError.WrongHost;
            return -1;
        }
        return host.Connect(address, port, credential, out error);
    }

    /// <summary>The endpoint has admitted the connection, so it no longer holds one of the socket's pending places.</summary>
    public static void MarkAdmitted(int hostId, int connectionId) => Find(hostId)?.MarkAdmitted(connectionId);

    /// <summary>Connections accepted at the transport that the endpoint has not admitted yet.</summary>
    internal static int PendingCount(int hostId) => Find(hostId)?.PendingCount ?? 0;

    /// <summary>Connect requests the host turned away before they took a place.</summary>
    internal static int RejectedRequests(int hostId) => Find(hostId)?.RejectedRequests ?? 0;

    public static bool Disconnect(int hostId, int connectionId, out byte error)
    {
        var host = Find(hostId);
        if (host == null)
        {
            error = (byte)NetworkError.WrongHost;
            return false;
        }
        return host.Disconnect(connectionId, out error);
    }

    public static bool Send(int hostId, int connectionId, int channelId, byte[] buffer, int size, out byte error)
    {
        var host = Find(hostId);
        if (host == null)
        {
            error = (byte)NetworkError.WrongHost;
            return false;
        }
        return host.Send(connectionId, channelId, buffer, size, out error);
    }

    /// <summary>The connection's current round-trip time in milliseconds.</summary>
    public static int GetCurrentRTT(int hostId, int connectionId, out byte error)
    {
        var host = Find(hostId);
        if (host == null)
        {
            error = (byte)NetworkError.WrongHost;
            return 0;
        }
        return host.GetRtt(connectionId, out error);
    }

    /// <summary>Blocks until some host has an event or the time is up (for harnesses that pump by hand).</summary>
    public static bool WaitForActivity(int milliseconds) => Activity.WaitOne(milliseconds);

    /// <summary>The longest message an unreliable channel of the kind sends as one datagram.</summary>
    public static int MaxUnreliableMessageSize(QosType kind) => TransportHost.MaxUnreliableMessageSize(kind);

    public static string GetErrorName(byte error) =>
        Enum.IsDefined(typeof(NetworkError), error) ? ((NetworkError)error).ToString() : "Error" + error;

    private static TransportHost? Find(int hostId)
    {
        lock (Gate) return Hosts.TryGetValue(hostId, out var h) ? h : null;
    }
}
