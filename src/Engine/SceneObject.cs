namespace Kovesk.Engine;

/// <summary>
/// A named object of the scene: a node of the hierarchy that carries components. Created in the
/// current world as a root; <see cref="SetParent"/> moves it under another object.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active root object with a plain <see cref="Engine.Transform"/>.</summary>
    public SceneObject(string name) : this(name, new Transform()) { }

    /// <summary>Creates an active root object whose transform is the given one (a UI rect, say).</summary>
    public SceneObject(string name, Transform transform)
    {
        Name = name;
        World = World.Current;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        World.AddRoot(this);
    }

    public string Name { get; set; }
    public World World { get; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;

    public bool IsDestroyed { get; private set; }
    internal bool IsMarkedForDestroy { get; set; }

    /// <summary>True for an object marked to survive scene changes (and its descendants).</summary>
    public bool SurvivesSceneChange => _survives || (Parent?.SurvivesSceneChange ?? false);
    private bool _survives;

    /// <summary>Marks this object (a root) to survive <see cref="Engine.World.ChangeScene"/>.</summary>
    public void DontDestroyOnLoad() => _survives = true;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made by the caller (one that needs constructor arguments, say).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' is destroyed.");
        if (component.SceneObjectOrNull != null) throw new InvalidOperationException("The component already belongs to an object.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform, given at creation.");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b)
        {
            World.AddBehaviour(b);
            if (ActiveInHierarchy) b.Activate();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var hit = child.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var hit = o.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the roots), as its last child.
    /// With <paramref name="worldPositionStays"/> the transform keeps its world placement.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        bool wasActive = ActiveInHierarchy;
        Transform.BeforeParentChange(worldPositionStays);
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else World.AddRoot(this);
        Transform.AfterParentChange(worldPositionStays);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    /// <summary>Index among the parent's children (or among the roots); the later, the later drawn.</summary>
    public int SiblingIndex
    {
        get => (Parent != null ? Parent._children : World.RootList).IndexOf(this);
        set
        {
            var list = Parent != null ? Parent._children : World.RootList;
            int clamped = Math.Clamp(value, 0, list.Count - 1);
            list.Remove(this);
            list.Insert(clamped, this);
            Transform.OnSiblingOrderChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The first descendant with that name, depth first, or null.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var hit = c.FindDescendant(name);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- life cycle ----

    /// <summary>Marks the object for destruction at the end of the frame (at once outside a frame's callbacks is not promised).</summary>
    public static void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        o.World.MarkForDestroy(o);
    }

    /// <summary>Clones a template object with its components and children.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(template, parent, worldPositionStays);

    private void PropagateActivation(bool active)
    {
        // Snapshot: callbacks may add components or children.
        foreach (var c in _components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed)
            {
                if (active) b.Activate();
                else b.Deactivate();
            }
        foreach (var child in _children.ToArray())
            if (child._activeSelf) child.PropagateActivation(active);
    }

    internal void DestroyNow(World world)
    {
        if (IsDestroyed) return;
        // Children first, so a parent's tear-down still sees a consistent object.
        foreach (var child in _children.ToArray()) child.DestroyNow(world);
        if (ActiveInHierarchy)
            foreach (var c in _components.ToArray())
                if (c is Behaviour b && !b.IsDestroyed) b.Deactivate();
        IsDestroyed = true;
        foreach (var c in _components.ToArray()) c.DestroyComponent();
        if (Parent != null && !Parent.IsDestroyed) Parent._children.Remove(this);
        else if (Parent == null) world.RemoveRoot(this);
    }

    internal void AddChildForClone(SceneObject child)
    {
        World.RemoveRoot(child);
        child.Parent = this;
        _children.Add(child);
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void AttachClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b) World.AddBehaviour(b);
    }

    internal void ActivateAfterClone()
    {
        if (ActiveInHierarchy) PropagateActivation(true);
    }

    public override string ToString() => Name;
}
