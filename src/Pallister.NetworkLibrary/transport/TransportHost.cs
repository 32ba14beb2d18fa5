using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Pallister.NetworkLibrary;

/// <summary>
/// One socket of <see cref="NetworkTransport"/> on a LiteNetLib manager. The library's callbacks
/// arrive on its own threads and only record events; ids and queue are guarded by one lock.
/// </summary>
internal sealed class TransportHost : INetEventListener
{
    // Beyond this many unacknowledged reliable packets a channel reports no resources, so the
    // channel buffer holds back instead of the library queueing without bound.
    private const int ReliableQueueLimit = 512;
    private const int MaxConnectionId = 16383;

    private struct TransportEvent
    {
        public NetworkEventType Kind;
        public int ConnectionId;
        public int ChannelId;
        public byte[]? Data;
        public int Size;
        public byte Error;
    }

    private readonly object _gate = new();
    private readonly Queue<TransportEvent> _events = new();
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Stack<byte[]> _freeData = new();
    private readonly HostTopology _topology;
    private readonly DeliveryMethod[] _delivery;
    private readonly AutoResetEvent _activity;
    private readonly NetManager _manager;
    private readonly int _dataSize;
    private int _nextConnectionId;

    private readonly bool _acceptIncoming;

    public TransportHost(HostTopology topology, AutoResetEvent activity, bool acceptIncoming)
    {
        _acceptIncoming = acceptIncoming;
        _topology = topology;
        _activity = activity;
        var config = topology.DefaultConfig;
        if (config.ChannelCount < 1 || config.ChannelCount > 64)
            throw new ArgumentOutOfRangeException(nameof(topology), "A transport host has 1 to 64 channels.");
        _delivery = config.Channels.Select(ToDelivery).ToArray();
        _dataSize = config.PacketSize;
        _manager = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = (byte)config.ChannelCount,
            DisconnectTimeout = (int)config.DisconnectTimeout,
            PingInterval = (int)Math.Max(100, config.PingTimeout),
            // The library gives up after its attempts times their spacing: the time-out is that total.
            MaxConnectAttempts = ConnectAttempts(config),
            ReconnectDelay = (int)Math.Max(1, config.ConnectTimeout / ConnectAttempts(config)),
            // The library's own tick (acks, resends, pings). Sends wake it at once, so a slow tick adds no
            // latency to a first delivery and keeps an idle dedicated server well under 1% of a core.
            UpdateTime = 40,
        };
    }

    /// <summary>
    /// Runs between the library's connect and the id assignment, given whether the peer is already
    /// gone; lets a test hold that window open.
    /// </summary>
    internal static Action<Func<bool>>? BeforeConnectIdAssigned;

    public int Id { get; set; }

    /// <summary>At most the configured attempts, and none closer together than 100 ms.</summary>
    private static int ConnectAttempts(ConnectionConfig config) =>
        (int)Math.Clamp(config.ConnectTimeout / 100, 1, Math.Max(1, (int)config.MaxConnectionAttempt));

    /// <summary>
    /// Unreliable datagrams are never split, so they must fit the library's first packet size; it
    /// only grows with path discovery, which is off.
    /// </summary>
    public static int MaxUnreliableMessageSize(QosType kind) =>
        ToDelivery(kind) == DeliveryMethod.Unreliable
            ? NetConstants.InitialMtu - NetConstants.HeaderSize
            : NetConstants.InitialMtu - NetConstants.ChanneledHeaderSize;

    public int LocalPort => _manager.LocalPort;

    public int QueuedEventCount
    {
        get
        {
            lock (_gate) return _events.Count;
        }
    }

    public bool Start(IPAddress address, int port)
    {
        try
        {
            return _manager.Start(address, IPAddress.IPv6None, port);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Stop(bool notifyPeers = true)
    {
        _manager.Stop(notifyPeers);
        lock (_gate)
        {
            _peers.Clear();
            _events.Clear();
        }
    }

    private static DeliveryMethod ToDelivery(QosType kind) => kind switch
    {
        QosType.ReliableSequenced or QosType.ReliableStateUpdate => DeliveryMethod.ReliableOrdered,
        QosType.Reliable or QosType.ReliableFragmented or QosType.AllCostDelivery => DeliveryMethod.ReliableUnordered,
        QosType.UnreliableSequenced or QosType.StateUpdate => DeliveryMethod.Sequenced,
        _ => DeliveryMethod.Unreliable,
    };

    public NetworkEventType Receive(out int connectionId, out int channelId, byte[] buffer, int bufferSize, out int receivedSize, out byte error)
    {
        TransportEvent e;
        lock (_gate)
        {
            if (_events.Count == 0)
            {
                connectionId = -1;
                channelId = -1;
                receivedSize = 0;
                error = 0;
                return NetworkEventType.Nothing;
            }
            e = _events.Dequeue();
        }
        connectionId = e.ConnectionId;
        channelId = e.ChannelId;
        receivedSize = e.Size;
        error = e.Error;
        if (e.Data != null)
        {
            Buffer.BlockCopy(e.Data, 0, buffer, 0, Math.Min(e.Size, Math.Min(bufferSize, buffer.Length)));
            lock (_gate)
            {
                if (e.Data.Length == _dataSize && _freeData.Count < 256) _freeData.Push(e.Data);
            }
        }
        return e.Kind;
    }

    public int Connect(string address, int port, out byte error)
    {
        NetPeer? peer;
        try
        {
            lock (_gate)
            {
                if (_peers.Count >= _topology.MaxDefaultConnections)
                {
                    error = (byte)NetworkError.NoResources;
                    return -1;
                }
            }
            if (!IPAddress.TryParse(address, out var ip))
            {
                ip = Dns.GetHostAddresses(address).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
                if (ip == null)
                {
                    error = (byte)NetworkError.DNSFailure;
                    return -1;
                }
            }
            if (ip.AddressFamily != AddressFamily.InterNetwork || port <= 0 || port > 65535)
            {
                error = (byte)NetworkError.WrongOperation;
                return -1;
            }
            peer = _manager.Connect(new IPEndPoint(ip, port), string.Empty);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException)
        {
            error = (byte)NetworkError.DNSFailure;
            return -1;
        }
        if (peer == null)
        {
            error = (byte)NetworkError.WrongOperation;
            return -1;
        }
        BeforeConnectIdAssigned?.Invoke(() => peer.ConnectionState == ConnectionState.Disconnected);
        lock (_gate)
        {
            error = 0;
            if (TryGetId(peer, out int known)) return known;
            int id = Assign(peer);
            // A failure the library reported before the id existed was dropped; report it now, once.
            if (peer.ConnectionState == ConnectionState.Disconnected)
            {
                _peers.Remove(id);
                peer.Tag = null;
                Enqueue(new TransportEvent { Kind = NetworkEventType.DisconnectEvent, ConnectionId = id, ChannelId = -1, Error = (byte)NetworkError.Timeout });
            }
            return id;
        }
    }

    public bool Disconnect(int connectionId, out byte error)
    {
        NetPeer? peer;
        lock (_gate)
        {
            if (!_peers.Remove(connectionId, out peer))
            {
                error = (byte)NetworkError.WrongConnection;
                return false;
            }
            // Events still queued for the id belong to the connection that is now gone.
            if (_events.Count > 0)
            {
                var keep = _events.Where(ev => ev.ConnectionId != connectionId).ToArray();
                _events.Clear();
                foreach (var ev in keep) _events.Enqueue(ev);
            }
            peer.Tag = null;
        }
        _manager.DisconnectPeer(peer);
        error = 0;
        return true;
    }

    public bool Send(int connectionId, int channelId, byte[] buffer, int size, out byte error)
    {
        NetPeer? peer;
        lock (_gate) _peers.TryGetValue(connectionId, out peer);
        if (peer == null)
        {
            error = (byte)NetworkError.WrongConnection;
            return false;
        }
        if (channelId < 0 || channelId >= _delivery.Length)
        {
            error = (byte)NetworkError.WrongChannel;
            return false;
        }
        var method = _delivery[channelId];
        if (method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered &&
            peer.GetPacketsCountInReliableQueue((byte)channelId, method == DeliveryMethod.ReliableOrdered) >= ReliableQueueLimit)
        {
            error = (byte)NetworkError.NoResources;
            return false;
        }
        try
        {
            peer.Send(buffer, 0, size, (byte)channelId, method);
        }
        catch (TooBigPacketException)
        {
            error = (byte)NetworkError.MessageToLong;
            return false;
        }
        catch (InvalidOperationException)
        {
            error = (byte)NetworkError.WrongConnection;
            return false;
        }
        _manager.TriggerUpdate();
        error = 0;
        return true;
    }

    public int GetRtt(int connectionId, out byte error)
    {
        lock (_gate)
        {
            if (!_peers.TryGetValue(connectionId, out var peer))
            {
                error = (byte)NetworkError.WrongConnection;
                return 0;
            }
            error = 0;
            return peer.RoundTripTime;
        }
    }

    private int Assign(NetPeer peer)
    {
        for (int i = 0; i <= MaxConnectionId; i++)
        {
            int id = (_nextConnectionId + i) % (MaxConnectionId + 1);
            if (_peers.ContainsKey(id)) continue;
            _nextConnectionId = id + 1;
            _peers.Add(id, peer);
            peer.Tag = id;
            return id;
        }
        throw new InvalidOperationException("No free connection id.");
    }

    private bool TryGetId(NetPeer peer, out int id)
    {
        if (peer.Tag is int tagged && _peers.TryGetValue(tagged, out var known) && ReferenceEquals(known, peer))
        {
            id = tagged;
            return true;
        }
        id = -1;
        return false;
    }

    private void Enqueue(in TransportEvent e)
    {
        _events.Enqueue(e);
        _activity.Set();
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        lock (_gate)
        {
            if (!_acceptIncoming || _peers.Count >= _topology.MaxDefaultConnections)
            {
                request.Reject();
                return;
            }
            // The library reports the connection from inside Accept, where it gets its id.
            request.Accept();
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        lock (_gate)
        {
            // An outbound peer may connect before Connect has recorded it; either side gives the id once.
            if (!TryGetId(peer, out int id)) id = Assign(peer);
            Enqueue(new TransportEvent { Kind = NetworkEventType.ConnectEvent, ConnectionId = id, ChannelId = -1 });
        }
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (_gate)
        {
            // A disconnect asked for on this side has already been accounted for.
            if (!TryGetId(peer, out int id)) return;
            _peers.Remove(id);
            peer.Tag = null;
            byte error = info.Reason switch
            {
                DisconnectReason.Timeout or DisconnectReason.ConnectionFailed => (byte)NetworkError.Timeout,
                DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled => 0,
                DisconnectReason.ConnectionRejected => (byte)NetworkError.ConnectionRefused,
                _ => (byte)NetworkError.WrongConnection,
            };
            Enqueue(new TransportEvent { Kind = NetworkEventType.DisconnectEvent, ConnectionId = id, ChannelId = -1, Error = error });
        }
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var bytes = reader.GetRemainingBytesSpan();
        lock (_gate)
        {
            if (!TryGetId(peer, out int id)) return;
            byte[]? data = null;
            // Only what can arrive whole is kept; a longer datagram is reported by its size alone.
            if (bytes.Length < _dataSize)
            {
                data = _freeData.Count > 0 ? _freeData.Pop() : new byte[_dataSize];
                bytes.CopyTo(data);
            }
            Enqueue(new TransportEvent { Kind = NetworkEventType.DataEvent, ConnectionId = id, ChannelId = channelNumber, Data = data, Size = bytes.Length });
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
