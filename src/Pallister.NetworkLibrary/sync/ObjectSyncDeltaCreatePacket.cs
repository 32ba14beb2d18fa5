/*
 * Carries everything needed to make one object, as a single entry of ObjectSyncPacket would, but
 * with ownership as a flag instead of a list of ids. NetworkClientObjectController turns it into
 * an ObjectCreationStruct.
 */
using System.Numerics;

namespace Pallister.NetworkLibrary;

/// <summary>A synced object created after the snapshot.</summary>
public class ObjectSyncDeltaCreatePacket : NetworkPacketBase
{
    public NetworkInstanceId ObjectId;
    public NetworkHash128 ObjectName;
    public Vector3 Position;
    public Quaternion Quaternion = Quaternion.Identity;
    public byte[] InternalParams = Array.Empty<byte>();
    public byte[] SharedParams = Array.Empty<byte>();
    /// <summary>The object belongs to the receiver.</summary>
    public bool Authority;

    public override void Deserialize(NetReader reader)
    {
        // Reads follow the order of Serialize, not that of the fields: Authority comes before both
        // parameter arrays. A change to one method needs the same change in the other.
        ObjectId = reader.ReadNetworkId();
        ObjectName = reader.ReadNetworkHash128();
        Position = reader.ReadVector3(true);
        Quaternion = reader.ReadQuaternion();
        Authority = reader.ReadBool();
        InternalParams = reader.ReadBytes();
        SharedParams = reader.ReadBytes();
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write(ObjectId);
        writer.Write(ObjectName);
        writer.Write(Position, true);
        writer.Write(Quaternion);
        writer.Write(Authority);
        writer.Write(InternalParams);
        writer.Write(SharedParams);
    }
}
