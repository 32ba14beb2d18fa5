namespace Kovesk.Engine.UI;

/// <summary>How a button looks: its face, the style of its caption, and its press tints.</summary>
public sealed record ButtonStyle(ImageStyle Face, TextStyle? Caption = null)
{
    public Color PressedColor { get; init; } = new(0.85f, 0.85f, 0.85f);
    public Color DisabledColor { get; init; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    public void ApplyTo(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.PressedColor = PressedColor;
        button.HighlightedColor = Color.White;
        button.DisabledColor = DisabledColor;
    }
}
