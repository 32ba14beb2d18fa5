using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kovesk.Engine.UI;

/// <summary>
/// The UI of one world: its canvases, the layout passes, the draw list and the hit list. Once per
/// frame, at the end of the frame, it lays every canvas out and rebuilds what is drawn and what the
/// pointer can hit; pointer events of the next frame test against that, so they match what the
/// player saw.
/// </summary>
public sealed class UISystem
{
    private static readonly ConditionalWeakTable<World, UISystem> Systems = new();

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<HitEntry> _hits = new();
    private readonly List<Component> _layoutNodes = new();
    private readonly Stack<Rect> _clips = new();
    private readonly DrawContext _context;
    private int _builtFrame = -1;

    private UISystem(World world)
    {
        _world = world;
        _context = new DrawContext(DrawList);
        world.PostFrame += () => Prepare();
    }

    public static UISystem Of(World world) => Systems.GetValue(world, w => new UISystem(w));

    public static UISystem Current => Of(World.Current);

    public DrawList DrawList { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Background drawn where no canvas draws (and in the letterbox bars).</summary>
    public Color ClearColor = new(0.12f, 0.13f, 0.2f);

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Lays out and rebuilds once per frame; <paramref name="force"/> rebuilds now (tests, tools).</summary>
    public void Prepare(bool force = false)
    {
        int frame = _world.Time.FrameCount;
        if (!force && _builtFrame == frame) return;
        _builtFrame = frame;
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.DrawsSeparately && c.SceneObject.ActiveInHierarchy) _sorted.Add(c);
        _sorted.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Serial.CompareTo(b.Serial));
        // Nested canvases are laid out with the tree they stand in.
        foreach (var c in _sorted)
        {
            if (c.ParentCanvas != null) continue;
            // As the world's guard does, without a closure per canvas in every frame.
            try
            {
                Layout(c.SceneObject);
            }
            catch (Exception e)
            {
                _world.Failed(e);
            }
        }
        DrawList.Clear();
        _hits.Clear();
        _clips.Clear();
        foreach (var c in _sorted)
        {
            var parent = c.SceneObject.Parent;
            var m = parent == null ? Matrix3x2.Identity : WorldMatrix(parent);
            var (alpha, blocks) = parent == null ? (1f, true) : InheritedGroups(parent);
            Build(c.SceneObject, m, alpha, blocks, isDrawRoot: true);
        }
    }

    /// <summary>Runs the layout passes over one subtree: sizes children first, then placements parents first.</summary>
    public void Layout(SceneObject root)
    {
        _layoutNodes.Clear();
        CollectLayout(root);
        var nodes = _layoutNodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i] is ILayoutElement e) e.CalculateLayoutInputHorizontal();
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i] is ILayoutController c) c.SetLayoutHorizontal();
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i] is ILayoutElement e) e.CalculateLayoutInputVertical();
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i] is ILayoutController c) c.SetLayoutVertical();
    }

    private void CollectLayout(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // Self-sizing comes before the placing of children on the same object.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController and not LayoutGroup && comps[i] is Behaviour { IsActiveAndEnabled: true }) _layoutNodes.Add(comps[i]);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsActiveAndEnabled: true }) _layoutNodes.Add(comps[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectLayout(children[i]);
    }

    /// <summary>What the canvas groups above an object leave of alpha and of pointer blocking.</summary>
    private static (float Alpha, bool Blocks) InheritedGroups(SceneObject from)
    {
        float alpha = 1f;
        bool blocks = true;
        for (var o = from; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } g) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return (alpha, blocks);
    }

    private void Build(SceneObject o, Matrix3x2 parentMatrix, float alpha, bool blocks, bool isDrawRoot = false)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        // A nested canvas that sorts itself is drawn in its own turn, not inside its parent.
        if (!isDrawRoot && o.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        var m = LocalMatrix(o.Transform) * parentMatrix;
        Mask? mask = null;
        // Indexed loops: the lists are read-only views, and foreach over them would allocate per object.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is Mask { IsActiveAndEnabled: true } mk) mask = mk;
        }
        _context.Matrix = m;
        _context.Alpha = alpha;
        bool hasClip = _clips.Count > 0;
        var clip = hasClip ? _clips.Peek() : default;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not IUIDrawable d || c is Behaviour { IsActiveAndEnabled: false }) continue;
            if (mask != null && !mask.ShowMaskGraphic && c is Graphic) { AddHit(c, m, blocks, hasClip, clip); continue; }
            try
            {
                d.Populate(_context);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
            _context.Matrix = m;
            _context.Alpha = alpha;
            AddHit(c, m, blocks, hasClip, clip);
        }
        var children = o.Children;
        if (mask != null && o.Transform is RectTransform rt)
        {
            var bounds = Bounds(rt.Rect, m);
            var inner = hasClip ? Rect.Intersect(clip, bounds) : bounds;
            _clips.Push(inner);
            DrawList.PushClip(inner);
            for (int i = 0; i < children.Count; i++) Build(children[i], m, alpha, blocks);
            _clips.Pop();
            DrawList.PopClip(hasClip ? clip : null);
        }
        else
        {
            for (int i = 0; i < children.Count; i++) Build(children[i], m, alpha, blocks);
        }
    }

    private void AddHit(Component c, Matrix3x2 m, bool blocks, bool hasClip, Rect clip)
    {
        if (!blocks || c is not Graphic { RaycastTarget: true } g || g.Transform is not RectTransform rt) return;
        if (!Matrix3x2.Invert(m, out var inverse)) return;
        _hits.Add(new HitEntry(g, inverse, rt.Rect, hasClip, clip));
    }

    /// <summary>The topmost graphic under a canvas point, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        if (_builtFrame < 0) Prepare(true);
        for (int i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].Hits(canvasPoint)) return _hits[i].Graphic;
        return null;
    }

    /// <summary>Every graphic under the point, topmost first.</summary>
    public void RaycastAll(Vector2 canvasPoint, List<Graphic> results)
    {
        if (_builtFrame < 0) Prepare(true);
        results.Clear();
        for (int i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].Hits(canvasPoint)) results.Add(_hits[i].Graphic);
    }

    /// <summary>Local-to-canvas matrix of an object (its full parent chain).</summary>
    public static Matrix3x2 WorldMatrix(SceneObject o)
    {
        var m = LocalMatrix(o.Transform);
        for (var p = o.Parent; p != null; p = p.Parent) m *= LocalMatrix(p.Transform);
        return m;
    }

    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var p = t.LocalPosition;
        Matrix3x2 r;
        if (q == Quaternion.Identity) r = Matrix3x2.Identity;
        else
        {
            // The view looks down z: a tilt about x or y shows as the rect's projection (a card flip).
            var m4 = Matrix4x4.CreateFromQuaternion(q);
            r = new Matrix3x2(m4.M11, m4.M12, m4.M21, m4.M22, 0, 0);
        }
        return Matrix3x2.CreateScale(s.X, s.Y) * r * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private readonly record struct HitEntry(Graphic Graphic, Matrix3x2 Inverse, Rect LocalRect, bool HasClip, Rect Clip)
    {
        public bool Hits(Vector2 p)
        {
            if (HasClip && !Clip.Contains(p)) return false;
            return LocalRect.Contains(Vector2.Transform(p, Inverse));
        }
    }
}
