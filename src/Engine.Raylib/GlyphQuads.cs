using System.Numerics;
using Kovesk.Engine.UI;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// A face's glyph table in managed arrays, for laying text out as quads of its atlas: each glyph's
/// offsets, advance and atlas rectangle, found by character (an unknown one shows the face's '?').
/// </summary>
public sealed class GlyphFace
{
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    public GlyphFace(int baseSize, int padding, int textureWidth, int textureHeight, uint texture, GlyphMetrics[] glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        BaseSize = baseSize;
        Padding = padding;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Texture = texture;
        Glyphs = glyphs;
        _index = new Dictionary<int, int>(glyphs.Length);
        for (int i = 0; i < glyphs.Length; i++)
        {
            // The first of a character counts, as a search from the start finds it.
            _index.TryAdd(glyphs[i].Codepoint, i);
            if (glyphs[i].Codepoint == '?') _fallback = i;
        }
    }

    /// <summary>The table of a loaded face (its glyphs copied; the face keeps its own).</summary>
    public static unsafe GlyphFace Of(Font font)
    {
        var glyphs = new GlyphMetrics[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new GlyphMetrics(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        return new GlyphFace(font.BaseSize, font.GlyphPadding, font.Texture.Width, font.Texture.Height, font.Texture.Id, glyphs);
    }

    public int BaseSize { get; }
    public int Padding { get; }

    /// <summary>The atlas's size at full resolution, by which rectangles become texture coordinates.</summary>
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public uint Texture { get; }
    public GlyphMetrics[] Glyphs { get; }

    /// <summary>Where a character's glyph is in the table: its own, else the '?' (else the first).</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>Gap between lines beyond the font size, as the window's text drawing keeps it.</summary>
    public const int LineSpacing = 2;

    /// <summary>
    /// The quads of a line of text into <paramref name="stream"/>, each glyph's box padded by the
    /// atlas's padding, laid out along the baseline box from <paramref name="topLeft"/> (window pixels)
    /// and turned by <paramref name="degrees"/> (clockwise on screen) about it. Spaces and tabs only
    /// move the pen; a glyph whose quad cannot reach the drawable area is left out.
    /// </summary>
    public void Layout(SpriteStream stream, string text, Vector2 topLeft, float size, float degrees, Color32 tint)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(text);
        float scale = size / BaseSize;
        float pad = Padding, tw = TextureWidth, th = TextureHeight;
        float penX = 0, penY = 0;
        bool turned = degrees != 0;
        float cos = 1, sin = 0;
        if (turned)
        {
            float rad = MathF.PI / 180f * degrees;
            (sin, cos) = (MathF.Sin(rad), MathF.Cos(rad));
        }
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                penY += size + LineSpacing;
                penX = 0;
                continue;
            }
            int index = IndexOf(cp);
            ref readonly var g = ref Glyphs[index];
            if (cp != ' ' && cp != '\t')
            {
                float x = penX + g.OffsetX * scale - pad * scale, y = penY + g.OffsetY * scale - pad * scale;
                float w = (g.Width + 2f * pad) * scale, h = (g.Height + 2f * pad) * scale;
                float sx = g.X - pad, sy = g.Y - pad, sw = g.Width + 2f * pad, sh = g.Height + 2f * pad;
                float u0 = sx / tw, v0 = sy / th, u1 = (sx + sw) / tw, v1 = (sy + sh) / th;
                Vector2 tl, bl, br, tr;
                if (!turned)
                {
                    tl = new Vector2(x + topLeft.X, y + topLeft.Y);
                    bl = new Vector2(x + topLeft.X, y + h + topLeft.Y);
                    br = new Vector2(x + w + topLeft.X, y + h + topLeft.Y);
                    tr = new Vector2(x + w + topLeft.X, y + topLeft.Y);
                }
                else
                {
                    tl = Turn(x, y, cos, sin, topLeft);
                    bl = Turn(x, y + h, cos, sin, topLeft);
                    br = Turn(x + w, y + h, cos, sin, topLeft);
                    tr = Turn(x + w, y, cos, sin, topLeft);
                }
                float minX = MathF.Min(MathF.Min(tl.X, bl.X), MathF.Min(br.X, tr.X)), maxX = MathF.Max(MathF.Max(tl.X, bl.X), MathF.Max(br.X, tr.X));
                float minY = MathF.Min(MathF.Min(tl.Y, bl.Y), MathF.Min(br.Y, tr.Y)), maxY = MathF.Max(MathF.Max(tl.Y, bl.Y), MathF.Max(br.Y, tr.Y));
                if (stream.Reaches(minX, minY, maxX, maxY))
                    stream.Quad(new StreamVertex(tl.X, tl.Y, u0, v0, tint), new StreamVertex(bl.X, bl.Y, u0, v1, tint),
                        new StreamVertex(br.X, br.Y, u1, v1, tint), new StreamVertex(tr.X, tr.Y, u1, v0, tint));
            }
            penX += g.AdvanceX == 0 ? g.Width * scale : g.AdvanceX * scale;
        }
    }

    private static Vector2 Turn(float x, float y, float cos, float sin, Vector2 about) =>
        new(cos * x + -sin * y + about.X, sin * x + cos * y + about.Y);
}

/// <summary>One glyph: its character, where it sits from the pen, how far it moves the pen, and its rectangle in the atlas (full-size pixels).</summary>
public readonly record struct GlyphMetrics(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);
