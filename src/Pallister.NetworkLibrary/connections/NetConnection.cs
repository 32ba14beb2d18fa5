using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>A connection over the UDP transport.</summary>
public class NetConnection : INetConnection
{
    public NetConnection(short hostId, short connectionId, HostTopology topology, float initializedTime, NetworkHandlers handlers)
    {
        if (topology.DefaultConfig.UsePlatformSpecificProtocols)
            throw new ArgumentOutOfRangeException(nameof(topology), "Platform specific protocols are not supported on this platform");
        SetupConnection(this, hostId, connectionId, topology, initializedTime);
        _networkHandlers = handlers;
    }

    public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out byte error) =>
        NetworkTransport.Send(HostId, LocalConnectionId, channelId, bytes, numBytes, out error);

    /// <summary>The receive array is larger than any message a channel accepts; filling it means the datagram was cut.</summary>
    public override void TransportReceive(byte[] bytes, int numBytes, int channelId)
    {
        if (numBytes < bytes.Length)
            HandleBytesReceived(bytes, numBytes, channelId);
        else
            DebugMessege.Log("Received number of bytes received [" + numBytes + "] are greater than maximum size [" + bytes.Length + "].", DebugLevel.ERROR);
    }
}
