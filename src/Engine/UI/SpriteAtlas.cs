namespace Kovesk.Engine.UI;

/// <summary>
/// One PNG page of pictures, such as content/Sprites/atlas.png: the file a backend loads once and
/// its size in pixels, which turns a picture's pixel rectangle into texture coordinates.
/// </summary>
public sealed class SpriteAtlas
{
    public SpriteAtlas(string path, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an atlas needs a positive size");
        Path = path;
        Width = width;
        Height = height;
        Created?.Invoke(this);
    }

    /// <summary>
    /// Raised for every page as its index is read, long before anything draws from it, so a
    /// window backend can start decoding the file on a worker.
    /// </summary>
    public static event Action<SpriteAtlas>? Created;

    /// <summary>Full path of the PNG file.</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public override string ToString() => Path;
}
