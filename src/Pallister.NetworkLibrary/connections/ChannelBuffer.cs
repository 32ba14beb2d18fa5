using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>
/// The send queue of one channel of one connection. Every message travels as its own datagram;
/// the queue is flushed to the transport at most once per <see cref="MaxDelay"/>.
/// </summary>
public sealed class ChannelBuffer
{
    public const int _packetHeaderReserveSize = 100;
    public const int _defaultMaxPendingPacketCount = 16;
    public const int _maxFreePacketCount = 512;

    // Shared by every channel of the process, so steady traffic allocates no packet buffers.
    private static readonly Stack<byte[]> _freePackets = new();

    private readonly INetConnection _connection;
    private readonly byte _channelId;
    private readonly bool _isReliable;
    private readonly int _maxPacketSize;
    private readonly Queue<ChannelPacket> _pendingPackets = new();
    private readonly int _maxPendingPacketCount = _defaultMaxPendingPacketCount;
    private ChannelPacket _currentPacket;
    private float _lastFlushTime;
    private int _discards;

    public float MaxDelay = 0.01f;

    public ChannelBuffer(INetConnection connection, int bufferSize, byte channelId, bool isReliable)
    {
        _connection = connection;
        _channelId = channelId;
        _isReliable = isReliable;
        _maxPacketSize = bufferSize - _packetHeaderReserveSize;
        _currentPacket = new ChannelPacket(_maxPacketSize);
    }

    public int MaxPacketSize => _maxPacketSize;
    public int PendingCount => _pendingPackets.Count;
    public bool IsReliable => _isReliable;
    public byte ChannelId => _channelId;

    /// <summary>How many sent packet buffers wait in the shared pool.</summary>
    public static int FreePacketCount
    {
        get
        {
            lock (_freePackets) return _freePackets.Count;
        }
    }

    public bool SendWriter(NetWriter writer)
    {
        var segment = writer.AsArraySegment();
        return SendBytes(segment.Array!, segment.Count);
    }

    /// <summary>Queues one message; false (with the engine's error log) when it is empty, too big or the queue is full.</summary>
    public bool SendBytes(byte[] bytes, int count)
    {
        if (count <= 0)
        {
            EngineLog.Error("ChannelBuffer:SendBytes cannot send zero bytes");
            return false;
        }
        if (count > _maxPacketSize)
        {
            EngineLog.Error("Failed to send big message of " + count + " bytes. The maximum is " + _maxPacketSize + " bytes on this channel.");
            return false;
        }
        if (_pendingPackets.Count >= _maxPendingPacketCount)
        {
            EngineLog.Error("ChannelBuffer buffer limit of " + _pendingPackets.Count + " packets reached.");
            return false;
        }
        _currentPacket.Write(bytes, count);
        _pendingPackets.Enqueue(_currentPacket);
        _currentPacket = TakeFreePacket();
        return true;
    }

    /// <summary>The flush step: sends what is pending when more than <see cref="MaxDelay"/> has passed since the last flush.</summary>
    public void CheckInternalBuffer()
    {
        float now = NetTime.Now;
        if (now - _lastFlushTime > MaxDelay && _pendingPackets.Count > 0)
        {
            SendInternalBuffer();
            _lastFlushTime = now;
        }
    }

    private void SendInternalBuffer()
    {
        while (_pendingPackets.Count > 0)
        {
            var packet = _pendingPackets.Peek();
            int discards = _discards;
            bool ok = packet.SendToTransport(_connection, _channelId, out byte error);
            // An in-process receiver may remove this connection inside the send; its queue, this
            // packet included, has then gone back to the pool already.
            if (discards != _discards) return;
            if (ok && error == 0)
            {
                _pendingPackets.Dequeue();
                FreePacket(packet);
                continue;
            }
            if (!ok && error == (byte)NetworkError.NoResources && _isReliable)
            {
                // Stays at the front, so the channel keeps its order when the transport has room again.
                return;
            }
            if (!ok)
                EngineLog.Error("Failed to send internal buffer channel:" + _channelId + " bytesToSend:" + packet.m_Position);
            if (error != 0)
                EngineLog.Error("Send Error: " + error + " channel:" + _channelId + " bytesToSend:" + packet.m_Position);
            _pendingPackets.Dequeue();
            FreePacket(packet);
        }
    }

    private ChannelPacket TakeFreePacket()
    {
        lock (_freePackets)
        {
            // Pooled buffers of another size belong to channels with another maximum.
            if (_freePackets.Count > 0 && _freePackets.Peek().Length == _maxPacketSize)
                return new ChannelPacket { m_Buffer = _freePackets.Pop(), m_Position = 0 };
        }
        return new ChannelPacket(_maxPacketSize);
    }

    private static void FreePacket(ChannelPacket packet)
    {
        lock (_freePackets)
        {
            if (_freePackets.Count < _maxFreePacketCount) _freePackets.Push(packet.m_Buffer);
        }
    }

    /// <summary>Returns every pending packet to the pool unsent (the connection is gone).</summary>
    internal void Discard()
    {
        _discards++;
        while (_pendingPackets.Count > 0) FreePacket(_pendingPackets.Dequeue());
    }
}
