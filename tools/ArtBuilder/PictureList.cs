using System.Globalization;
using System.Text.Json;

namespace ArtBuilder;

/// <summary>
/// One layer drawn into a picture's square: a share of its side, placed by its upper-left corner.
/// It is either a vector picture of the icon set or a plain shape (the base of a letter tile, the
/// band of an avatar frame) drawn in a colour or a top-to-bottom gradient.
/// </summary>
/// <param name="Icon">The picture's name in the icon set; empty for a shape.</param>
/// <param name="Scale">Side of the layer as a share of the picture's side.</param>
/// <param name="X">Left edge as a share of the side.</param>
/// <param name="Y">Top edge as a share of the side.</param>
/// <param name="Hue">Hue turn in degrees (recolours a kind of chest).</param>
/// <param name="Flip">Mirrored left to right.</param>
/// <param name="Shape">For a shape layer, its kind.</param>
public sealed record PictureLayer(string Icon, float Scale, float X, float Y, float Hue, bool Flip, ShapeLayer? Shape = null)
{
    public bool IsShape => Shape != null;
}

public enum ShapeKind { RoundRect, Ring }

/// <summary>
/// A plain shape: a rounded square (corner <paramref name="Radius"/> as a share of its side) or a
/// ring (band <paramref name="Width"/> as a share of its side, outer edge on the layer's square),
/// filled from <paramref name="Top"/> at its top to <paramref name="Bottom"/> at its foot.
/// </summary>
public sealed record ShapeLayer(ShapeKind Kind, uint Top, uint Bottom, float Radius, float Width);

/// <summary>One square picture of the atlas, its side in pixels and every sprite name that shows it.</summary>
public sealed record PictureEntry(IReadOnlyList<string> Names, int Size, IReadOnlyList<PictureLayer> Layers, string? Glow);

/// <summary>
/// A further pinned icon set whose pictures a layer names as "prefix:name": the npm package, its
/// exact version and the tarball's integrity as npm states it ("sha512-" and the Base64 digest).
/// </summary>
public sealed record IconSource(string Prefix, string Package, string Version, string Integrity);

/// <summary>
/// The list the atlas is made from (tools/ArtBuilder/pictures.json): the pinned vector-art package
/// (and any further pinned sets), and for every sprite the game uses, the picture it comes from.
/// </summary>
public sealed record PictureList(string Package, string Version, string Sha256, int Padding, IReadOnlyList<PictureEntry> Pictures)
{
    /// <summary>The further sets, by the prefix their pictures are named with.</summary>
    public IReadOnlyList<IconSource> Sets { get; init; } = [];

    public const int MinSize = 16;
    public const int MaxSize = 1024;

    public IEnumerable<string> Names => Pictures.SelectMany(p => p.Names);

    public static PictureList Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var source = root.GetProperty("source");
        string package = Text(source, "package"), version = Text(source, "version"), sha = Text(source, "sha256");
        int padding = root.TryGetProperty("padding", out var pad) ? pad.GetInt32() : 8;
        if (padding < 0 || padding > 64) throw new FormatException("padding must be 0 to 64 pixels");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pictures = new List<PictureEntry>();
        foreach (var p in root.GetProperty("pictures").EnumerateArray())
        {
            var names = p.GetProperty("names").EnumerateArray().Select(n => n.GetString() ?? "").ToList();
            var label = names.FirstOrDefault() ?? "(no name)";
            if (names.Count == 0 || names.Any(n => n.Length == 0)) throw new FormatException($"picture '{label}': every picture needs names");
            foreach (var n in names)
                if (!seen.Add(n)) throw new FormatException($"the sprite name '{n}' is listed twice");
            int size = p.GetProperty("size").GetInt32();
            if (size < MinSize || size > MaxSize)
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"picture '{label}': size {size} is outside {MinSize}..{MaxSize}"));
            var layers = new List<PictureLayer>();
            if (p.TryGetProperty("icon", out _)) layers.Add(Layer(p));
            if (p.TryGetProperty("layers", out var ls))
                foreach (var l in ls.EnumerateArray()) layers.Add(Layer(l));
            if (layers.Count == 0) throw new FormatException($"picture '{label}' names no icon");
            pictures.Add(new PictureEntry(names, size, layers, p.TryGetProperty("glow", out var g) ? g.GetString() : null));
        }
        var sets = new List<IconSource>();
        if (root.TryGetProperty("sets", out var setList))
            foreach (var set in setList.EnumerateObject())
            {
                if (set.Name.Length == 0 || set.Name.Contains(':', StringComparison.Ordinal)) throw new FormatException($"'{set.Name}' is not a set prefix");
                var integrity = Text(set.Value, "integrity");
                if (!integrity.StartsWith("sha512-", StringComparison.Ordinal)) throw new FormatException($"set '{set.Name}': the integrity must be a sha512- digest");
                sets.Add(new IconSource(set.Name, Text(set.Value, "package"), Text(set.Value, "version"), integrity));
            }
        return new PictureList(package, version, sha, padding, pictures) { Sets = sets };
    }

    private static PictureLayer Layer(JsonElement e)
    {
        var shape = e.TryGetProperty("shape", out var sh) ? Shape(e, sh.GetString() ?? "") : null;
        string label = shape != null ? sh.GetString()! : Text(e, "icon");
        float scale = e.TryGetProperty("scale", out var s) ? s.GetSingle() : 1f;
        if (scale <= 0 || scale > 1) throw new FormatException($"layer '{label}': scale must be in (0, 1]");
        float x = e.TryGetProperty("x", out var xe) ? xe.GetSingle() : (1 - scale) / 2;
        float y = e.TryGetProperty("y", out var ye) ? ye.GetSingle() : (1 - scale) / 2;
        // A layer that leaves the square would be cut at the picture's edge.
        if (x < 0 || y < 0 || x + scale > 1.0001f || y + scale > 1.0001f)
            throw new FormatException($"layer '{label}' does not fit inside its picture");
        return new PictureLayer(shape != null ? "" : label, scale, x, y,
            e.TryGetProperty("hue", out var h) ? h.GetSingle() : 0f,
            e.TryGetProperty("flip", out var f) && f.GetBoolean(), shape);
    }

    private static ShapeLayer Shape(JsonElement e, string kind)
    {
        var k = kind switch
        {
            "roundrect" => ShapeKind.RoundRect,
            "ring" => ShapeKind.Ring,
            _ => throw new FormatException($"unknown shape '{kind}' (roundrect, ring)"),
        };
        if (e.TryGetProperty("icon", out _)) throw new FormatException($"a '{kind}' layer names no icon");
        uint top = Colour(Text(e, "color"));
        uint bottom = e.TryGetProperty("colorBottom", out var b) ? Colour(b.GetString() ?? "") : top;
        float radius = e.TryGetProperty("radius", out var r) ? r.GetSingle() : 0.22f;
        if (radius < 0 || radius > 0.5f) throw new FormatException($"'{kind}': radius must be 0 to 0.5");
        float width = e.TryGetProperty("width", out var w) ? w.GetSingle() : 0.1f;
        if (width <= 0 || width > 0.5f) throw new FormatException($"'{kind}': width must be in (0, 0.5]");
        return new ShapeLayer(k, top, bottom, radius, width);
    }

    /// <summary>#RRGGBB or #RRGGBBAA as 0xAARRGGBB.</summary>
    private static uint Colour(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        return text.Length == 7 ? 0xFF000000u | v : (v >> 8) | ((v & 0xFF) << 24);
    }

    private static string Text(JsonElement e, string name)
    {
        var v = e.GetProperty(name).GetString();
        if (string.IsNullOrEmpty(v)) throw new FormatException($"'{name}' is empty");
        return v;
    }
}
