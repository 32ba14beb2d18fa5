/*
 * Draws the pictures of a list onto one transparent page and describes where each one lies. Build
 * checks the icon names, has ShelfPacker place the squares, and calls Draw for each picture, which
 * stacks its layers through IconSet or DrawShape. The finished page is read back as raw RGBA
 * bytes, which Unpremultiply and then Bleed change in place before PngWriter encodes them. Index
 * writes the same positions as JSON, so page and index agree as long as both use the list's order.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace ArtBuilder;

/// <summary>The made atlas: the page as PNG bytes and its index (the JSON the game reads).</summary>
public sealed record AtlasResult(byte[] Png, string Json, int Width, int Height);

/// <summary>
/// Renders every picture of the list from the icon set at its own pixel size, packs them on one
/// page and writes the page and its index. The same list and icon set give the same bytes.
/// </summary>
public static class AtlasBuilder
{
    public const string PageFile = "atlas.png";

    public static AtlasResult Build(PictureList list, IconSet icons)
    {
        // Icon names are checked before any drawing, so the error can name the picture. An alias
        // passes on its own name alone; a missing parent shows up later, in IconSet.Size.
        foreach (var p in list.Pictures)
            foreach (var l in p.Layers)
                if (!l.IsShape && !icons.Contains(l.Icon))
                    throw new KeyNotFoundException($"picture '{p.Names[0]}': the icon set has no '{l.Icon}'");

        // The items keep the list's order because Draw and Index both take positions[i] as the
        // place of Pictures[i].
        var items = list.Pictures.Select(p => (p.Names[0], p.Size)).ToList();
        var (width, height, positions) = ShelfPacker.Pack(items, list.Padding);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        for (int i = 0; i < list.Pictures.Count; i++)
            Draw(canvas, list.Pictures[i], positions[i].X, positions[i].Y, icons);
        canvas.Flush();

        // Four bytes a pixel in the order R, G, B, A with no gap between rows, so a row is width *
        // 4 bytes; the loops below rely on this layout.
        var pixels = new byte[width * height * 4];
        using (var snapshot = surface.Snapshot())
        {
            // Pinned so that the garbage collector can't move the array while native code writes
            // into it; the finally block releases it even when the read fails.
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
            try
            {
                if (!snapshot.ReadPixels(info, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                    throw new InvalidOperationException("the page could not be read back");
            }
            finally
            {
                handle.Free();
            }
        }
        // This must run before Bleed, which averages neighbours' colours: premultiplied ones are
        // darkened by their alpha and would spread a dark fringe.
        Unpremultiply(pixels);
        // Each pass reaches one texel further out, so a padding of 8 gives 8 passes and a padding
        // of 0 still gives 2.
        Bleed(pixels, width, height, Math.Max(2, list.Padding));
        return new AtlasResult(PngWriter.Encode(pixels, width, height), Index(list, positions, width, height), width, height);
    }

    private static void Draw(SKCanvas canvas, PictureEntry entry, int x, int y, IconSet icons)
    {
        canvas.Save();
        // Keeps blurs, shadows and glows inside the picture's own square, off its neighbours on
        // the page.
        canvas.ClipRect(SKRect.Create(x, y, entry.Size, entry.Size));
        if (entry.Glow != null)
        {
            // A soft light behind an opened chest.
            var c = SKColor.Parse(entry.Glow);
            using var glow = new SKPaint { IsAntialias = true };
            // The light fades from alpha 230 at the centre through 120 at 55 % of the radius to 0
            // at the rim, which touches the square's sides, so the clip leaves no visible edge.
            // The alpha of the listed colour itself is replaced.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(x + entry.Size / 2f, y + entry.Size / 2f), entry.Size * 0.5f,
                new[] { c.WithAlpha(230), c.WithAlpha(120), c.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            glow.Shader = shader;
            canvas.DrawCircle(x + entry.Size / 2f, y + entry.Size / 2f, entry.Size * 0.5f, glow);
        }
        // Layers are painted in list order, so a later one covers an earlier one.
        foreach (var layer in entry.Layers)
        {
            if (layer.Shape is { } shape)
            {
                DrawShape(canvas, shape, x + layer.X * entry.Size, y + layer.Y * entry.Size, layer.Scale * entry.Size, entry.Size);
                continue;
            }
            int side = (int)MathF.Round(layer.Scale * entry.Size);
            var (vw, vh) = icons.Size(layer.Icon);
            // The picture is drawn at its final pixel size, so its own blurs and strokes are sized for it.
            int w = vw >= vh ? side : (int)MathF.Round(side * vw / (float)vh);
            // The longer side fills the layer and the other follows in proportion: a 128 x 64 view
            // box in a layer of 100 px becomes 100 x 50, and the translation below moves it down
            // 25 px to centre it.
            int h = vh >= vw ? side : (int)MathF.Round(side * vh / (float)vw);
            using var svg = new SKSvg();
            var picture = svg.FromSvg(icons.Svg(layer.Icon, w, h)) ?? throw new InvalidOperationException($"'{layer.Icon}' could not be drawn");
            canvas.Save();
            canvas.Translate(x + layer.X * entry.Size + (side - w) / 2f, y + layer.Y * entry.Size + (side - h) / 2f);
            if (layer.Flip)
            {
                // Moving by w before mirroring maps x to w - x, so the picture stays in its own
                // box instead of landing to the left of it.
                canvas.Translate(w, 0);
                canvas.Scale(-1, 1);
            }
            if (layer.Hue != 0)
            {
                using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(HueMatrix(layer.Hue)) };
                // The picture is first drawn whole into a separate layer, and the matching Restore
                // applies the hue filter once to the result.
                canvas.SaveLayer(paint);
                canvas.DrawPicture(picture);
                canvas.Restore();
            }
            else
            {
                canvas.DrawPicture(picture);
            }
            canvas.Restore();
        }
        canvas.Restore();
    }

    private static void DrawShape(SKCanvas canvas, ShapeLayer shape, float left, float top, float side, int pictureSide)
    {
        using var paint = new SKPaint { IsAntialias = true };
        using var shader = SKShader.CreateLinearGradient(new SKPoint(left, top), new SKPoint(left, top + side),
            new[] { new SKColor(shape.Top), new SKColor(shape.Bottom) }, null, SKShaderTileMode.Clamp);
        paint.Shader = shader;
        if (shape.Kind == ShapeKind.RoundRect)
        {
            // The corner is a share of the layer's side, not the picture's: 0.22 on a side of 100
            // px gives 22 px.
            canvas.DrawRoundRect(SKRect.Create(left, top, side, side), shape.Radius * side, shape.Radius * side, paint);
            return;
        }
        // The band is stroked on its middle line, so its outer edge is the layer's square.
        float band = shape.Width * pictureSide;
        // The band, unlike the corner radius, is a share of the whole picture's side. In a picture
        // of 200 px, a width of 0.1 gives 20 px; on a layer of 100 px the circle's radius is then
        // (100 - 20) / 2 = 40, and half the band brings the outer edge to 50.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = band;
        canvas.DrawCircle(left + side / 2f, top + side / 2f, (side - band) / 2f, paint);
    }

    /// <summary>The usual luminance-preserving hue rotation as a 4 x 5 colour matrix.</summary>
    internal static float[] HueMatrix(float degrees)
    {
        // The three weights add up to 1, and so does each colour row for any angle, so greys keep
        // their value. At 0 degrees the matrix is the identity.
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        const float r = 0.213f, g = 0.715f, b = 0.072f;
        return new[]
        {
            r + c * (1 - r) - s * r, g - c * g - s * g, b - c * b + s * (1 - b), 0, 0,
            r - c * r + s * 0.143f, g + c * (1 - g) + s * 0.140f, b - c * b - s * 0.283f, 0, 0,
            r - c * r - s * (1 - r), g - c * g + s * g, b + c * (1 - b) + s * b, 0, 0,
            0, 0, 0, 1, 0,
        };
    }

    private static void Unpremultiply(byte[] p)
    {
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            // Alpha 0 would divide by zero, and alpha 255 needs no change.
            if (a == 0 || a == 255) continue;
            // Adding a / 2 rounds to the nearest value: 64 at alpha 128 gives (16320 + 64) / 128 =
            // 128.
            for (int k = 0; k < 3; k++) p[i + k] = (byte)Math.Min(255, (p[i + k] * 255 + a / 2) / a);
        }
    }

    /// <summary>
    /// Gives fully transparent texels the colour of their nearest drawn neighbours (alpha stays 0),
    /// so that filtering and mipmaps blend a picture's edge with its own colour, never with black.
    /// </summary>
    internal static void Bleed(byte[] p, int width, int height, int passes)
    {
        var done = new bool[width * height];
        for (int i = 0; i < done.Length; i++) done[i] = p[i * 4 + 3] != 0;
        // New colours wait here until the scan ends. Written at once, they would feed texels later
        // in the same pass and smear colour to the right and down.
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (done[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= width || (dx == 0 && dy == 0)) continue;
                            int j = yy * width + xx;
                            if (!done[j]) continue;
                            r += p[j * 4]; g += p[j * 4 + 1]; b += p[j * 4 + 2]; n++;
                        }
                    }
                    // The plain average of the filled neighbours, rounded: a sum of 302 over 3
                    // gives 303 / 3 = 101.
                    if (n > 0) next.Add((i, (byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n)));
                }
            // Nothing was in reach, so further passes would change nothing; a fully drawn or fully
            // empty page ends here at once.
            if (next.Count == 0) return;
            foreach (var (i, r, g, b) in next)
            {
                p[i * 4] = r; p[i * 4 + 1] = g; p[i * 4 + 2] = b;
                done[i] = true;
            }
        }
    }

    private static string Index(PictureList list, (int X, int Y)[] positions, int width, int height)
    {
        var rows = new List<(string Name, int X, int Y, int Size)>();
        // Each name gets its own row, and names of one picture share the same rectangle.
        for (int i = 0; i < list.Pictures.Count; i++)
            foreach (var name in list.Pictures[i].Names)
                rows.Add((name, positions[i].X, positions[i].Y, list.Pictures[i].Size));
        // Ordinal order doesn't depend on the machine's culture, and PictureList refuses duplicate
        // names, so the row order is fully determined.
        rows.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"atlas\": \"{PageFile}\", \"width\": {width}, \"height\": {height},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"source\": \"{list.Package}@{list.Version}\",\n");
        sb.Append("  \"pictures\": [\n");
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"name\": \"{r.Name}\", \"x\": {r.X}, \"y\": {r.Y}, \"w\": {r.Size}, \"h\": {r.Size} }}");
            sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
