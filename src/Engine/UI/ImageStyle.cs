namespace Kovesk.Engine.UI;

/// <summary>How an image looks: its sprite (shape drawing or picture), tint and fill.</summary>
public sealed record ImageStyle(string? Sprite, Color Color)
{
    public ImageStyle(string? sprite) : this(sprite, Color.White) { }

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
