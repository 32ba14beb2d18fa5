using System.Collections;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// What a match host and a match client share: the transport socket, the four channels, the
/// tables of pre-connections and connections, both handler tables and the per-frame pump. The
/// pump is on <see cref="EventService.Update"/> exactly while the socket is open.
/// </summary>
public abstract class BaseConnection : IDisposable
{
    public const int DefaultPort = 8080;
    public const int MaxNumberOfHosts = 16;

    // Sized to the transport packet, so every message a channel accepts (at most 1340 bytes) arrives whole.
    protected const int _bufferSize = ConnectionConfig.DefaultPacketSize;
    protected const float _queueStayAliveTime = 2.0f;
    private const float SocketWaitLimit = 10f;

    private static int _endpointsAlive;
    private static int _openSockets;
    private static readonly NetworkAlivePacket AlivePacket = new();

    protected readonly EventService _eventService;
    protected readonly byte[] _receiveBuffer = new byte[_bufferSize];
    protected float _lastStayAliveSolver;

    private readonly Queue<DataReceived> _simulationQueue = new();
    private readonly List<INetConnection> _scratch = new();
    private Action? _pump;
    private bool _disposed;

    public short SocketId = -1;
    public int Port = DefaultPort;
    public int PreConnectionSize = 8;
    public int MatchSize = 8;
    public int BotSize;

    /// <summary>The address the socket binds; null binds every local address.</summary>
    public string? BindAddress;

    /// <summary>How long the transport waits on a silent peer before it reports it lost.</summary>
    public uint TransportDisconnectTimeout = 2000;

    /// <summary>How long the transport keeps trying to reach a host before it gives the connect up.</summary>
    public uint TransportConnectTimeout = 2000;

    public bool PING_SIMULATION;
    public int PING_SIMULATED;

    public readonly NetworkHandlers PreHandlers = new();
    public readonly NetworkHandlers Handlers = new();
    public readonly Dictionary<short, INetConnection> PreConnections = new();
    public readonly Dictionary<short, INetConnection> Connections = new();

    public byte ChannelReliable { get; private set; }
    public byte ChannelReliableOrdered { get; private set; } = 1;
    public byte ChannelAllCostDelivery { get; private set; } = 2;
    public byte ChannelUnreliable { get; private set; } = 3;
    public byte ChannelStateCount { get; private set; }
    public byte[] ChannelStateStream { get; private set; } = Array.Empty<byte>();

    protected BaseConnection()
    {
        _eventService = ServiceProvider.GetService<EventService>();
        if (_endpointsAlive++ == 0) NetworkTransport.Init();
        AddHandler<NetworkAlivePacket>(IsAlive, false);
        AddHandler<NetworkAlivePacket>(IsAlive, true);
    }

    /// <summary>Datagrams the latency simulation is holding back.</summary>
    internal int SimulatedCount => _simulationQueue.Count;

    /// <summary>Sockets open in the process.</summary>
    public static int OpenSocketCount => _openSockets;

    public bool HasSocket() => SocketId >= 0;

    /// <summary>The port the open socket is bound to (the chosen one when opened on port 0); -1 without a socket.</summary>
    public int LocalPort => SocketId >= 0 ? NetworkTransport.GetHostPort(SocketId) : -1;

    /// <summary>Whether the socket takes connections from other machines; a client's never does.</summary>
    protected virtual bool AcceptsIncoming => true;

    /// <summary>How the socket takes connect requests; asked each time it opens.</summary>
    protected virtual ConnectAdmission? CreateAdmission() => null;

    public static bool IsOk(byte error) => error == 0;

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RemoveHandler<NetworkAlivePacket>(IsAlive, false);
        RemoveHandler<NetworkAlivePacket>(IsAlive, true);
        if (--_endpointsAlive == 0) NetworkTransport.Shutdown();
    }

    public abstract void HandleConnect(short connectionId, byte error);
    public abstract void HandleDisconnect(short connectionId, byte error);
    public abstract void HandleDataReceived(short connectionId, int channelId, byte[] buffer, int receiveSize, byte error);
    public abstract void Log(string text, DebugLevel level);

    public void AddHandler<T>(Action<T> handler, bool preHandler) where T : NetworkPacketBase, new() =>
        (preHandler ? PreHandlers : Handlers).RegisterHandler(NetworkPacketExtensions.Code<T>(), handler);

    public bool RemoveHandler<T>(Action<T> handler, bool preHandler) where T : NetworkPacketBase, new() =>
        (preHandler ? PreHandlers : Handlers).UnregisterHandler(NetworkPacketExtensions.Code<T>(), handler);

    public void IsAlive(NetworkAlivePacket packet) { }

    /// <summary>A routine: opens the socket (waiting up to 10 s for a free place) and reports whether it is open.</summary>
    public IEnumerator OpenSocket(int port, Action<bool>? callback)
    {
        if (SocketId >= 0)
        {
            Log("Cannot open socket because socket is already open.", DebugLevel.ERROR);
            callback?.Invoke(false);
            yield break;
        }
        float waited = 0f;
        while (_openSockets > MaxNumberOfHosts - 1)
        {
            if (waited >= SocketWaitLimit)
            {
                callback?.Invoke(false);
                yield break;
            }
            yield return null;
            waited += GameTime.DeltaTime;
        }
        if (SocketId >= 0)
        {
            Log("Cannot open socket because socket is already open.", DebugLevel.ERROR);
            callback?.Invoke(false);
            yield break;
        }
        var topology = GetHostTopology();
        SocketId = (short)NetworkTransport.AddHost(topology, port, BindAddress, AcceptsIncoming, AcceptsIncoming ? CreateAdmission() : null);
        if (SocketId >= 0)
        {
            _pump ??= UpdateConnection;
            _eventService.Update.Register(_pump);
            _openSockets++;
        }
        callback?.Invoke(SocketId >= 0);
    }

    public void CloseSocket()
    {
        if (SocketId < 0)
        {
            Log("Cannot close socket because socket isn't open.", DebugLevel.ERROR);
            return;
        }
        _openSockets--;
        _eventService.Update.Unregister(_pump);
        NetworkTransport.RemoveHost(SocketId);
        SocketId = -1;
        _simulationQueue.Clear();
    }

    /// <summary>A new configuration: the transport's defaults but 4 combined reliable messages and a 26 ms ack delay, and the four channels.</summary>
    public HostTopology GetHostTopology()
    {
        var config = new ConnectionConfig
        {
            MaxCombinedReliableMessageCount = 4,
            AckDelay = 26,
            DisconnectTimeout = TransportDisconnectTimeout,
            ConnectTimeout = TransportConnectTimeout,
        };
        ChannelReliable = config.AddChannel(QosType.Reliable);
        ChannelReliableOrdered = config.AddChannel(QosType.ReliableSequenced);
        ChannelAllCostDelivery = config.AddChannel(QosType.AllCostDelivery);
        ChannelUnreliable = config.AddChannel(QosType.Unreliable);
        return new HostTopology(config, PreConnectionSize + MatchSize);
    }

    /// <summary>The per-frame pump: transport events and their handlers, keep-alives, then the flush of every queue.</summary>
    public virtual void UpdateConnection()
    {
        while (SocketId >= 0)
        {
            var kind = NetworkTransport.Receive(SocketId, out int connectionId, out int channelId, _receiveBuffer, _bufferSize, out int size, out byte error);
            if (kind == NetworkEventType.Nothing) break;
            switch (kind)
            {
                case NetworkEventType.DataEvent:
                    if (PING_SIMULATION) QueueSimulated((short)connectionId, channelId, size, error);
                    else DeliverData((short)connectionId, channelId, _receiveBuffer, size, error);
                    break;
                case NetworkEventType.ConnectEvent:
                    Guarded("connect", (short)connectionId, error, HandleConnect);
                    break;
                case NetworkEventType.DisconnectEvent:
                    Guarded("disconnect", (short)connectionId, error, HandleDisconnect);
                    _simulationQueue.Clear();
                    return; // the rest waits for the next frame
                default:
                    Log("Unknown network message type received: " + kind, DebugLevel.INFO);
                    break;
            }
        }
        if (SocketId < 0) return;

        float now = NetTime.Now;
        if (PING_SIMULATION) DeliverSimulated(now);

        if (now - _lastStayAliveSolver > _queueStayAliveTime)
        {
            Snapshot(PreConnections);
            foreach (var c in _scratch) c.SendByChannel(AlivePacket, ChannelUnreliable);
            Snapshot(Connections);
            foreach (var c in _scratch) c.SendByChannel(AlivePacket, ChannelUnreliable);
            _lastStayAliveSolver = now;
        }

        FlushAll();
    }

    /// <summary>Flushes every pre-connection, then every connection.</summary>
    protected void FlushAll()
    {
        Snapshot(PreConnections);
        foreach (var c in _scratch) c.FlushChannels();
        Snapshot(Connections);
        foreach (var c in _scratch) c.FlushChannels();
        _scratch.Clear();
    }

    // Handlers run inside these loops and may add or remove connections.
    private void Snapshot(Dictionary<short, INetConnection> table)
    {
        _scratch.Clear();
        foreach (var c in table.Values) _scratch.Add(c);
    }

    /// <summary>One datagram to its connection; a failure is logged with the connection id and only that datagram is lost.</summary>
    private void DeliverData(short connectionId, int channelId, byte[] buffer, int size, byte error)
    {
        try
        {
            HandleDataReceived(connectionId, channelId, buffer, size, error);
        }
        catch (Exception e)
        {
            Log("Dropped a datagram of " + size + " bytes from connection " + connectionId + ": " + e.GetType().Name + ": " + e.Message, DebugLevel.ERROR);
        }
    }

    /// <summary>A throwing listener behind a connect or disconnect must not stop the rest of the frame's handlers.</summary>
    private void Guarded(string what, short connectionId, byte error, Action<short, byte> handle)
    {
        try
        {
            handle(connectionId, error);
        }
        catch (Exception e)
        {
            Log("A " + what + " handler of connection " + connectionId + " failed: " + e.GetType().Name + ": " + e.Message, DebugLevel.ERROR);
        }
    }

    private void QueueSimulated(short connectionId, int channelId, int size, byte error)
    {
        if (error != 0)
        {
            Log("Bad Packet received:" + NetworkTransport.GetErrorName(error), DebugLevel.ERROR);
            return;
        }
        if (size >= _bufferSize)
        {
            Log("Packet exceeding limit of " + _bufferSize + " bytes:" + size, DebugLevel.ERROR);
            return;
        }
        var copy = ArrayPool<byte>.GetBuffer(_bufferSize);
        Buffer.BlockCopy(_receiveBuffer, 0, copy, 0, size);
        int rtt = NetworkTransport.GetCurrentRTT(SocketId, connectionId, out _);
        _simulationQueue.Enqueue(new DataReceived
        {
            Timestamp = NetTime.Now + (PING_SIMULATED - rtt) / 1000f,
            ConnectionId = connectionId,
            ChannelId = channelId,
            Buffer = copy,
            ReceivedSize = size,
        });
    }

    private void DeliverSimulated(float now)
    {
        while (_simulationQueue.Count > 0 && _simulationQueue.Peek().Timestamp < now)
        {
            var d = _simulationQueue.Dequeue();
            DeliverData(d.ConnectionId, d.ChannelId, d.Buffer, d.ReceivedSize, d.Error);
            ArrayPool<byte>.FreeBuffer(d.Buffer);
        }
    }

    public INetConnection CreatePreConnection(short id)
    {
        var conn = new NetConnection(SocketId, id, GetHostTopology(), NetTime.Now, PreHandlers);
        PreConnections.Add(id, conn);
        return conn;
    }

    public INetConnection CreateConnection(short id)
    {
        var conn = new NetConnection(SocketId, id, GetHostTopology(), NetTime.Now, Handlers);
        Connections.Add(id, conn);
        return conn;
    }

    /// <summary>Admits the host side of an in-process pair under <paramref name="id"/> and returns the client side.</summary>
    public INetConnection CreateLocalConnection(short id, NetworkHandlers clientHandlers)
    {
        var hostSide = new LocalConnection(SocketId, id, GetHostTopology(), NetTime.Now, Handlers, clientHandlers);
        Connections.Add(id, hostSide);
        return hostSide.OtherConnection!;
    }

    public bool RemovePreConnection(short id)
    {
        if (!PreConnections.Remove(id, out var conn)) return false;
        conn.DiscardChannels();
        return true;
    }

    public bool RemoveConnection(short id)
    {
        if (!Connections.Remove(id, out var conn)) return false;
        if (conn is LocalConnection local)
            local.Sever();
        else if (SocketId >= 0)
            NetworkTransport.Disconnect(SocketId, id, out _);
        conn.DiscardChannels();
        return true;
    }

    /// <summary>The transport's round-trip time in ms; never below the simulated ping while the simulation is on.</summary>
    public int GetRTT(int connectionId)
    {
        int rtt = SocketId >= 0 ? NetworkTransport.GetCurrentRTT(SocketId, connectionId, out _) : 0;
        return PING_SIMULATION ? Math.Max(rtt, PING_SIMULATED) : rtt;
    }
}
