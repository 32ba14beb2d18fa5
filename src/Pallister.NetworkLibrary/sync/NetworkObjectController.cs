/*
 * Holds the two tables that the client and server controllers share as subclasses: factories keyed
 * by kind, and live objects keyed by instance id.
 */
namespace Pallister.NetworkLibrary;

/// <summary>The factories by kind and the table of synced objects by id.</summary>
public class NetworkObjectController
{
    protected readonly Dictionary<NetworkHash128, ObjectHandlers> _dictionaryHandlers = new();
    protected readonly Dictionary<NetworkInstanceId, ObjectData> _dictionaryObjects = new();

    public int ObjectCount => _dictionaryObjects.Count;

    /// <summary>
    /// Registering a kind again replaces its earlier factory.
    /// </summary>
    public void RegisterHandlers(NetworkHash128 kind, ObjectHandlers handlers) => _dictionaryHandlers[kind] = handlers;

    public bool UnregisterHandlers(NetworkHash128 kind) => _dictionaryHandlers.Remove(kind);

    public bool HasObject(NetworkInstanceId id) => _dictionaryObjects.ContainsKey(id);

    /// <summary>
    /// Gives null for an id that is not in the table.
    /// </summary>
    public NetworkBaseBehaviour? GetObject(NetworkInstanceId id) => _dictionaryObjects.TryGetValue(id, out var d) ? d.Object : null;
}
