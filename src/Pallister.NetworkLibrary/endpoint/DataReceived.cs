namespace Pallister.NetworkLibrary;

/// <summary>One datagram held back by the latency simulation.</summary>
public class DataReceived
{
    public float Timestamp;
    public short ConnectionId;
    public int ChannelId;
    public byte[] Buffer = Array.Empty<byte>();
    public int ReceivedSize;
    public byte Error;
}
