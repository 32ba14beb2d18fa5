namespace Pallister.NetworkLibrary;

/// <summary>One synced object in a controller's table and its kind.</summary>
public struct ObjectData
{
    public NetworkBaseBehaviour Object;
    public NetworkHash128 Hash;

    public ObjectData(NetworkBaseBehaviour obj, NetworkHash128 hash)
    {
        Object = obj;
        Hash = hash;
    }
}
