namespace Kovesk.Engine;

/// <summary>A piece of behaviour or data attached to one <see cref="Engine.SceneObject"/>.</summary>
public abstract class Component
{
    internal SceneObject? SceneObjectOrNull;

    public SceneObject SceneObject =>
        SceneObjectOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Clones the template's object and returns the clone's component that matches the template.</summary>
    public static T Instantiate<T>(T template, SceneObject? parent = null, bool worldPositionStays = false) where T : Component
        => Cloner.Clone(template, parent, worldPositionStays);

    internal virtual void Attach(SceneObject owner) => SceneObjectOrNull = owner;

    internal virtual void DestroyComponent() => IsDestroyed = true;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    internal virtual void ResetForClone()
    {
        SceneObjectOrNull = null;
        IsDestroyed = false;
    }

    /// <summary>Called on a fresh clone after its references were remapped, before it wakes.</summary>
    protected internal virtual void OnCloned(Component template) { }

    public override string ToString() => SceneObjectOrNull == null ? GetType().Name : $"{Name} ({GetType().Name})";
}
