using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// The picture part of a sprite: a rectangle of an atlas page in pixels, x right and y down from
/// the page's upper-left corner, as image files count them.
/// </summary>
public sealed class SpritePicture
{
    public SpritePicture(SpriteAtlas atlas, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > atlas.Width || y + height > atlas.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"the rectangle {x},{y} {width}x{height} is not inside the {atlas.Width}x{atlas.Height} atlas");
        Atlas = atlas;
        X = x; Y = y; Width = width; Height = height;
    }

    public SpriteAtlas Atlas { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Texture coordinates of the picture's upper-left corner (0..1, v down).</summary>
    public Vector2 UvTopLeft => new(X / (float)Atlas.Width, Y / (float)Atlas.Height);

    /// <summary>Texture coordinates of the picture's lower-right corner.</summary>
    public Vector2 UvBottomRight => new((X + Width) / (float)Atlas.Width, (Y + Height) / (float)Atlas.Height);
}
