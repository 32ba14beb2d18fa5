namespace Pallister.NetworkLibrary;

/// <summary>Settings of every connection of a transport host, and its channels in id order.</summary>
public sealed class ConnectionConfig
{
    public const int DefaultPacketSize = 1440;

    public ushort PacketSize = DefaultPacketSize;
    public ushort FragmentSize = 500;
    public uint ResendTimeout = 1200;
    public uint ConnectTimeout = 2000;
    public uint DisconnectTimeout = 2000;
    public uint PingTimeout = 500;
    public byte MaxConnectionAttempt = 10;
    public ushort MaxCombinedReliableMessageCount = 10;
    public uint AckDelay = 33;
    public bool UsePlatformSpecificProtocols;

    public readonly List<QosType> Channels = new();

    public int ChannelCount => Channels.Count;

    /// <summary>Appends a channel; its id is its index.</summary>
    public byte AddChannel(QosType kind)
    {
        if (Channels.Count >= 255) throw new InvalidOperationException("A connection has at most 255 channels.");
        Channels.Add(kind);
        return (byte)(Channels.Count - 1);
    }

    public QosType GetChannel(int id) => Channels[id];
}
