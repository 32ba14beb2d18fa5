namespace Kovesk.Engine.UI;

/// <summary>
/// A named drawing: shape layers, drawn bottom layer first and scaled to its image, and/or a
/// picture from an atlas page, drawn over the layers.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, params SpriteLayer[] layers)
    {
        Name = name;
        Layers = layers.ToList();
    }

    public Sprite(string name, SpritePicture picture) : this(name) => Picture = picture;

    public string Name { get; }
    public List<SpriteLayer> Layers { get; }

    /// <summary>The atlas picture, or null for a drawing of shapes only.</summary>
    public SpritePicture? Picture { get; init; }

    /// <summary>True for the stand-in drawn for a name that the sprite data lacks.</summary>
    public bool IsPlaceholder { get; init; }

    public override string ToString() => Name;
}
