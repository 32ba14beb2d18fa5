using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>Base of a synced scene object: its id, kind, parameters and which side owns it.</summary>
public class NetworkBaseBehaviour : Behaviour
{
    public NetworkInstanceId networkInstanceId = NetworkInstanceId.Invalid;
    public uint networkInstanceIdV = uint.MaxValue;
    public NetworkHash128 networkHash;
    public byte[] internalParams = Array.Empty<byte>();
    public byte[] sharedParams = Array.Empty<byte>();
    public bool isServer;
    public bool isClient;
    public bool hasAuthority;
    public int connectionId = -1;

    /// <summary>Neither a client nor a server copy, yet owned: an object of an offline game.</summary>
    public bool IsOffline => !isClient && !isServer && hasAuthority;

    public void SetInstance(NetworkInstanceId id, NetworkHash128 hash, byte[]? internalParameters, byte[]? sharedParameters, bool server, bool client, bool authority, int connection)
    {
        networkInstanceId = id;
        networkInstanceIdV = id.Value;
        networkHash = hash;
        internalParams = internalParameters ?? Array.Empty<byte>();
        sharedParams = sharedParameters ?? Array.Empty<byte>();
        isServer = server;
        isClient = client;
        hasAuthority = authority;
        connectionId = connection;
        NetworkStart();
    }

    /// <summary>Names the object after the side that holds the copy.</summary>
    public virtual void NetworkStart()
    {
        if (isServer) SceneObject.Name = "[S" + connectionId + "]" + SceneObject.Name;
        else if (isClient) SceneObject.Name = "[C" + connectionId + "]" + SceneObject.Name;
    }
}
