namespace Kovesk.Engine.UI;

/// <summary>
/// Breaks text into lines for a box: explicit line breaks always, word wrap when asked (a word
/// longer than the box is broken between characters), and the largest size in a range that fits
/// (best fit). Widths come from <see cref="TextMetrics"/>.
/// </summary>
public sealed class TextLayout
{
    public List<string> Lines { get; } = new();
    public List<float> LineWidths { get; } = new();
    public float Size { get; private set; }
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height => Lines.Count * LineHeight;

    public static TextLayout Compute(string text, float size, float boxWidth, bool wrap, FontStyle style, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        layout.Fill(text, size, boxWidth, wrap, style, lineSpacing);
        return layout;
    }

    /// <summary>The largest whole size from max down to min whose lines fit the box; min when none does.</summary>
    public static TextLayout BestFit(string text, int minSize, int maxSize, float boxWidth, float boxHeight, bool wrap, FontStyle style, float lineSpacing = 1f)
    {
        int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
        TextLayout? best = null;
        // Fitting is monotonic in size, so a binary search finds the largest size that fits.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var l = Compute(text, mid, boxWidth, wrap, style, lineSpacing);
            if (l.Height <= boxHeight + 0.01f && l.Width <= boxWidth + 0.01f)
            {
                best = l;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best ?? Compute(text, Math.Max(1, Math.Min(minSize, maxSize)), boxWidth, wrap, style, lineSpacing);
    }

    private void Fill(string text, float size, float boxWidth, bool wrap, FontStyle style, float lineSpacing)
    {
        Size = size;
        LineHeight = size * TextMetrics.LineHeightFactor * lineSpacing;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || boxWidth <= 0)
            {
                AddLine(paragraph, size, style);
                continue;
            }
            WrapParagraph(paragraph, size, boxWidth, style);
        }
    }

    private void WrapParagraph(string p, float size, float boxWidth, FontStyle style)
    {
        string line = "";
        foreach (var w in p.Split(' '))
        {
            var word = w;
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (TextMetrics.Width(candidate, size, style) <= boxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) AddLine(line, size, style);
            // A word wider than the box is broken between characters.
            while (word.Length > 1 && TextMetrics.Width(word, size, style) > boxWidth)
            {
                int k = 1;
                while (k < word.Length && TextMetrics.Width(word.AsSpan(0, k + 1), size, style) <= boxWidth) k++;
                AddLine(word[..k], size, style);
                word = word[k..];
            }
            line = word;
        }
        AddLine(line, size, style);
    }

    private void AddLine(string line, float size, FontStyle style)
    {
        float w = TextMetrics.Width(line, size, style);
        Lines.Add(line);
        LineWidths.Add(w);
        Width = Math.Max(Width, w);
    }
}
