/*
 * Applies the host's create and destroy packets to a client-side table of objects. Both creation
 * overloads of SetSyncPacket end in Create, which hands the request to the factory registered for
 * the kind. The factory raises OnInternalCompleted, at once or later, and CompleteTriggerCreate
 * then enters the object in the table, sets it up and announces it. Factories must therefore be
 * registered before the packets that need them are applied.
 */
using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>The client's copies of synced objects, made and destroyed through the factories of their kinds.</summary>
public class NetworkClientObjectController : NetworkObjectController
{
    public Signal<NetworkBaseBehaviour> OnObjectCreated;
    public Signal<NetworkBaseBehaviour> OnObjectDestroyed;

    // Destroy notices that arrived while their object was still being made.
    private readonly List<NetworkInstanceId> _lateDestroy = new();
    /// <summary>
    /// One delegate made in the constructor and registered on every creation request, so no new one
    /// is allocated per object.
    /// </summary>
    private readonly Action<ObjectCreationStruct, NetworkBaseBehaviour> _complete;

    public NetworkClientObjectController()
    {
        _complete = CompleteTriggerCreate;
    }

    public void SetSyncPacket(ObjectSyncPacket packet, INetConnection? connection)
    {
        // The shorter of the two required arrays sets the count: 3 ids with 2 kinds give 2
        // objects. The other arrays may be shorter still, and missing entries get defaults.
        int count = Math.Min(packet.ObjectId.Length, packet.ObjectName.Length);
        for (int i = 0; i < count; i++)
        {
            var id = packet.ObjectId[i];
            var kind = packet.ObjectName[i];
            if (!_dictionaryHandlers.ContainsKey(kind))
            {
                DebugMessege.Log("Creation hash doens't exist on current objectController for " + id, DebugLevel.ERROR);
                // An unknown kind skips this entry only; the rest of the batch is still created.
                continue;
            }
            // Authority lists ids, not flags by index, so ownership is a search: with ids 5, 6, 7
            // and Authority holding 6, only object 6 gets the connection.
            bool owned = Array.IndexOf(packet.Authority, id) >= 0;
            Create(kind, new ObjectCreationStruct
            {
                ObjectId = id,
                ObjectName = kind,
                Authority = owned ? connection : null,
                Position = i < packet.Position.Length ? packet.Position[i] : default,
                Rotation = i < packet.Quaternion.Length ? packet.Quaternion[i] : System.Numerics.Quaternion.Identity,
                InternalParams = i < packet.InternalParams.Length ? packet.InternalParams[i] : Array.Empty<byte>(),
                SharedParams = i < packet.SharedParams.Length ? packet.SharedParams[i] : Array.Empty<byte>(),
            });
        }
    }

    public void SetSyncPacket(ObjectSyncDeltaCreatePacket packet, INetConnection? connection)
    {
        if (!_dictionaryHandlers.ContainsKey(packet.ObjectName))
        {
            DebugMessege.Log("Creation hash doens't exist on current objectController for " + packet.ObjectName, DebugLevel.ERROR);
            return;
        }
        Create(packet.ObjectName, new ObjectCreationStruct
        {
            ObjectId = packet.ObjectId,
            ObjectName = packet.ObjectName,
            Authority = packet.Authority ? connection : null,
            Position = packet.Position,
            Rotation = packet.Quaternion,
            InternalParams = packet.InternalParams,
            SharedParams = packet.SharedParams,
        });
    }

    public void SetSyncPacket(ObjectSyncDeltaDestroyPacket packet)
    {
        // The entry leaves the table before anyone is told, so during the notice HasObject already
        // answers false for this id.
        if (_dictionaryObjects.Remove(packet.ObjectId, out var data))
        {
            OnObjectDestroyed.Invoke(data.Object);
            if (_dictionaryHandlers.TryGetValue(data.Hash, out var handlers)) handlers.Destroy?.Invoke(data.Object);
        }
        else if (!_lateDestroy.Contains(packet.ObjectId))
        {
            // No entry may mean the factory is still at work, so the id is kept, once, for
            // CompleteTriggerCreate to find.
            _lateDestroy.Add(packet.ObjectId);
        }
    }

    private void Create(NetworkHash128 kind, ObjectCreationStruct network)
    {
        // Only completed objects are in the table, so this does not see one whose factory is still
        // running.
        if (_dictionaryObjects.ContainsKey(network.ObjectId))
        {
            DebugMessege.Log("Object already exists " + network.ObjectId, DebugLevel.INFO);
            return;
        }
        var data = new ObjectCreationData { network = network };
        // Registered before the factory runs, because the factory may complete inside the Create
        // call.
        data.OnInternalCompleted.Register(_complete);
        // The indexer throws on an unknown kind; both callers have checked it first.
        _dictionaryHandlers[kind].Create?.Invoke(data);
    }

    public void CompleteTriggerCreate(ObjectCreationStruct network, NetworkBaseBehaviour obj)
    {
        // Remove also consumes the notice. An object caught here is destroyed without entering the
        // table, so it gets no SetInstance and no OnObjectCreated.
        if (_lateDestroy.Remove(network.ObjectId))
        {
            OnObjectDestroyed.Invoke(obj);
            if (_dictionaryHandlers.TryGetValue(network.ObjectName, out var late)) late.Destroy?.Invoke(obj);
            return;
        }
        if (_dictionaryObjects.ContainsKey(network.ObjectId)) return; // completed twice
        _dictionaryObjects.Add(network.ObjectId, new ObjectData(obj, network.ObjectName));
        // A null Authority gives hasAuthority false and connection id -1. This runs before
        // OnObjectCreated, so listeners see the ids, parameters and ownership filled in.
        obj.SetInstance(network.ObjectId, network.ObjectName, network.InternalParams, network.SharedParams,
            false, true, network.Authority != null, network.Authority?.LocalConnectionId ?? -1);
        obj.SceneObject.DontDestroyOnLoad();
        OnObjectCreated.Invoke(obj);
        network.OnExternalCompleted.Invoke(obj);
    }

    /// <summary>Destroys every copy (the connection is gone).</summary>
    public void DestroyAllObjects()
    {
        // Copied and cleared first, so listeners and factories may change the table without
        // breaking the loop.
        var all = _dictionaryObjects.Values.ToArray();
        _dictionaryObjects.Clear();
        foreach (var data in all)
        {
            OnObjectDestroyed.Invoke(data.Object);
            if (_dictionaryHandlers.TryGetValue(data.Hash, out var handlers)) handlers.Destroy?.Invoke(data.Object);
        }
    }
}
