namespace Pallister.NetworkLibrary;

/// <summary>One queued packet for one connection: its code, channel and the packet.</summary>
public struct QPacket
{
    public short Code;
    public byte Channel;
    public NetworkPacketBase Data;
}
