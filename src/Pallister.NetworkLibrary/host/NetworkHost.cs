using System.Collections;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// The server side of the match transport: admits clients through the handshake, gives each its
/// id and three samples of the host clock, announces admitted connections and sends packets.
/// </summary>
public class NetworkHost : BaseConnection
{
    /// <summary>A real client answers the handshake within a few frames; a peer that does not only holds a place.</summary>
    public const float PreConnectionTimeout = 5f;
    public const float QueueSolverInterval = 1f / 18f;
    public const int ClockSamples = 3;
    public const short FirstLocalConnectionId = short.MaxValue;

    public Signal<INetConnection> OnSocketConnection;
    public Signal<INetConnection> OnSocketDisconnection;
    public Signal<NetworkBaseBehaviour> OnObjectCreated;
    public Signal<NetworkBaseBehaviour> OnObjectDestroyed;

    protected readonly NetworkServerObjectController _objects = new();
    protected readonly List<QPacketClass> _classes = new();
    protected float _lastQueueSolver;

    private readonly Action<NetworkBaseBehaviour> _relayCreated;
    private readonly Action<NetworkBaseBehaviour> _relayDestroyed;
    private readonly Action<AuthenticationResponsePacket> _authentication;
    private readonly List<short> _ids = new();

    public NetworkHost()
    {
        _relayCreated = HandleObjectCreated;
        _relayDestroyed = HandleObjectDestroyed;
        _authentication = HandleAuthentication;
        _objects.OnObjectCreated.Register(_relayCreated);
        _objects.OnObjectDestroyed.Register(_relayDestroyed);
        AddHandler(_authentication, true);
    }

    public NetworkServerObjectController Objects => _objects;

    // Read on the transport's threads; set on the main thread each time the socket opens.
    private volatile string _handshakeWord = HandshakeWord.DefaultValue;

    protected override ConnectAdmission? CreateAdmission()
    {
        _handshakeWord = HandshakeWord.Current;
        return new ConnectAdmission(AcceptsConnectCredential, PreConnectionSize, PreConnectionTimeout);
    }

    /// <summary>
    /// Whether a connect request's credential may take a pending place: the handshake word here.
    /// Runs on a transport thread, so an override reads only what is safe there.
    /// </summary>
    protected virtual bool AcceptsConnectCredential(string credential) => credential == _handshakeWord;

    public static float GetHostNetworkTime() => NetTime.Now;

    public void Init() => Init(Port, MatchSize, BotSize, null);

    /// <summary>Opens the socket on <paramref name="port"/> (0 for any free one) for a match of <paramref name="matchSize"/> players.</summary>
    public void Init(int port, int matchSize, int botSize, Action<bool>? callback)
    {
        Port = port;
        MatchSize = matchSize;
        BotSize = botSize;
        _eventService.StartRoutine(OpenSocket(port, opened =>
        {
            if (opened)
            {
                Log("Socket Open. SocketId is: " + SocketId, DebugLevel.INFO);
                PreInitialize();
            }
            else
            {
                Log("Failed to Socket Open.", DebugLevel.INFO);
            }
            callback?.Invoke(opened);
        }));
    }

    /// <summary>Called once each time the socket has opened.</summary>
    public virtual void PreInitialize() { }

    public bool IsInitialized() => HasSocket();

    public void Shutdown()
    {
        DisconnectAllPlayers();
        if (HasSocket()) CloseSocket();
    }

    public override void UpdateConnection()
    {
        float now = NetTime.Now;
        if (now - _lastQueueSolver > QueueSolverInterval)
        {
            foreach (var source in _classes.ToArray())
            {
                if (!source.HasPacket()) continue;
                foreach (var id in AdmittedIds())
                {
                    var q = source.GetQPacket(id);
                    Send(id, q.Data, q.Channel);
                }
                source.ClearPacket();
            }
            _lastQueueSolver = now;
        }

        _ids.Clear();
        foreach (var pair in PreConnections)
            if (now - pair.Value.InitializedTime > PreConnectionTimeout) _ids.Add(pair.Key);
        foreach (var id in _ids) RefusePreConnection(id);

        base.UpdateConnection();
    }

    private short[] AdmittedIds() => Connections.Keys.ToArray();

    public bool Send(short connId, NetworkPacketBase packet, byte channel)
    {
        if (!Connections.TryGetValue(connId, out var conn))
        {
            Log("Error while sending packet[" + packet.Code() + "] to connection[" + connId + "] because it doesn't ", DebugLevel.WARNING);
            return false;
        }
        if (!conn.SendByChannel(packet, channel))
        {
            Log("Error while sending packet[" + packet + "] to connection[" + connId + "]", DebugLevel.WARNING);
            return false;
        }
        return true;
    }

    /// <summary>Sends to every admitted connection but <paramref name="ignoreConnectionId"/>; true when every send was queued.</summary>
    public bool SendToAll(NetworkPacketBase packet, byte channel, int ignoreConnectionId)
    {
        bool all = true;
        foreach (var id in AdmittedIds())
        {
            if (id == ignoreConnectionId) continue;
            if (!Send(id, packet, channel)) all = false;
        }
        return all;
    }

    /// <summary>Admits an in-process client at once, without a handshake; returns the client's side of the pair.</summary>
    public INetConnection CreateLocalConnection(NetworkHandlers clientHandlers)
    {
        short id = GetNextLocalConnectionId();
        var clientSide = CreateLocalConnection(id, clientHandlers);
        Log("Authenticated:[ID:" + id + "]", DebugLevel.INFO);
        _eventService.StartRoutine(StartClient(clientSide));
        return clientSide;
    }

    /// <summary>The highest id from 32767 down that no connection holds, far from the transport's small ids.</summary>
    public short GetNextLocalConnectionId()
    {
        for (int id = FirstLocalConnectionId; id > 0; id--)
            if (!Connections.ContainsKey((short)id) && !PreConnections.ContainsKey((short)id)) return (short)id;
        throw new InvalidOperationException("No free in-process connection id.");
    }

    public override void HandleConnect(short connectionId, byte error)
    {
        if (error != 0)
        {
            Log("ConnectionError:[ID:" + connectionId + "][ERROR:" + NetworkTransport.GetErrorName(error) + "]", DebugLevel.ERROR);
            return;
        }
        if (Connections.Count >= MatchSize)
        {
            RefusePreConnection(connectionId);
            return;
        }
        Log("PreConnected:[ID:" + connectionId + "]", DebugLevel.INFO);
        var conn = CreatePreConnection(connectionId);
        conn.SendByChannel(new AuthenticationRequestPacket { ServerConnectionId = connectionId }, ChannelReliable);
    }

    /// <summary>The handshake answer; only pre-connections reach it.</summary>
    public virtual void HandleAuthentication(AuthenticationResponsePacket packet)
    {
        if (packet.conn == null) return;
        short id = packet.conn.LocalConnectionId;
        if (Connections.Count < MatchSize && packet.Payload == HandshakeWord.Current)
            AuthenticatePreConnection(id);
        else
            RefusePreConnection(id);
    }

    public void AuthenticatePreConnection(short id)
    {
        RemovePreConnection(id);
        if (HasSocket()) NetworkTransport.MarkAdmitted(SocketId, id);
        Log("Authenticated:[ID:" + id + "]", DebugLevel.INFO);
        var conn = CreateConnection(id);
        _eventService.StartRoutine(StartClient(conn));
    }

    public void RefusePreConnection(short id)
    {
        Log("Refused:[ID:" + id + "]", DebugLevel.INFO);
        RemovePreConnection(id);
        if (HasSocket()) NetworkTransport.Disconnect(SocketId, id, out _);
    }

    public void DisconnectTimeoutPreConnections()
    {
        float now = NetTime.Now;
        foreach (var pair in PreConnections.ToArray())
            if (now - pair.Value.InitializedTime > PreConnectionTimeout) RefusePreConnection(pair.Key);
    }

    /// <summary>
    /// Start-up of an admitted connection, one step per frame: three clock samples, the snapshot
    /// (its last packet marked), then the announcement. A connection removed meanwhile is not announced.
    /// </summary>
    public IEnumerator StartClient(INetConnection conn)
    {
        short id = conn.LocalConnectionId;
        yield return null;
        if (!IsAdmitted(conn)) yield break;
        for (int i = 0; i < ClockSamples; i++)
        {
            if (!Send(id, new ObjectSyncNetworkTimePacket { NetworkTime = GetHostNetworkTime() }, ChannelReliable))
                Log("Failed to Send SyncNetworkPacket", DebugLevel.ERROR);
        }
        yield return null;
        var packets = _objects.GetSyncPacket(id);
        if (packets.Length == 0) packets = new[] { new ObjectSyncPacket() };
        packets[^1].IsLast = true;
        foreach (var packet in packets)
        {
            if (!IsAdmitted(conn)) yield break;
            if (!Send(id, packet, ChannelReliableOrdered)) Log("Failed to Send SyncPacket", DebugLevel.ERROR);
            yield return null;
        }
        if (!IsAdmitted(conn)) yield break;
        Log("Connected:[ID:" + id + "]", DebugLevel.INFO);
        OnSocketConnection.Invoke(conn);
    }

    private bool IsAdmitted(INetConnection conn) =>
        Connections.TryGetValue(conn.LocalConnectionId, out var held) &&
        (ReferenceEquals(held, conn) || (conn is LocalConnection local && ReferenceEquals(held, local.OtherConnection)));

    public override void HandleDisconnect(short connectionId, byte error)
    {
        if (Connections.TryGetValue(connectionId, out var conn))
        {
            if (error == 0)
                Log("Client disconnected successfully:" + connectionId, DebugLevel.INFO);
            else if (error == (byte)NetworkError.Timeout)
                Log("Client disconnect by Timeout, connectionId: " + connectionId + " error: " + NetworkTransport.GetErrorName(error), DebugLevel.INFO);
            else
                Log("Client disconnect by Error, connectionId: " + connectionId + " error: " + NetworkTransport.GetErrorName(error), DebugLevel.WARNING);
            RemoveConnection(connectionId);
            OnSocketDisconnection.Invoke(conn);
        }
        else if (PreConnections.ContainsKey(connectionId))
        {
            RemovePreConnection(connectionId);
        }
    }

    /// <summary>Drops the player; true when the transport had a connection to close (never for an in-process id).</summary>
    public bool DisconnectPlayer(short connectionId)
    {
        // The transport first: removing an admitted connection closes it too, so asking afterwards
        // would always report that nothing was there.
        bool closed = HasSocket() && NetworkTransport.Disconnect(SocketId, connectionId, out _);
        HandleDisconnect(connectionId, 0);
        return closed;
    }

    public void DisconnectAllPlayers()
    {
        foreach (var id in PreConnections.Keys.ToArray()) RefusePreConnection(id);
        foreach (var id in Connections.Keys.ToArray()) DisconnectPlayer(id);
        Connections.Clear();
    }

    public override void HandleDataReceived(short connectionId, int channelId, byte[] buffer, int receiveSize, byte error)
    {
        if (Connections.TryGetValue(connectionId, out var conn) || PreConnections.TryGetValue(connectionId, out conn))
            conn.TransportReceive(buffer, receiveSize, channelId);
    }

    public override void Log(string text, DebugLevel level) => DebugMessege.Log("[Server]:" + text, level);

    /// <summary>Tells every admitted connection of an object created on the host; its private parameters go to its owner only.</summary>
    public void HandleObjectCreated(NetworkBaseBehaviour obj)
    {
        OnObjectCreated.Invoke(obj);
        bool all = true;
        foreach (var id in AdmittedIds())
        {
            bool owner = obj.connectionId == id;
            var packet = new ObjectSyncDeltaCreatePacket
            {
                ObjectId = obj.networkInstanceId,
                ObjectName = obj.networkHash,
                Position = obj.SceneObject.Transform.Position,
                Quaternion = obj.SceneObject.Transform.Rotation,
                Authority = owner,
                InternalParams = owner ? obj.internalParams : Array.Empty<byte>(),
                SharedParams = obj.sharedParams,
            };
            if (!Send(id, packet, ChannelAllCostDelivery)) all = false;
        }
        if (!all) Log("Failed to Send SyncDeltaCreatePacket for Entire List of connections", DebugLevel.ERROR);
    }

    public void HandleObjectDestroyed(NetworkBaseBehaviour obj)
    {
        OnObjectDestroyed.Invoke(obj);
        var packet = new ObjectSyncDeltaDestroyPacket { ObjectId = obj.networkInstanceId };
        foreach (var id in AdmittedIds())
            if (!Send(id, packet, ChannelAllCostDelivery))
                Log("Failed to Send SyncDeltaDestroyPacket to connection[" + id + "]", DebugLevel.ERROR);
    }

    public override void Dispose()
    {
        _objects.OnObjectCreated.Unregister(_relayCreated);
        _objects.OnObjectDestroyed.Unregister(_relayDestroyed);
        RemoveHandler(_authentication, true);
        if (HasSocket())
        {
            DisconnectAllPlayers();
            CloseSocket();
        }
        base.Dispose();
    }
}
