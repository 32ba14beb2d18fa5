/*
 * Drives one client connection through NetworkClientState. Connect opens a socket and waits for
 * the transport to call HandleConnect, while ConnectToLocalServer takes a ready connection from a
 * host object and is Connected at once. On both paths success is reported only when the last
 * object sync packet arrives, through HandleConnection. Incoming packets reach the handlers
 * registered in the constructor, and UpdateConnection must run regularly because it flushes what
 * Send queued. Deliberate and lost disconnects share DisconnectInternal.
 */
using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// The client side of the match transport: connects to a remote host over UDP or to a host in this
/// process, answers the handshake, estimates the host clock and reports connect, disconnect and loss.
/// </summary>
public class NetworkClient : BaseConnection
{
    /// <summary>
    /// Null until HandleConnect or a local connect sets it, and null again after
    /// DisconnectInternal, so code using it checks first.
    /// </summary>
    public INetConnection? Conn;

    public Signal<INetConnection> OnConnected;
    public Signal OnConnectError;
    public Signal OnConnectionLost;
    public Signal<NetworkBaseBehaviour> OnObjectCreated;
    public Signal<NetworkBaseBehaviour> OnObjectDestroyed;

    protected string _serverIp = "127.0.0.1";
    /// <summary>
    /// Kept from the connect call until HandleConnection reports the outcome, which may be many
    /// frames later.
    /// </summary>
    protected Action<bool, INetConnection?>? _onConnect;
    protected NetworkClientState _state = NetworkClientState.None;
    /// <summary>
    /// Host-minus-local samples in seconds; ResetClock empties the list so a new host's estimate
    /// isn't mixed with the previous one's.
    /// </summary>
    protected readonly List<float> _diffs = new();
    protected float _networkDifference;
    protected readonly NetworkClientObjectController _objects = new();

    /// <summary>
    /// The delegates are held in fields because Dispose must pass the same instances to unregister
    /// them; a lambda written again there would not compare equal.
    /// </summary>
    private readonly Action<NetworkBaseBehaviour> _relayCreated;
    private readonly Action<NetworkBaseBehaviour> _relayDestroyed;
    private readonly Action<AuthenticationRequestPacket> _authenticationRequest;
    private readonly Action<ObjectSyncNetworkTimePacket> _syncTime;
    private readonly Action<ObjectSyncPacket> _syncAll;
    private readonly Action<ObjectSyncDeltaCreatePacket> _syncCreate;
    private readonly Action<ObjectSyncDeltaDestroyPacket> _syncDestroy;

    public NetworkClient()
    {
        _relayCreated = o => OnObjectCreated.Invoke(o);
        _relayDestroyed = o => OnObjectDestroyed.Invoke(o);
        _objects.OnObjectCreated.Register(_relayCreated);
        _objects.OnObjectDestroyed.Register(_relayDestroyed);
        _authenticationRequest = HandleAuthenticationRequest;
        _syncTime = SyncNetworkTime;
        _syncAll = SyncAllObjects;
        _syncCreate = SyncDeltaCreate;
        _syncDestroy = SyncDeltaDestroy;
        AddHandler(_authenticationRequest, false);
        AddHandler(_syncTime, false);
        AddHandler(_syncAll, false);
        AddHandler(_syncCreate, false);
        AddHandler(_syncDestroy, false);
    }

    public NetworkClientObjectController Objects => _objects;

    /// <summary>A client's socket only ever talks to the host it connected to.</summary>
    protected override bool AcceptsIncoming => false;

    public NetworkClientState GetCurrentState() => _state;

    /// <summary>What the connect request carries: the credential this client answers the handshake with.</summary>
    protected virtual string ConnectCredential => HandshakeWord.Current;

    /// <summary>Connects over UDP; ignored unless the client is idle or disconnected.</summary>
    public void Connect(string ip, int port, Action<bool, INetConnection?>? callback)
    {
        // Compared before anything is stored, so a call during a live connection leaves its
        // callback, address and clock samples untouched.
        if (_state != NetworkClientState.None && _state != NetworkClientState.Disconnected) return;
        _onConnect = callback;
        _serverIp = ip;
        Port = port;
        ResetClock();
        _eventService.StartRoutine(OpenSocket(0, opened =>
        {
            if (!opened)
            {
                HandleConnection(false, "Failed to Socket Open.");
                return;
            }
            Log("Socket Open. SocketId is: " + SocketId, DebugLevel.INFO);
            NetworkTransport.Connect(SocketId, ip, port, ConnectCredential, out byte error);
            // Connecting lasts until HandleConnect moves the client to Connected, or the error
            // branch below ends the attempt.
            _state = NetworkClientState.Connecting;
            if (error == 0)
            {
                Log("Start Connection from Socket: " + SocketId, DebugLevel.INFO);
                return;
            }
            // A refused connect would otherwise leave the client connecting for ever.
            short socket = SocketId;
            CloseSocket();
            // Set before the failure is reported, so a callback that calls Connect again passes
            // the state check.
            _state = NetworkClientState.Disconnected;
            HandleConnection(false, "Start Connection from Socket failed: " + socket + "Error:" + NetworkTransport.GetErrorName(error));
        }));
    }

    public void ConnectToLocalServer<T>(NetworkHostService<T> service, Action<bool, INetConnection?>? callback) where T : NetworkHost, new() =>
        ConnectToLocalServer(service.Instance, callback);

    /// <summary>Connects to a host of this process through an in-process pair; the host admits it at once.</summary>
    public void ConnectToLocalServer(NetworkHost server, Action<bool, INetConnection?>? callback)
    {
        _onConnect = callback;
        _serverIp = "127.0.0.1";
        Port = DefaultPort;
        if (_state != NetworkClientState.None && _state != NetworkClientState.Disconnected) return;
        ResetClock();
        // The socket exists only so the pump runs; nothing reaches it from outside this machine.
        string? bind = BindAddress;
        // Narrowed to loopback for this one socket; the callback puts the former value back
        // whether or not the open succeeded, so a later UDP connect binds as configured.
        BindAddress = "127.0.0.1";
        _eventService.StartRoutine(OpenSocket(0, opened =>
        {
            BindAddress = bind;
            if (!opened)
            {
                HandleConnection(false, "Failed to Socket Open.");
                return;
            }
            Conn = server.CreateLocalConnection(Handlers);
            // Registered like a UDP connection so that UpdateConnection flushes it and
            // DisconnectInternal can remove it by id.
            Connections.Add(Conn.LocalConnectionId, Conn);
            // The connect callback doesn't run here; SyncAllObjects triggers it once the host's
            // last sync packet is handled.
            _state = NetworkClientState.Connected;
        }));
    }

    private void ResetClock()
    {
        _diffs.Clear();
        _networkDifference = 0f;
    }

    public void Disconnect(Action? callback) => DisconnectInternal(false, callback);

    /// <summary>
    /// True means the packet was queued, not delivered. False covers a missing connection, an
    /// invalid channel, a failed serialisation, an oversized message and a full queue.
    /// </summary>
    public bool Send(NetworkPacketBase packet, int channel)
    {
        if (Conn == null || !Conn.SendByChannel(packet, channel))
        {
            Log("Failed to send[" + packet.Code() + "] packet.", DebugLevel.WARNING);
            return false;
        }
        return true;
    }

    /// <summary>Round-trip time to the host in ms; 0 in process.</summary>
    public int GetRTT() => Conn == null ? 0 : Conn is LocalConnection ? (PING_SIMULATION ? PING_SIMULATED : 0) : GetRTT(Conn.LocalConnectionId);

    /// <summary>The one-way delay in seconds.</summary>
    public float GetPhysicsRTT() => GetRTT() / 2000f;

    /// <summary>The estimate of the host clock now.</summary>
    public float GetClientNetworkTime() => NetTime.Now + _networkDifference + GetRTT() / 2000f;

    public bool IsLocalPlayer(short serverConnectionId) => Conn != null && Conn.ServerConnectionId == serverConnectionId;

    public void SyncNetworkTime(ObjectSyncNetworkTimePacket packet) => SetClientNetworkDifference(packet.NetworkTime);

    /// <summary>Adds one sample (host time minus local time); the estimate is the mean since the connect began.</summary>
    public void SetClientNetworkDifference(float serverTime)
    {
        // Samples of 2.0 and 2.2 give an estimate of 2.1; the sample is added before dividing, so
        // the count is at least one.
        _diffs.Add(serverTime - NetTime.Now);
        float sum = 0f;
        foreach (var d in _diffs) sum += d;
        _networkDifference = sum / _diffs.Count;
    }

    public float NetworkDifference => _networkDifference;

    public void SyncAllObjects(ObjectSyncPacket packet)
    {
        _objects.SetSyncPacket(packet, Conn);
        // The host may split the objects over several packets; waiting for the last one means
        // OnConnected listeners find the initial objects already processed.
        if (packet.IsLast && Conn != null) HandleConnection(true, "Connected:[ID:" + Conn.LocalConnectionId + "]");
    }

    public void SyncDeltaCreate(ObjectSyncDeltaCreatePacket packet) => _objects.SetSyncPacket(packet, Conn);

    public void SyncDeltaDestroy(ObjectSyncDeltaDestroyPacket packet) => _objects.SetSyncPacket(packet);

    public virtual void HandleAuthenticationRequest(AuthenticationRequestPacket packet)
    {
        if (Conn == null) return;
        Log("Authentication request from server.", DebugLevel.INFO);
        // Replaces the -1 set in HandleConnect with the host's id for this client, which
        // IsLocalPlayer compares against.
        Conn.ServerConnectionId = packet.ServerConnectionId;
        Send(new AuthenticationResponsePacket { Payload = HandshakeWord.Current }, ChannelReliable);
    }

    public virtual void HandleConnection(bool connected, string? message)
    {
        // The callback runs before the signals. It may disconnect and so clear Conn, hence the
        // null check before OnConnected.
        _onConnect?.Invoke(connected, Conn);
        if (connected)
        {
            if (message != null) Log(message, DebugLevel.INFO);
            if (Conn != null) OnConnected.Invoke(Conn);
        }
        else
        {
            if (message != null) Log(message, DebugLevel.ERROR);
            OnConnectError.Invoke();
        }
    }

    public override void HandleConnect(short connectionId, byte error)
    {
        Log("PreConnection started", DebugLevel.INFO);
        _state = NetworkClientState.Connected;
        // Any earlier connection is removed first, so only the new one stays current.
        if (Conn != null) RemoveConnection(Conn.LocalConnectionId);
        Conn = CreateConnection(connectionId);
        // SetupConnection starts this field as the local id, which could match another player's;
        // -1 marks it unknown until the authentication request.
        Conn.ServerConnectionId = -1;
    }

    public override void HandleDisconnect(short connectionId, byte error) => DisconnectInternal(true, null);

    public override void HandleDataReceived(short connectionId, int channelId, byte[] buffer, int receiveSize, byte error)
    {
        // Data for an id no longer in the table is dropped.
        if (Connections.TryGetValue(connectionId, out var conn)) conn.TransportReceive(buffer, receiveSize, channelId);
    }

    public override void Log(string text, DebugLevel level) => DebugMessege.Log("[Client]:" + text, level);

    public override void UpdateConnection()
    {
        base.UpdateConnection();
        // Flushing follows the base update, so replies queued there can leave in the same call.
        // The array copy is needed because an in-process flush runs the receiver's handlers, which
        // may change Connections.
        foreach (var conn in Connections.Values.ToArray()) conn.FlushChannels();
    }

    protected void DisconnectInternal(bool lost, Action? callback)
    {
        // With nothing to end, this returns without signals or callback, so a repeated disconnect
        // has no effect.
        if (_state != NetworkClientState.Connecting && _state != NetworkClientState.Connected) return;
        Log((lost ? "Connection Lost from Server: " : "Disconnecting from Server: ") + SocketId, DebugLevel.INFO);
        if (Conn != null)
        {
            RemoveConnection(Conn.LocalConnectionId);
            Conn = null;
        }
        if (HasSocket()) CloseSocket();
        // State and connection are settled before objects are destroyed and listeners run, so
        // these see a disconnected client and may connect again.
        _state = NetworkClientState.Disconnected;
        _objects.DestroyAllObjects();
        if (lost) OnConnectionLost.Invoke();
        callback?.Invoke();
    }

    public override void Dispose()
    {
        // The relays go first, so objects destroyed by the disconnect below no longer raise this
        // client's OnObjectDestroyed.
        _objects.OnObjectCreated.Unregister(_relayCreated);
        _objects.OnObjectDestroyed.Unregister(_relayDestroyed);
        RemoveHandler(_authenticationRequest, false);
        RemoveHandler(_syncTime, false);
        RemoveHandler(_syncAll, false);
        RemoveHandler(_syncCreate, false);
        RemoveHandler(_syncDestroy, false);
        if (_state == NetworkClientState.Connecting || _state == NetworkClientState.Connected) DisconnectInternal(false, null);
        base.Dispose();
    }
}
