/*
 * Scrolls a content rect under a viewport by changing its anchored position. Drag, wheel and glide
 * steps go through MoveBy, which drops the disallowed axes and then has Clamp pull the content
 * back to the view's edges. Dragging also feeds Velocity, which LateUpdate decays and spends once
 * the drag ends. LateUpdate then compares the position with the last one it saw and raises
 * OnValueChanged, so listeners hear of a move there and not at the moment it happens. Edge tests
 * and normalized positions both rest on ContentBounds, measured in the viewport's space.
 */
using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (itself when
/// unset) along the allowed axes, never past the content's edges; released, it glides on and slows
/// down. The wheel scrolls too. Normalized position 0 is the left or bottom end, 1 the right or top.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public bool Inertia = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    public float ScrollSensitivity = 60f;

    /// <summary>
    /// Viewport units per second. Clamp zeroes the component of an axis it has to correct, so a
    /// glide ends at an edge.
    /// </summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    private Vector2 _lastPosition;

    /// <summary>
    /// Without a Viewport, this object's own transform must be a RectTransform, or the cast throws.
    /// </summary>
    private RectTransform View => Viewport ?? (RectTransform)Transform;

    public void OnBeginDrag(PointerEventData e)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var delta = ToViewDelta(e.Delta);
        MoveBy(delta);
        float dt = SceneObject.World.Time.UnscaledDeltaTime;
        // Averages the old speed with this frame's, so one uneven frame does not decide the glide:
        // from rest, 10 units in 0.02 s is 500 per second and gives 250, then 375 if repeated.
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        // With both axes allowed the wheel moves only the vertical one. A positive delta moves the
        // content down, revealing what lies above.
        var d = Vertical ? new Vector2(0, -e.ScrollDelta * ScrollSensitivity) : new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        MoveBy(d);
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = SceneObject.World.Time.UnscaledDeltaTime;
        if (!IsDragging && Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            // Raising the rate to dt makes the decay independent of frame rate: at 0.135, a speed
            // of 1000 is about 367 after half a second, however many frames that took.
            Velocity *= MathF.Pow(DecelerationRate, dt);
            // Exponential decay does not reach zero by itself, so a crawl below one unit per
            // second is cut off.
            if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
            MoveBy(Velocity * dt);
        }
        else if (!IsDragging && !Inertia) Velocity = Vector2.Zero;
        var pos = Content.AnchoredPosition;
        // Comparing positions also catches moves made by setting the content's position directly.
        if (pos != _lastPosition)
        {
            _lastPosition = pos;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Moves the content by a distance in viewport units, clamped to its edges.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Content.AnchoredPosition += delta;
        Clamp();
    }

    private void Clamp()
    {
        var (min, max) = ContentBounds();
        var view = View.Rect;
        var fix = Vector2.Zero;
        for (int a = 0; a < 2; a++)
        {
            float cmin = a == 0 ? min.X : min.Y, cmax = a == 0 ? max.X : max.Y;
            float vmin = a == 0 ? view.X : view.Y, vmax = a == 0 ? view.XMax : view.YMax;
            float f;
            if (cmax - cmin <= vmax - vmin)
                // Smaller than the view: it stays at its start edge (left, or top).
                f = a == 0 ? vmin - cmin : vmax - cmax;
            else if (cmin > vmin) f = vmin - cmin;
            else if (cmax < vmax) f = vmax - cmax;
            else f = 0;
            if (a == 0) fix.X = f; else fix.Y = f;
        }
        if (fix != Vector2.Zero)
        {
            Content!.AnchoredPosition += fix;
            if (fix.X != 0) Velocity = new Vector2(0, Velocity.Y);
            if (fix.Y != 0) Velocity = new Vector2(Velocity.X, 0);
        }
    }

    /// <summary>The content's rect in the viewport's space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var r = Content!.Rect;
        var view = View;
        var m = UISystem.LocalMatrix(Content.Transform);
        // Multiplies the matrices from the content upwards, stopping before the view, whose own
        // space is the target.
        for (var p = Content.SceneObject.Parent; p != null && p != view.SceneObject; p = p.Parent)
            m *= UISystem.LocalMatrix(p.Transform);
        var a = Vector2.Transform(r.Min, m);
        // A negative scale can swap the corners, hence the Min and Max below.
        var b = Vector2.Transform(r.Max, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private Vector2 ToViewDelta(Vector2 canvasDelta)
    {
        var m = UISystem.WorldMatrix(View.SceneObject);
        // A view scaled to zero has no inverse; the canvas delta is then used unchanged.
        if (!Matrix3x2.Invert(m, out var inv)) return canvasDelta;
        return Vector2.TransformNormal(canvasDelta, inv);
    }

    /// <summary>0 to 1 on each axis across the scrollable range (0.5 when the content fits).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var (min, max) = ContentBounds();
            var view = View.Rect;
            float Axis(float cmin, float cmax, float vmin, float vmax)
            {
                float range = (cmax - cmin) - (vmax - vmin);
                // Content from -50 to 250 in a view from 0 to 100 has a range of 200 and gives 50
                // / 200 = 0.25.
                return range <= 0 ? 0.5f : Math.Clamp((vmin - cmin) / range, 0, 1);
            }
            return new Vector2(Axis(min.X, max.X, view.X, view.XMax), Axis(min.Y, max.Y, view.Y, view.YMax));
        }
        set
        {
            if (Content == null) return;
            var (min, max) = ContentBounds();
            var view = View.Rect;
            var shift = Vector2.Zero;
            float rangeX = (max.X - min.X) - view.Width, rangeY = (max.Y - min.Y) - view.Height;
            // An axis whose content fits is left where it is. For content from -50 to 250 in a
            // view from 0 to 100, a value of 0.75 shifts by 50 - 150 = -100.
            if (rangeX > 0) shift.X = (view.X - min.X) - Math.Clamp(value.X, 0, 1) * rangeX;
            if (rangeY > 0) shift.Y = (view.Y - min.Y) - Math.Clamp(value.Y, 0, 1) * rangeY;
            Content.AnchoredPosition += shift;
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>
    /// Gives the copy an event object separate from the template's, so listeners for the copy must
    /// be added to it.
    /// </summary>
    protected internal override void OnCloned(Component template) => OnValueChanged = new UIEvent<Vector2>();
}
