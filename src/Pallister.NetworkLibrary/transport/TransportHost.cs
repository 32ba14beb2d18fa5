using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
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
    private readonly DialWindow _window = new();
    private readonly int _dataSize;
    private int _nextConnectionId;

    private readonly bool _acceptIncoming;
    private readonly ConnectAdmission? _admission;

    // Host side: the cookie key, and the peers accepted but not yet admitted by the endpoint.
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(32);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Dictionary<int, PendingPeer> _pending = new();

    // A client whose request was answered "come again" may meet that reply only after a resent copy of the
    // same request has been taken; it then asks anew, and the library drops the peer it had just accepted.
    // The new request from the same address and port, when it passes every check, keeps the id of the
    // pending peer it replaces, so the seat does not move on. Only for the request being handled now.
    private (IPEndPoint From, int Id)? _replacedPending;

    // Client side: what each outgoing connect sends, by the host it goes to.
    private readonly Dictionary<IPEndPoint, Dial> _dials = new();

    private struct PendingPeer
    {
        public IPAddress Address;
        public long Since;
        public bool Announced;
    }

    private sealed class Dial
    {
        public required IPEndPoint Target;
        public required string Credential;
        public byte[] Cookie = Array.Empty<byte>();
        public long Started;
        public int Id = -1;
        public int Redials;
        public bool Redialing;
    }

    // A host that asks a client to come again is alive, so the client keeps at it for the dial window (a starved
    // server may hold another player of the same address pending for seconds), not for a count of tries.
    private const int MaxRedials = 400;
    private const int RetryDelayMs = 100;
    private readonly long _dialWindowMs;

    public TransportHost(HostTopology topology, AutoResetEvent activity, bool acceptIncoming, ConnectAdmission? admission = null)
    {
        _acceptIncoming = acceptIncoming;
        _admission = admission;
        _topology = topology;
        _activity = activity;
        var config = topology.DefaultConfig;
        if (config.ChannelCount < 1 || config.ChannelCount > 64)
            throw new ArgumentOutOfRangeException(nameof(topology), "A transport host has 1 to 64 channels.");
        _delivery = config.Channels.Select(ToDelivery).ToArray();
        _dataSize = config.PacketSize;
        _manager = new NetManager(this, _window)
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
        _dialWindowMs = Math.Max(10_000L, 3L * config.ConnectTimeout);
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
            _pending.Clear();
            _dials.Clear();
        }
    }

    /// <summary>Peers accepted at the transport that the endpoint has not admitted yet.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    /// <summary>Connect requests turned away before they took a place (counted for tests and benches).</summary>
    public int RejectedRequests => Volatile.Read(ref _rejected);

    private int _rejected;

    /// <summary>The endpoint has admitted the peer: it no longer holds a pending place.</summary>
    public void MarkAdmitted(int connectionId)
    {
        lock (_gate) _pending.Remove(connectionId);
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
            if (e.Kind == NetworkEventType.ConnectEvent && _pending.TryGetValue(e.ConnectionId, out var p))
            {
                p.Announced = true;
                _pending[e.ConnectionId] = p;
            }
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

    public int Connect(string address, int port, string credential, out byte error)
    {
        NetPeer? peer;
        IPEndPoint target;
        Dial dial;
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
            target = new IPEndPoint(ip, port);
            dial = new Dial { Target = target, Credential = credential, Started = _clock.ElapsedMilliseconds };
            byte[] data;
            try
            {
                data = ConnectData.Request(credential, default);
            }
            catch (ArgumentException)
            {
                error = (byte)NetworkError.BadMessage;
                return -1;
            }
            lock (_gate)
            {
                // One connect at a time to a given host: the library keys its peers by address.
                if (_dials.ContainsKey(target))
                {
                    error = (byte)NetworkError.WrongOperation;
                    return -1;
                }
                _dials[target] = dial;
            }
            peer = _window.Dial(target, () => _manager.Connect(target, data));
        }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException)
        {
            error = (byte)NetworkError.DNSFailure;
            return -1;
        }
        if (peer == null)
        {
            lock (_gate) _dials.Remove(target);
            error = (byte)NetworkError.WrongOperation;
            return -1;
        }
        BeforeConnectIdAssigned?.Invoke(() => peer.ConnectionState == ConnectionState.Disconnected);
        lock (_gate)
        {
            error = 0;
            if (TryGetId(peer, out int known)) return known;
            int id = Assign(peer);
            dial.Id = id;
            // A failure the library reported before the id existed was dropped; report it now, once.
            if (peer.ConnectionState == ConnectionState.Disconnected && !dial.Redialing)
            {
                _peers.Remove(id);
                _dials.Remove(target);
                peer.Tag = null;
                Enqueue(new TransportEvent { Kind = NetworkEventType.DisconnectEvent, ConnectionId = id, ChannelId = -1, Error = (byte)NetworkError.Timeout });
            }
            return id;
        }
    }

    /// <summary>
    /// Connects again to a host that answered with a cookie or asked to come again, under the same
    /// connection id; runs on the thread pool, never inside a library callback.
    /// </summary>
    private void Redial(Dial dial)
    {
        byte[] data;
        lock (_gate)
        {
            if (!_dials.TryGetValue(dial.Target, out var current) || !ReferenceEquals(current, dial)) return;
            if (dial.Id < 0)
            {
                // The first connect has not got its id yet; it will in a moment.
                ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(5); Redial(dial); });
                return;
            }
            data = ConnectData.Request(dial.Credential, dial.Cookie);
            dial.Redialing = false;
        }
        NetPeer? peer;
        try
        {
            peer = _window.Dial(dial.Target, () => _manager.Connect(dial.Target, data));
        }
        catch (InvalidOperationException)
        {
            peer = null;
        }
        lock (_gate)
        {
            if (!_dials.TryGetValue(dial.Target, out var current) || !ReferenceEquals(current, dial))
            {
                if (peer != null && !TryGetId(peer, out _)) _manager.DisconnectPeer(peer);
                return;
            }
            if (peer == null)
            {
                FailDial(dial);
                return;
            }
            if (!TryGetId(peer, out _))
            {
                _peers[dial.Id] = peer;
                peer.Tag = dial.Id;
            }
            if (peer.ConnectionState == ConnectionState.Disconnected && !dial.Redialing) FailDial(dial);
        }
    }

    /// <summary>The connect has failed for good: the endpoint hears a time-out once.</summary>
    private void FailDial(Dial dial)
    {
        _dials.Remove(dial.Target);
        if (dial.Id < 0) return;
        if (_peers.Remove(dial.Id, out var peer)) peer.Tag = null;
        Enqueue(new TransportEvent { Kind = NetworkEventType.DisconnectEvent, ConnectionId = dial.Id, ChannelId = -1, Error = (byte)NetworkError.Timeout });
    }

    public bool Disconnect(int connectionId, out byte error)
    {
        NetPeer? peer;
        lock (_gate)
        {
            _pending.Remove(connectionId);
            if (!_peers.Remove(connectionId, out peer))
            {
                error = (byte)NetworkError.WrongConnection;
                return false;
            }
            _dials.Remove(Key(peer));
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

    // The library's peers are endpoints with identities of their own; the tables key on address and port alone.
    private static IPEndPoint Key(IPEndPoint e) => new(e.Address, e.Port);

    private void Enqueue(in TransportEvent e)
    {
        _events.Enqueue(e);
        _activity.Set();
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        try
        {
            TakeRequest(request);
        }
        finally
        {
            lock (_gate) _replacedPending = null;
        }
    }

    private void TakeRequest(ConnectionRequest request)
    {
        var from = request.RemoteEndPoint;
        // What this protocol's handshake needs, checked before the request may take a place; an
        // answer to a request that does not carry it would only help a flood find its way.
        if (!_acceptIncoming || !ConnectData.TryParseRequest(request.Data.GetRemainingBytesSpan(), out string credential, out var cookie))
        {
            Interlocked.Increment(ref _rejected);
            request.RejectForce();
            return;
        }
        if (_admission != null && !_admission.AcceptsCredential(credential))
        {
            Interlocked.Increment(ref _rejected);
            request.RejectForce(ConnectData.RefusedReply);
            return;
        }
        long now = _clock.ElapsedMilliseconds;
        if (!ConnectData.CookieValid(_secret, from, now, cookie))
        {
            Interlocked.Increment(ref _rejected);
            Span<byte> fresh = stackalloc byte[ConnectData.CookieSize];
            ConnectData.Cookie(_secret, from, ConnectData.Window(now), fresh);
            request.RejectForce(ConnectData.CookieReply(fresh));
            return;
        }
        List<NetPeer>? dropped = null;
        lock (_gate)
        {
            if (_admission != null)
            {
                long limit = (long)(_admission.PendingSeconds * 1000);
                foreach (var pair in _pending.ToArray())
                    if (now - pair.Value.Since > limit) DropPending(pair.Key, ref dropped);
                foreach (var pending in _pending.Values)
                {
                    if (!pending.Address.Equals(from.Address)) continue;
                    // The client comes again shortly, when this address's pending peer has gone one way or the other.
                    Interlocked.Increment(ref _rejected);
                    request.RejectForce(ConnectData.RetryReply);
                    Disconnect(dropped);
                    return;
                }
                while (_pending.Count > 0 && (_pending.Count >= _admission.PendingPlaces || _peers.Count >= _topology.MaxDefaultConnections))
                    DropPending(_pending.MinBy(p => p.Value.Since).Key, ref dropped);
            }
            if (_peers.Count >= _topology.MaxDefaultConnections)
            {
                Interlocked.Increment(ref _rejected);
                request.Reject();
            }
            else
            {
                // The library reports the connection from inside Accept, where it gets its id.
                var peer = request.Accept();
                if (peer != null && TryGetId(peer, out int id))
                    _pending[id] = new PendingPeer { Address = from.Address, Since = now };
            }
        }
        Disconnect(dropped);
    }

    /// <summary>Takes a pending peer's place back; the endpoint hears of it only when it has seen the peer arrive.</summary>
    private void DropPending(int id, ref List<NetPeer>? dropped)
    {
        if (!_pending.Remove(id, out var pending)) return;
        if (_peers.Remove(id, out var peer))
        {
            peer.Tag = null;
            (dropped ??= new List<NetPeer>()).Add(peer);
        }
        if (pending.Announced)
        {
            Enqueue(new TransportEvent { Kind = NetworkEventType.DisconnectEvent, ConnectionId = id, ChannelId = -1, Error = (byte)NetworkError.Timeout });
        }
        else if (_events.Count > 0)
        {
            var keep = _events.Where(ev => ev.ConnectionId != id).ToArray();
            _events.Clear();
            foreach (var ev in keep) _events.Enqueue(ev);
        }
    }

    private void Disconnect(List<NetPeer>? peers)
    {
        if (peers == null) return;
        foreach (var peer in peers) _manager.DisconnectPeer(peer);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        lock (_gate)
        {
            // An outbound peer may connect before Connect has recorded it; either side gives the id once.
            if (!TryGetId(peer, out int id))
            {
                if (_dials.TryGetValue(Key(peer), out var dial) && dial.Id >= 0)
                {
                    id = dial.Id;
                    _peers[id] = peer;
                    peer.Tag = id;
                }
                else if (_replacedPending is { } replaced && replaced.From.Equals(Key(peer)) && !_peers.ContainsKey(replaced.Id))
                {
                    id = replaced.Id;
                    _peers.Add(id, peer);
                    peer.Tag = id;
                }
                else
                {
                    id = Assign(peer);
                    if (dial != null) dial.Id = id;
                }
            }
            _dials.Remove(Key(peer));
            Enqueue(new TransportEvent { Kind = NetworkEventType.ConnectEvent, ConnectionId = id, ChannelId = -1 });
        }
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (_gate)
        {
            bool known = TryGetId(peer, out int id);
            if (_dials.TryGetValue(Key(peer), out var dial))
            {
                if (info.Reason == DisconnectReason.ConnectionRejected && !info.AdditionalData.IsNull
                    && ConnectData.TryParseReply(info.AdditionalData.GetRemainingBytesSpan(), out byte kind, out var cookie)
                    && dial.Redials < MaxRedials && _clock.ElapsedMilliseconds - dial.Started < _dialWindowMs)
                {
                    dial.Redials++;
                    dial.Redialing = true;
                    int delay = 0;
                    if (kind == ConnectData.ReplyCookie) dial.Cookie = cookie.ToArray();
                    else delay = RetryDelayMs + Random.Shared.Next(RetryDelayMs);
                    ThreadPool.QueueUserWorkItem(_ =>
                    {
                        if (delay > 0) Thread.Sleep(delay);
                        Redial(dial);
                    });
                    return;
                }
                _dials.Remove(Key(peer));
            }
            // A disconnect asked for on this side has already been accounted for.
            if (!known)
            {
                if (dial != null && dial.Id >= 0 && !dial.Redialing) FailDial(dial);
                return;
            }
            // The library drops a peer for a newer request from its very address and port; a request
            // handled right after this, on this thread.
            if (info.Reason == DisconnectReason.Reconnect && _pending.ContainsKey(id)) _replacedPending = (Key(peer), id);
            _peers.Remove(id);
            _pending.Remove(id);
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
