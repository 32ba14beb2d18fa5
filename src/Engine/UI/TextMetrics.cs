namespace Kovesk.Engine.UI;

/// <summary>
/// The measurer text layout uses. Headless it estimates widths from character classes; the window
/// backend installs one that measures its loaded font, so layout matches what is drawn.
/// </summary>
public static class TextMetrics
{
    public static ITextMeasurer Measurer { get; set; } = new EstimatingTextMeasurer();

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;

    public static float Width(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Normal) =>
        Measurer.MeasureWidth(text, size, style);
}

/// <summary>Widths from character classes: close to a humanist sans face, and deterministic.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        float w = 0;
        foreach (var c in text) w += Advance(c);
        return w * size * (style == FontStyle.Bold ? 1.08f : 1f);
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.62f,
        _ => 0.56f,
    };
}
