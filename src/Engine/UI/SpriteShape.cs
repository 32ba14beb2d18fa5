namespace Kovesk.Engine.UI;

/// <summary>The outlines a sprite layer can draw, each fitted to its rectangle.</summary>
public enum SpriteShape
{
    Rect,
    RoundRect,
    Ellipse,
    Triangle,
    Diamond,
    Star,
    Heart,
}
