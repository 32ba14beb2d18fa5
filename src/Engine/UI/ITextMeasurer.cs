namespace Kovesk.Engine.UI;

/// <summary>Measures text the way the drawing backend will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas units of one line of text at the given size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size, FontStyle style);
}
