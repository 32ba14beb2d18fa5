using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>The host's table of synced objects: snapshots for new clients and notices of later changes.</summary>
public class NetworkServerObjectController : NetworkObjectController
{
    public const int BatchSize = 20;

    public Signal<NetworkBaseBehaviour> OnObjectCreated;
    public Signal<NetworkBaseBehaviour> OnObjectDestroyed;

    /// <summary>Puts a server copy in the table and announces it.</summary>
    public void AddObject(NetworkBaseBehaviour obj)
    {
        _dictionaryObjects.Add(obj.networkInstanceId, new ObjectData(obj, obj.networkHash));
        OnObjectCreated.Invoke(obj);
    }

    /// <summary>Takes a server copy out of the table and announces it; false when it was not there.</summary>
    public bool RemoveObject(NetworkInstanceId id)
    {
        if (!_dictionaryObjects.Remove(id, out var data)) return false;
        OnObjectDestroyed.Invoke(data.Object);
        return true;
    }

    /// <summary>The snapshot for one connection, 20 objects per packet in table order; nothing when the table is empty.</summary>
    public ObjectSyncPacket[] GetSyncPacket(int connectionId)
    {
        if (_dictionaryObjects.Count == 0) return Array.Empty<ObjectSyncPacket>();
        var all = _dictionaryObjects.Values.ToArray();
        var packets = new List<ObjectSyncPacket>();
        for (int start = 0; start < all.Length; start += BatchSize)
        {
            var batch = all.Skip(start).Take(BatchSize).ToArray();
            packets.Add(new ObjectSyncPacket
            {
                ObjectId = batch.Select(d => d.Object.networkInstanceId).ToArray(),
                ObjectName = batch.Select(d => d.Hash).ToArray(),
                Position = batch.Select(d => d.Object.SceneObject.Transform.Position).ToArray(),
                Quaternion = batch.Select(d => d.Object.SceneObject.Transform.Rotation).ToArray(),
                InternalParams = batch.Select(d => d.Object.connectionId == connectionId ? d.Object.internalParams : Array.Empty<byte>()).ToArray(),
                SharedParams = batch.Select(d => d.Object.sharedParams).ToArray(),
                Authority = batch.Where(d => d.Object.connectionId == connectionId).Select(d => d.Object.networkInstanceId).ToArray(),
            });
        }
        return packets.ToArray();
    }
}
