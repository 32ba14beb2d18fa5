namespace Pallister.NetworkLibrary;

/// <summary>Host to client on a new pre-connection: the id the host gives this connection.</summary>
public class AuthenticationRequestPacket : NetworkPacketBase
{
    public short ServerConnectionId;

    public override void Deserialize(NetReader reader) => ServerConnectionId = reader.ReadShort();

    public override void Serialize(NetWriter writer) => writer.Write(ServerConnectionId);
}
