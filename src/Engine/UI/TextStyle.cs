namespace Kovesk.Engine.UI;

/// <summary>How a label looks: size, weight, colour, alignment, wrapping and shrink-to-fit.</summary>
public sealed record TextStyle(float Size, Color Color, FontStyle Font = FontStyle.Normal, TextAnchor Align = TextAnchor.MiddleCenter)
{
    public bool Wrap { get; init; } = true;

    /// <summary>Shrinks the text down to <see cref="MinSize"/> so that it fits its rect.</summary>
    public bool BestFit { get; init; }

    public int MinSize { get; init; } = 30;

    /// <summary>Whether the label takes pointer events (off: taps go to what lies beneath).</summary>
    public bool Raycast { get; init; }

    public TextStyle With(float size) => this with { Size = size };

    public TextStyle With(Color color) => this with { Color = color };

    public void ApplyTo(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.FontSize = Size;
        text.Color = Color;
        text.FontStyle = Font;
        text.Alignment = Align;
        text.Wrap = Wrap;
        text.BestFit = BestFit;
        text.MinSize = MinSize;
        text.MaxSize = (int)MathF.Ceiling(Size);
        text.RaycastTarget = Raycast;
    }
}
