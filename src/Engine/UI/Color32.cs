namespace Kovesk.Engine.UI;

/// <summary>A colour with 8-bit channels: the form vertices and text faces carry.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
