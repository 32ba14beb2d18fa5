namespace Kovesk.Engine.UI;

/// <summary>Making UI objects: scene objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class UIObject
{
    /// <summary>A new active UI object under <paramref name="parent"/> (or a root), keeping its local placement.</summary>
    public static RectTransform Create(string name, SceneObject? parent = null)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, rt);
        if (parent != null) o.SetParent(parent, false);
        return rt;
    }

    public static RectTransform Create(string name, Component parent) => Create(name, parent.SceneObject);

    /// <summary>A new object with one component of type T.</summary>
    public static T Create<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        Create(name, parent).SceneObject.AddComponent<T>();

    public static T Create<T>(string name, Component parent) where T : Component, new() => Create<T>(name, parent.SceneObject);
}
