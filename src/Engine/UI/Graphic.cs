namespace Kovesk.Engine.UI;

/// <summary>
/// Base of everything drawn in a rect: a colour, whether the pointer can hit it, and the tint a
/// selectable's state puts on it. Lives on an object whose transform is a <see cref="UI.RectTransform"/>.
/// </summary>
public abstract class Graphic : Behaviour, IUIDrawable
{
    public Color Color = Color.White;

    /// <summary>Whether a pointer over the rect hits this graphic (and so its object's handlers).</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied with <see cref="Color"/> when drawn; a selectable's transition sets it.</summary>
    public Color StateTint = Color.White;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has a graphic but no RectTransform.");

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The colour drawn: own colour times the state tint.</summary>
    public Color DrawColor => Color * StateTint;

    public abstract void Populate(DrawContext context);
}
