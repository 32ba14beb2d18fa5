using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// One end of one conversation: frames packets into messages, queues them per channel, flushes
/// the queues once per frame and hands received datagrams to its handler table.
/// </summary>
public abstract class INetConnection
{
    public const byte INCOMING = 0;
    public const byte OUTCOMING = 1;

    public short HostId = -1;
    public short LocalConnectionId = -1;
    public short ServerConnectionId = -1;
    public float InitializedTime;

    protected NetworkHandlers _networkHandlers = null!;
    protected ChannelBuffer[] _channels = Array.Empty<ChannelBuffer>();

    // One writer per thread, reused: the channel copies the bytes at once, so nothing keeps it.
    [ThreadStatic] private static NetWriter? _sharedWriter;
    [ThreadStatic] private static bool _sharedWriterBusy;
    [ThreadStatic] private static Stack<NetMessage>? _freeMessages;
    [ThreadStatic] private static NetReader? _frameReader;

    /// <summary>When true, every message sent and received is logged.</summary>
    public virtual bool Debug => false;

    public NetworkHandlers Handlers => _networkHandlers;

    public int ChannelCount => _channels.Length;

    public ChannelBuffer GetChannel(int channelId) => _channels[channelId];

    public abstract void TransportReceive(byte[] bytes, int numBytes, int channelId);

    public abstract bool TransportSend(byte[] bytes, int numBytes, int channelId, out byte error);

    public static void SetupConnection(INetConnection connection, short hostId, short connectionId, HostTopology topology, float initializedTime)
    {
        connection.HostId = hostId;
        connection.LocalConnectionId = connectionId;
        connection.ServerConnectionId = connectionId;
        connection.InitializedTime = initializedTime;
        var config = topology.DefaultConfig;
        var channels = new ChannelBuffer[config.ChannelCount];
        for (int i = 0; i < channels.Length; i++)
        {
            var kind = config.GetChannel(i);
            int size = kind is QosType.ReliableFragmented or QosType.UnreliableFragmented
                ? config.FragmentSize * 128
                : config.PacketSize;
            // An unreliable datagram must fit the transport's smallest packet: a longer one would be
            // accepted here and dropped at the flush.
            if (!kind.IsReliableQoS())
                size = Math.Min(size, NetworkTransport.MaxUnreliableMessageSize(kind) + ChannelBuffer._packetHeaderReserveSize);
            channels[i] = new ChannelBuffer(connection, size, (byte)i, kind.IsReliableQoS());
        }
        connection._channels = channels;
    }

    /// <summary>Frames and queues the packet. True means queued, not sent; a packet that fails to serialise is logged and refused.</summary>
    public bool SendByChannel(NetworkPacketBase packet, int channelId)
    {
        NetWriter writer;
        bool shared = !_sharedWriterBusy;
        if (shared)
        {
            writer = _sharedWriter ??= new NetWriter();
            _sharedWriterBusy = true;
        }
        else
        {
            writer = new NetWriter(); // a Serialize that sends while it writes
        }
        try
        {
            writer.StartMessage(packet.Code());
            try
            {
                packet.Serialize(writer);
            }
            catch (Exception e)
            {
                DebugMessege.Log("Failed to serialize " + packet.GetType().Name + ": " + e.Message, DebugLevel.ERROR);
                return false;
            }
            if (writer.Position - 6 > ushort.MaxValue)
            {
                DebugMessege.Log("Failed to send " + packet.GetType().Name + ": its payload of " + (writer.Position - 6) + " bytes does not fit a message.", DebugLevel.ERROR);
                return false;
            }
            writer.FinishMessage();
            return SendWriter(writer, channelId);
        }
        finally
        {
            if (shared) _sharedWriterBusy = false;
        }
    }

    public bool SendWriter(NetWriter writer, int channelId)
    {
        if (Debug)
        {
            var segment = writer.AsArraySegment();
            LogPacket(OUTCOMING, segment.Array!, segment.Count);
        }
        if (!CheckChannel(channelId)) return false;
        return _channels[channelId].SendWriter(writer);
    }

    public bool CheckChannel(int channelId)
    {
        if (_channels.Length == 0)
        {
            DebugMessege.Log("Channels not initialized sending on id '" + channelId, DebugLevel.WARNING);
            return false;
        }
        if (channelId < 0 || channelId >= _channels.Length)
        {
            DebugMessege.Log("Invalid channel when sending buffered data, '" + channelId + "'. Current channel count is " + _channels.Length, DebugLevel.ERROR);
            return false;
        }
        return true;
    }

    public void FlushChannels()
    {
        for (int i = 0; i < _channels.Length; i++) _channels[i].CheckInternalBuffer();
    }

    /// <summary>Drops what is still queued; a removed connection never sends it.</summary>
    internal void DiscardChannels()
    {
        for (int i = 0; i < _channels.Length; i++) _channels[i].Discard();
    }

    public void HandleBytesReceived(byte[] bytes, int channelId) => HandleBytesReceived(bytes, bytes.Length, channelId);

    /// <summary>
    /// Reads the frame of one datagram (bounded to <paramref name="numBytes"/>), copies the payload
    /// and dispatches it. A datagram too short for its header or announced payload throws the
    /// reader's out-of-range error and nothing is dispatched.
    /// </summary>
    public void HandleBytesReceived(byte[] bytes, int numBytes, int channelId)
    {
        if (Debug) LogPacket(INCOMING, bytes, numBytes);
        // The frame reader is only used up to the payload copy, so one per thread serves every dispatch.
        var frame = _frameReader ??= new NetReader(Array.Empty<byte>());
        frame.Replace(bytes, numBytes);
        frame.ReadHeader(out uint code, out ushort size);
        if (frame.Position + (uint)size > (uint)numBytes)
            throw new IndexOutOfRangeException("NetworkReader:ReadBytes out of range: (" + size + ") " + frame);

        var pool = _freeMessages ??= new Stack<NetMessage>();
        var message = pool.Count > 0 ? pool.Pop() : new NetMessage { Reader = new NetReader(Array.Empty<byte>()) };
        try
        {
            var payload = message.Payload;
            if (payload.Length < size) payload = message.Payload = new byte[Math.Max((int)size, 64)];
            Buffer.BlockCopy(bytes, (int)frame.Position, payload, 0, size);
            message.Type = code;
            message.Conn = this;
            message.Reader.Replace(payload, size);
            message.ChannelId = channelId;
            if (!_networkHandlers.Invoke(code, message))
                DebugMessege.Log("Unknown message ID " + code + " connId:" + LocalConnectionId, DebugLevel.WARNING);
        }
        finally
        {
            message.Conn = null!;
            pool.Push(message);
        }
    }

    /// <summary>The debug line of one message; the handshake packets never show their payload.</summary>
    public void LogPacket(byte direction, byte[] bytes, int numBytes)
    {
        DebugMessege.Log(DescribePacket(direction, bytes, numBytes), DebugLevel.INFO);
    }

    public string DescribePacket(byte direction, byte[] bytes, int numBytes)
    {
        string head = direction == OUTCOMING ? "[ConnSend:" : "[ConnRecv:";
        if (numBytes < 6) return head + LocalConnectionId + "] bytes:" + numBytes + " (no header)";
        int length = bytes[0] | (bytes[1] << 8);
        uint code = (uint)(bytes[2] | (bytes[3] << 8) | (bytes[4] << 16) | (bytes[5] << 24));
        string body = code == NetworkPacketExtensions.Code<AuthenticationRequestPacket>() || code == NetworkPacketExtensions.Code<AuthenticationResponsePacket>()
            ? "<redacted>"
            : bytes.ToDebugString(6, Math.Min(length, numBytes - 6));
        return head + LocalConnectionId + "] bytes:" + length + " code:" + code + " " + body;
    }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "hostId: {0} connectionId: {1} channel count: {2}", HostId, LocalConnectionId, _channels.Length);
}
