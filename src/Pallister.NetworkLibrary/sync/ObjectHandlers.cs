namespace Pallister.NetworkLibrary;

/// <summary>The factory of one kind of synced object.</summary>
public struct ObjectHandlers
{
    public Action<ObjectCreationData> Create;
    public Action<NetworkBaseBehaviour> Destroy;

    public ObjectHandlers(Action<ObjectCreationData> create, Action<NetworkBaseBehaviour> destroy)
    {
        Create = create;
        Destroy = destroy;
    }
}
