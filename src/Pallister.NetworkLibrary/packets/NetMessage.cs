namespace Pallister.NetworkLibrary;

/// <summary>One received message: its code, the connection it came on, a reader over its payload alone, its channel.</summary>
public sealed class NetMessage
{
    public uint Type;
    public INetConnection Conn = null!;
    public NetReader Reader = null!;
    public int ChannelId;

    // The payload copy; messages are pooled by the receiving connection, so this is reused.
    internal byte[] Payload = Array.Empty<byte>();

    /// <summary>A new packet parsed from the start of the payload, each call its own object.</summary>
    public T ReadMessage<T>() where T : NetworkPacketBase, new()
    {
        Reader.SeekZero();
        var packet = new T { conn = Conn };
        packet.Deserialize(Reader);
        return packet;
    }
}
