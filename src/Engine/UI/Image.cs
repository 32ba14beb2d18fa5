/*
 * Turns a sprite's layers and picture into canvas geometry. Populate settles the rect and tint,
 * then DrawLayer handles each layer as a glyph, a ring or a solid shape, and DrawPicture goes on
 * top. Solid shapes and partly filled pictures share FilledPolygon, which cuts an outline down to
 * the visible fill. The name and the cached sprite are kept in step by their two setters.
 */
using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// A sprite drawn in its rect, tinted by <see cref="Graphic.Color"/>: its shape layers and then its
/// atlas picture, if it has one; without a sprite a plain rectangle. Filled images show a part by fill amount; grey-scale images draw every colour as its
/// luminance (locked items).
/// </summary>
public class Image : Graphic
{
    private string? _spriteName;
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    /// <summary>The sprite's name in the sprite library; null for a plain rectangle.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            _spriteName = value;
            // Drops the cached sprite so that the next read of Sprite looks up the new name.
            _sprite = null;
        }
    }

    /// <summary>The drawing, looked up by name on first use; a sprite can also be set directly.</summary>
    public Sprite? Sprite
    {
        // Only a found sprite is cached; while the result is null, a non-empty name is looked up
        // again on each read.
        get => _sprite ??= string.IsNullOrEmpty(_spriteName) ? null : SpriteLibrary.Get(_spriteName);
        set
        {
            _sprite = value;
            _spriteName = value?.Name;
        }
    }

    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>
    /// For linear fills, 1 starts from the right or top edge and other values from the left or
    /// bottom. Radial fills turn it into a start angle in OriginDegrees.
    /// </summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool Greyscale;

    /// <summary>Keeps the drawing square (fitted inside the rect) rather than stretched.</summary>
    public bool PreserveAspect;

    public float FillAmount
    {
        get => _fillAmount;
        // NaN is turned into 0 first, because Math.Clamp would let it through and it would spread
        // into the geometry.
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public override void Populate(DrawContext ctx)
    {
        var rect = RectTransform.Rect;
        var sprite = Sprite;
        if (PreserveAspect)
        {
            // A picture keeps its own proportions; a shape drawing is kept square.
            float aspect = sprite?.Picture is { } p ? p.Width / (float)p.Height : 1f;
            // The width is limited by both sides of the rect: a picture of aspect 3 in a 200 by
            // 100 rect gets min(200, 300) = 200, and so a height of about 67.
            float w = Math.Min(rect.Width, rect.Height * aspect);
            var size = new Vector2(w, w / aspect);
            rect = new Rect(rect.Center - size / 2, size);
        }
        var tint = DrawColor;
        if (sprite == null)
        {
            DrawLayer(ctx, PlainRect, rect, tint);
            return;
        }
        foreach (var layer in sprite.Layers) DrawLayer(ctx, layer, rect, tint);
        if (sprite.Picture is { } picture && rect.Width > 0 && rect.Height > 0) DrawPicture(ctx, picture, rect, tint);
    }

    // Only read by the drawing: one for every image without a sprite, not a new one per image per frame.
    private static readonly SpriteLayer PlainRect = new() { Shape = SpriteShape.Rect };

    private void DrawLayer(DrawContext ctx, SpriteLayer layer, Rect rect, Color tint)
    {
        // The inset is taken off all four sides, while the offset moves the layer without resizing
        // it.
        var r = new Rect(rect.X + layer.Inset + layer.Offset.X, rect.Y + layer.Inset + layer.Offset.Y,
            rect.Width - 2 * layer.Inset, rect.Height - 2 * layer.Inset);
        if (r.Width <= 0 || r.Height <= 0) return;
        var top = Shade(layer.Color * tint);
        var bottom = layer.ColorBottom is { } cb ? Shade(cb * tint) : top;

        if (layer.Glyph != null)
        {
            // Glyphs are not cut by a partial fill: they vanish at 0 and show whole above it.
            if (Type == ImageType.Filled && _fillAmount <= 0) return;
            float size = Math.Min(r.Width, r.Height) * layer.GlyphScale;
            float w = TextMetrics.Width(layer.Glyph, size, layer.GlyphStyle);
            float lineH = size * TextMetrics.LineHeightFactor;
            // Y grows upwards, so adding half the line height to the centre gives the top of the
            // line. Only the top colour is used for glyphs.
            ctx.Text(layer.Glyph, new Vector2(r.Center.X - w / 2, r.Center.Y + lineH / 2), size, top, layer.GlyphStyle);
            return;
        }

        var outline = ctx.Scratch(ShapeGeometry.MaxPoints);
        int n = ShapeGeometry.Outline(layer.Shape, r, layer.Radius, outline);
        bool radial = Type == ImageType.Filled && FillMethod == FillMethod.Radial360;
        if (Type == ImageType.Filled && _fillAmount <= 0) return;

        if (layer.Outline > 0)
        {
            // The outer loop is still needed below, so the inner one goes into the second scratch
            // buffer.
            var inner = ctx.Scratch2(ShapeGeometry.MaxPoints);
            float w = layer.Outline;
            var ir = new Rect(r.X + w, r.Y + w, r.Width - 2 * w, r.Height - 2 * w);
            // The border has used up the whole rect, for example a width of 20 with an outline of
            // 10, so there is no hole left and the shape is drawn solid.
            if (ir.Width <= 0 || ir.Height <= 0)
            {
                Fill(ctx, outline[..n], r, top, bottom, radial);
                return;
            }
            // Radius is a fraction of the shorter side. It is turned into units, reduced by the
            // border width and turned back into a fraction of the inner rect, so that the corners
            // stay concentric: side 100, radius 0.2 and border 5 give 15 / 90, about 0.167.
            float innerRadius = layer.Radius * Math.Min(r.Width, r.Height) - w;
            int m = ShapeGeometry.Outline(layer.Shape, ir, Math.Max(0, innerRadius) / Math.Min(ir.Width, ir.Height), inner);
            // The code below slices both loops to n points, so loops of different lengths can't
            // form a ring and the shape is drawn solid.
            if (m != n) { Fill(ctx, outline[..n], r, top, bottom, radial); return; }
            if (radial && _fillAmount < 1f)
            {
                var c = r.Center;
                Span<Vector2> a = stackalloc Vector2[n + 3];
                Span<Vector2> b = stackalloc Vector2[n + 3];
                int ka = ShapeGeometry.RadialArc(outline[..n], c, OriginDegrees, _fillAmount * 360f, FillClockwise, a);
                int kb = ShapeGeometry.RadialArc(inner[..n], c, OriginDegrees, _fillAmount * 360f, FillClockwise, b);
                // FillBand joins points by index, so both arcs must have the same number of
                // points, and at least two.
                if (ka == kb && ka > 1) FillBand(ctx, a[..ka], b[..kb], top);
                return;
            }
            ctx.FillRing(outline[..n], inner[..n], top);
            return;
        }
        Fill(ctx, outline[..n], r, top, bottom, radial);
    }

    private void Fill(DrawContext ctx, Span<Vector2> loop, Rect r, Color top, Color bottom, bool radial)
    {
        Span<Vector2> buffer = stackalloc Vector2[ShapeGeometry.MaxPoints + 4];
        var pts = FilledPolygon(loop, r, radial, buffer);
        if (top == bottom) ctx.FillConvex(pts, top);
        else ctx.FillConvexGradient(pts, bottom, top, r.Y, r.YMax);
    }

    /// <summary>The part of an outline that the fill shows, as a fan from its first point.</summary>
    private Span<Vector2> FilledPolygon(Span<Vector2> loop, Rect r, bool radial, Span<Vector2> buffer)
    {
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            // A fan from the centre also fills the star-shaped outlines (star, heart).
            buffer[0] = r.Center;
            loop.CopyTo(buffer[1..]);
            // Repeating the first outline point closes the fan; a loop of 4 points becomes 6 with
            // the centre.
            buffer[loop.Length + 1] = loop[0];
            return buffer[..(loop.Length + 2)];
        }
        if (radial)
        {
            var c = r.Center;
            buffer[0] = c;
            int k = ShapeGeometry.RadialArc(loop, c, OriginDegrees, _fillAmount * 360f, FillClockwise, buffer[1..]);
            return buffer[..(k + 1)];
        }
        bool horizontal = FillMethod == FillMethod.Horizontal;
        float start = horizontal ? (FillOrigin == 1 ? r.XMax : r.X) : (FillOrigin == 1 ? r.YMax : r.Y);
        float span = (horizontal ? r.Width : r.Height) * _fillAmount;
        bool fromMin = FillOrigin != 1;
        // With X 0, width 200 and fill 0.25, origin 0 keeps what lies left of 50 and origin 1 what
        // lies right of 150.
        int n = ShapeGeometry.ClipAxis(loop, horizontal ? 0 : 1, fromMin ? start + span : start - span, fromMin, buffer);
        return buffer[..n];
    }

    private void DrawPicture(DrawContext ctx, SpritePicture picture, Rect r, Color tint)
    {
        if (Type == ImageType.Filled && _fillAmount <= 0) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        int n = ShapeGeometry.Outline(SpriteShape.Rect, r, 0, corners);
        Span<Vector2> buffer = stackalloc Vector2[ShapeGeometry.MaxPoints + 4];
        bool radial = Type == ImageType.Filled && FillMethod == FillMethod.Radial360;
        var pts = Type != ImageType.Filled || _fillAmount >= 1f ? corners[..n] : FilledPolygon(corners[..n], r, radial, buffer);
        // The full rect is passed even when the polygon is cut. Greyscale goes along separately,
        // because Shade changes just the tint and not the picture's own colours.
        ctx.FillConvexTextured(pts, r, picture, Shade(tint), Greyscale);
    }

    private static void FillBand(DrawContext ctx, ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, Color color)
    {
        var c = ctx.Tint(color);
        // The band is open, so each neighbouring pair of points gives one quad of two triangles,
        // and the last point is not joined to the first.
        for (int i = 0; i + 1 < outer.Length; i++)
        {
            var a = new UIVertex(ctx.ToCanvas(outer[i]), c);
            var b = new UIVertex(ctx.ToCanvas(outer[i + 1]), c);
            var d = new UIVertex(ctx.ToCanvas(inner[i]), c);
            var e = new UIVertex(ctx.ToCanvas(inner[i + 1]), c);
            ctx.List.AddTriangle(a, b, e);
            ctx.List.AddTriangle(a, e, d);
        }
    }

    private float OriginDegrees => FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };

    /// <summary>
    /// Applied after tinting, so the tint loses its hue as well.
    /// </summary>
    private Color Shade(Color c) => Greyscale ? c.Greyscale : c;
}
