namespace Kovesk.Engine.UI;

/// <summary>How an image looks: its sprite (shape drawing or picture), tint and fill.</summary>
public sealed record ImageStyle(string? Sprite, Color Color)
{
    public ImageStyle(string? sprite) : this(sprite, Color.White) { }

    /// <summary>A picture drawn whole at its own aspect; taps go through it.</summary>
    public static ImageStyle Picture(string? sprite) => Picture(sprite, Color.White);

    public static ImageStyle Picture(string? sprite, Color color) =>
        new(sprite, color) { PreserveAspect = true, Raycast = false };

    /// <summary>A shape or picture stretched over its rect; taps go through it.</summary>
    public static ImageStyle Shape(string? sprite) => Shape(sprite, Color.White);

    public static ImageStyle Shape(string? sprite, Color color) => new(sprite, color) { Raycast = false };

    public ImageType Type { get; init; } = ImageType.Simple;
    public FillMethod FillMethod { get; init; } = FillMethod.Horizontal;
    public bool PreserveAspect { get; init; }

    /// <summary>Whether the image takes pointer events; decorations leave it off.</summary>
    public bool Raycast { get; init; } = true;

    public ImageStyle With(Color color) => this with { Color = color };

    public void ApplyTo(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.SpriteName = Sprite;
        image.Color = Color;
        image.Type = Type;
        image.FillMethod = FillMethod;
        image.PreserveAspect = PreserveAspect;
        image.RaycastTarget = Raycast;
    }
}
