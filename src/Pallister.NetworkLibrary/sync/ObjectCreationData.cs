using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>Handed to a factory, which raises <see cref="OnInternalCompleted"/> once the object exists (at once or later).</summary>
public class ObjectCreationData
{
    public ObjectCreationStruct network = new();
    public Signal<ObjectCreationStruct, NetworkBaseBehaviour> OnInternalCompleted;
}
