using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>
/// One side of an in-process pair: what one side flushes is handed to the other side's dispatch
/// at once, with no transport in between.
/// </summary>
public class LocalConnection : INetConnection
{
    public LocalConnection? OtherConnection;

    /// <summary>Builds the host side with the server table and its twin with the client table.</summary>
    public LocalConnection(short hostId, short localConnectionId, HostTopology topology, float initializedTime, NetworkHandlers serverHandlers, NetworkHandlers clientHandlers)
    {
        SetupConnection(this, hostId, localConnectionId, topology, initializedTime);
        _networkHandlers = serverHandlers;
        OtherConnection = new LocalConnection(this, topology, clientHandlers);
    }

    private LocalConnection(LocalConnection twin, HostTopology topology, NetworkHandlers handlers)
    {
        SetupConnection(this, twin.HostId, twin.LocalConnectionId, topology, twin.InitializedTime);
        _networkHandlers = handlers;
        OtherConnection = twin;
    }

    /// <summary>Cuts the pair: once either side is removed, nothing either side sends reaches the other.</summary>
    public void Sever()
    {
        var other = OtherConnection;
        OtherConnection = null;
        if (other != null) other.OtherConnection = null;
    }

    public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out byte error)
    {
        error = 0;
        OtherConnection?.TransportReceive(bytes, numBytes, channelId);
        return true;
    }

    /// <summary>The array is the sender's packet buffer, exactly the channel maximum, so a full one is a whole message.</summary>
    public override void TransportReceive(byte[] bytes, int numBytes, int channelId)
    {
        if (numBytes <= bytes.Length)
        {
            // Thrown out of here it would stop the sender's flush with this packet still at the front,
            // so it would be handed over again every frame and block its channel.
            try
            {
                HandleBytesReceived(bytes, numBytes, channelId);
            }
            catch (Exception e)
            {
                DebugMessege.Log("Dropped an in-process message of " + numBytes + " bytes from connection " + LocalConnectionId + ": " + e.GetType().Name + ": " + e.Message, DebugLevel.ERROR);
            }
        }
        else
            DebugMessege.Log("Received number of bytes received [" + numBytes + "] are greater than maximum size [" + bytes.Length + "].", DebugLevel.ERROR);
    }
}
