/*
 * Carries only the id, since the client finds the object's kind in its own table.
 */
namespace Pallister.NetworkLibrary;

/// <summary>A synced object destroyed.</summary>
public class ObjectSyncDeltaDestroyPacket : NetworkPacketBase
{
    public NetworkInstanceId ObjectId;

    public override void Deserialize(NetReader reader) => ObjectId = reader.ReadNetworkId();

    public override void Serialize(NetWriter writer) => writer.Write(ObjectId);
}
