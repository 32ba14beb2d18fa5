using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// The root of a UI tree: a rect of the reference size (1080 x 1920 units) whose lower-left corner
/// is the canvas origin. Canvases draw in ascending <see cref="SortingOrder"/> (creation order among
/// equals), so a popup canvas can sit over the screens. A canvas inside another one is part of it,
/// unless it overrides the sorting: then it draws at its own sorting order among the canvases
/// (a letter lifted above the board while it flies).
/// </summary>
public class Canvas : Behaviour
{
    public int SortingOrder;
    public bool OverrideSorting;
    internal int Serial;
    private static int _nextSerial;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected override void Awake()
    {
        Serial = ++_nextSerial;
        if (Transform is not RectTransform rt)
            throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform.");
        if (SceneObject.Parent == null)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
            rt.SizeDelta = new Vector2(UIScreen.ReferenceWidth, UIScreen.ReferenceHeight);
            rt.LocalPosition = new Vector3(UIScreen.ReferenceWidth / 2, UIScreen.ReferenceHeight / 2, 0);
        }
    }

    /// <summary>The nearest enclosing canvas, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true } c ? c : null;

    /// <summary>Whether it is drawn on its own: a root canvas, or a nested one that overrides the sorting.</summary>
    public bool DrawsSeparately => OverrideSorting || ParentCanvas == null;

    protected override void OnEnable() => UISystem.Of(SceneObject.World).AddCanvas(this);

    protected override void OnDisable() => UISystem.Of(SceneObject.World).RemoveCanvas(this);

    /// <summary>Makes a root canvas object of the reference size.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name, new RectTransform());
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }
}
