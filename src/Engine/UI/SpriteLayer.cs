using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// One drawn layer of a sprite, fitted to the image's rect: a shape filled with a colour (or a
/// vertical gradient down to <see cref="ColorBottom"/>), or only its outline, or a glyph. Inset,
/// offset and outline width are in reference-canvas units.
/// </summary>
public sealed class SpriteLayer
{
    public SpriteShape Shape = SpriteShape.RoundRect;
    public float Radius = 0.2f;
    public Color Color = Color.White;
    public Color? ColorBottom;
    public float Outline;
    public float Inset;
    public Vector2 Offset;
    public string? Glyph;
    public float GlyphScale = 0.6f;
    public FontStyle GlyphStyle = FontStyle.Bold;
}
