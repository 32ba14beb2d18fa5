namespace Pallister.NetworkLibrary;

/// <summary>Client to host, answering the request with the client's credential.</summary>
public class AuthenticationResponsePacket : NetworkPacketBase
{
    public string Payload = string.Empty;

    public override void Deserialize(NetReader reader) => Payload = reader.ReadString();

    public override void Serialize(NetWriter writer) => writer.Write(Payload);
}
