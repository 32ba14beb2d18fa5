namespace Kovesk.Engine.UI;

/// <summary>A named drawing made of shape layers, drawn bottom layer first and scaled to its image.</summary>
public sealed class Sprite
{
    public Sprite(string name, params SpriteLayer[] layers)
    {
        Name = name;
        Layers = layers.ToList();
    }

    public string Name { get; }
    public List<SpriteLayer> Layers { get; }

    /// <summary>True for the stand-in drawn for a name that the sprite data lacks.</summary>
    public bool IsPlaceholder { get; init; }

    public override string ToString() => Name;
}
