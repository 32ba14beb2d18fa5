using Kovesk.Engine;

namespace Pallister.Patterns;

/// <summary>
/// A pool of scene objects cloned from one template: the lowest free item is reused first, a new
/// copy is made under <see cref="Parent"/> when none is free, and items are never destroyed.
/// </summary>
public class PoolableTemplateList<T> : List<T> where T : Component
{
    public Transform? Parent;
    public T? Template;
    public bool WorldPositionStaysWhenInstantiating;

    public T Instantiate()
    {
        for (int i = 0; i < Count; i++)
        {
            var item = this[i];
            var marker = item.GetComponent<PoolableBehaviour>()
                         ?? throw new InvalidOperationException($"Pool item '{item.Name}' has no {nameof(PoolableBehaviour)}.");
            if (!marker.IsUsing)
            {
                Use(item);
                return item;
            }
        }
        if (Template == null) throw new InvalidOperationException("The pool has no template to clone.");
        var copy = Component.Instantiate(Template, Parent?.SceneObject, WorldPositionStaysWhenInstantiating);
        copy.SceneObject.SetActive(true);
        AddRequiredComponent<PoolableBehaviour>(copy.SceneObject);
        Use(copy);
        Add(copy);
        return copy;
    }

    public virtual void Use(T item)
    {
        AddRequiredComponent<PoolableBehaviour>(item.SceneObject).IsUsing = true;
        if (!item.SceneObject.ActiveSelf) item.SceneObject.SetActive(true);
    }

    public virtual void Dispose(T item)
    {
        var marker = item.GetComponent<PoolableBehaviour>();
        if (marker != null) marker.IsUsing = false;
        if (item.SceneObject.ActiveSelf) item.SceneObject.SetActive(false);
    }

    public static X AddRequiredComponent<X>(SceneObject target) where X : Component, new() =>
        target.GetComponent<X>() ?? target.AddComponent<X>();
}
