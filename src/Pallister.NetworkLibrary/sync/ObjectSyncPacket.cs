using System.Numerics;

namespace Pallister.NetworkLibrary;

/// <summary>One batch of the snapshot a new client receives; entry i of every array belongs to object i.</summary>
public class ObjectSyncPacket : NetworkPacketBase
{
    public bool IsLast;
    public NetworkHash128[] ObjectName = Array.Empty<NetworkHash128>();
    public NetworkInstanceId[] ObjectId = Array.Empty<NetworkInstanceId>();
    /// <summary>The ids, among this batch, of the objects that belong to the receiving connection.</summary>
    public NetworkInstanceId[] Authority = Array.Empty<NetworkInstanceId>();
    public Vector3[] Position = Array.Empty<Vector3>();
    public Quaternion[] Quaternion = Array.Empty<Quaternion>();
    public byte[][] InternalParams = Array.Empty<byte[]>();
    public byte[][] SharedParams = Array.Empty<byte[]>();

    public override void Deserialize(NetReader reader)
    {
        IsLast = reader.ReadBool();
        ObjectName = reader.ReadNetworkHash128s();
        ObjectId = reader.ReadNetworkIds();
        Position = reader.ReadVector3s(true);
        Quaternion = reader.ReadQuaternions();
        Authority = reader.ReadNetworkIds();
        InternalParams = ShortByteArrayList.Read(reader);
        SharedParams = ShortByteArrayList.Read(reader);
    }

    public override void Serialize(NetWriter writer)
    {
        writer.Write(IsLast);
        writer.Write(ObjectName);
        writer.Write(ObjectId);
        writer.Write(Position, true);
        writer.Write(Quaternion);
        writer.Write(Authority);
        ShortByteArrayList.Write(writer, InternalParams);
        ShortByteArrayList.Write(writer, SharedParams);
    }
}
