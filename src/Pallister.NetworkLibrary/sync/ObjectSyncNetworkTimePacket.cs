namespace Pallister.NetworkLibrary;

/// <summary>One sample of the host clock, in seconds.</summary>
public class ObjectSyncNetworkTimePacket : NetworkPacketBase
{
    public float NetworkTime;

    public override void Deserialize(NetReader reader) => NetworkTime = reader.ReadSingle();

    public override void Serialize(NetWriter writer) => writer.Write(NetworkTime);
}
