namespace Pallister.NetworkLibrary;

/// <summary>The keep-alive: no payload; the traffic itself is its use.</summary>
public class NetworkAlivePacket : NetworkPacketBase
{
    public override void Deserialize(NetReader reader) { }

    public override void Serialize(NetWriter writer) { }
}
