using System.Numerics;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>What a factory needs to make one synced object.</summary>
public class ObjectCreationStruct
{
    public NetworkInstanceId ObjectId;
    public NetworkHash128 ObjectName;
    /// <summary>The owning connection, or null.</summary>
    public INetConnection? Authority;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public byte[] InternalParams = Array.Empty<byte>();
    public byte[] SharedParams = Array.Empty<byte>();
    public Signal<NetworkBaseBehaviour> OnExternalCompleted;
}
