using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// A text label in its rect: size, style, colour, nine-way alignment, word wrap, best fit, and
/// lines that do not fit either overflow the box or are dropped. The layout is kept until the text
/// or the box changes, so a steady label costs nothing per frame.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private TextLayout? _layout;
    private (string Text, float Size, float Width, float Height, bool Wrap, bool Best, int Min, int Max, FontStyle Style, float Spacing) _key;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize = 48;
    public FontStyle FontStyle = FontStyle.Normal;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Wrap words at the box's width; otherwise lines run past it.</summary>
    public bool Wrap = true;

    /// <summary>Lines below the box are dropped when true (the box shows whole lines only).</summary>
    public bool TruncateVertically;

    public bool BestFit;
    public int MinSize = 10;
    public int MaxSize = 80;
    public float LineSpacing = 1f;

    /// <summary>The lines as they will be drawn in the current box.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var key = (_text, FontSize, rect.Width, rect.Height, Wrap, BestFit, MinSize, MaxSize, FontStyle, LineSpacing);
            if (_layout != null && key == _key) return _layout;
            _key = key;
            _layout = BestFit
                ? TextLayout.BestFit(_text, MinSize, MaxSize, rect.Width, rect.Height, Wrap, FontStyle, LineSpacing)
                : TextLayout.Compute(_text, FontSize, rect.Width, Wrap, FontStyle, LineSpacing);
            return _layout;
        }
    }

    /// <summary>The width the text wants on one line per paragraph at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => TextLayout.Compute(_text, FontSize, 0, false, FontStyle, LineSpacing).Width;

    /// <summary>The height the text wants at its current box width.</summary>
    public float PreferredHeight => TextLayout.Compute(_text, FontSize, RectTransform.Rect.Width, Wrap, FontStyle, LineSpacing).Height;

    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleWidth => 0;
    float ILayoutElement.FlexibleHeight => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }

    public override void Populate(DrawContext ctx)
    {
        if (_text.Length == 0) return;
        var rect = RectTransform.Rect;
        var layout = Layout;
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        int count = layout.Lines.Count;
        if (TruncateVertically)
            count = Math.Min(count, Math.Max(0, (int)MathF.Floor((rect.Height + 0.01f) / layout.LineHeight)));
        float blockHeight = count * layout.LineHeight;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight / 2,
            _ => rect.Y + blockHeight,
        };
        var color = DrawColor;
        float pad = (layout.LineHeight - layout.Size) / 2;
        for (int i = 0; i < count; i++)
        {
            float w = layout.LineWidths[i];
            float x = h switch
            {
                0 => rect.X,
                1 => rect.Center.X - w / 2,
                _ => rect.XMax - w,
            };
            float y = top - i * layout.LineHeight - pad;
            ctx.Text(layout.Lines[i], new Vector2(x, y), layout.Size, color, FontStyle);
        }
    }
}
