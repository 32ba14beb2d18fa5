/*
 * Holds icon bodies and aliases by name and builds a standalone SVG document for one of them on
 * request. Parse fills the two dictionaries from JSON, and With merges further sets into them
 * under a prefix. Aliases are kept unresolved: Svg and Size each follow the chain of parents when
 * asked, so a broken chain fails there and not in Parse. A caller takes the proportions from Size
 * and then passes a matching pixel size to Svg.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ArtBuilder;

/// <summary>
/// A set of vector pictures in the Iconify JSON form ("icons" with SVG bodies, "aliases" that flip
/// or turn a parent, a default width and height), turned into whole SVG documents by name.
/// </summary>
public sealed partial class IconSet
{
    /// <summary>
    /// Group 1 is the filter's id and group 2 its content. The lazy match stops at the first
    /// closing tag, and Singleline lets the content run over line breaks.
    /// </summary>
    [GeneratedRegex("<filter id=\"([^\"]+)\"[^>]*>(.*?)</filter>", RegexOptions.Singleline)]
    private static partial Regex FilterDefinition();

    /// <summary>
    /// The leading space belongs to the match, so removing the attribute leaves a well-formed tag.
    /// </summary>
    [GeneratedRegex(" filter=\"url\\(#([^)]*)\\)\"")]
    private static partial Regex FilterUse();

    /// <summary>
    /// The body without its inner shadows: Svg.Skia draws their arithmetic compositing as a light
    /// halo round hair, eyebrows and rims. Blurs and drop shadows stay.
    /// </summary>
    internal static string WithoutInnerShadows(string body)
    {
        var inner = FilterDefinition().Matches(body)
            .Where(m => m.Groups[2].Value.Contains("operator=\"arithmetic\"", StringComparison.Ordinal))
            .Select(m => m.Groups[1].Value)
            .ToHashSet(StringComparer.Ordinal);
        // Only the references go; the definitions stay in the body without effect. An element
        // loses its whole filter, including any blur defined in that same filter.
        return inner.Count == 0 ? body : FilterUse().Replace(body, m => inner.Contains(m.Groups[1].Value) ? "" : m.Value);
    }

    private readonly Dictionary<string, (string Body, int Width, int Height)> _icons = new(StringComparer.Ordinal);
    /// <summary>
    /// Rotate counts quarter turns, not degrees.
    /// </summary>
    private readonly Dictionary<string, (string Parent, bool HFlip, bool VFlip, int Rotate)> _aliases = new(StringComparer.Ordinal);

    public static IconSet Parse(string json)
    {
        var set = new IconSet();
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // An icon's own width or height wins over the set's, and 16 applies when neither is given.
        int width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        int height = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        if (!root.TryGetProperty("icons", out var icons) || icons.ValueKind != JsonValueKind.Object)
            throw new FormatException("the icon set has no \"icons\" object");
        foreach (var icon in icons.EnumerateObject())
        {
            // An icon without a "body" throws, while a JSON null becomes an empty picture.
            var body = icon.Value.GetProperty("body").GetString() ?? "";
            int iw = icon.Value.TryGetProperty("width", out var x) ? x.GetInt32() : width;
            int ih = icon.Value.TryGetProperty("height", out var y) ? y.GetInt32() : height;
            set._icons[icon.Name] = (body, iw, ih);
        }
        if (root.TryGetProperty("aliases", out var aliases))
            foreach (var a in aliases.EnumerateObject())
                set._aliases[a.Name] = (a.Value.GetProperty("parent").GetString() ?? "",
                    a.Value.TryGetProperty("hFlip", out var hf) && hf.GetBoolean(),
                    a.Value.TryGetProperty("vFlip", out var vf) && vf.GetBoolean(),
                    a.Value.TryGetProperty("rotate", out var r) ? r.GetInt32() : 0);
        return set;
    }

    /// <summary>Takes in another set's pictures, each named "prefix:name".</summary>
    public IconSet With(string prefix, IconSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (name, icon) in other._icons) _icons[prefix + ":" + name] = icon;
        // The parent gets the prefix too, or the alias would look for it among the main set's
        // names: with prefix "x", an alias "b" of "a" becomes "x:b" of "x:a". A key that already
        // exists is overwritten.
        foreach (var (name, alias) in other._aliases) _aliases[prefix + ":" + name] = alias with { Parent = prefix + ":" + alias.Parent };
        return this;
    }

    /// <summary>
    /// True for an alias even when its parent is missing.
    /// </summary>
    public bool Contains(string name) => _icons.ContainsKey(name) || _aliases.ContainsKey(name);

    /// <summary>The picture as a standalone SVG document with its own view box, drawn at a size in pixels.</summary>
    public string Svg(string name, int pixelWidth, int pixelHeight)
    {
        bool hFlip = false, vFlip = false;
        int rotate = 0;
        var current = name;
        // Follows aliases until a real icon is reached; the depth limit ends chains that run in a
        // circle.
        for (int depth = 0; !_icons.ContainsKey(current); depth++)
        {
            if (depth > 8 || !_aliases.TryGetValue(current, out var alias))
                throw new KeyNotFoundException($"the icon set has no picture named '{name}'");
            // Flips combine by exclusive or, so two in a chain cancel out, while quarter turns add
            // up.
            hFlip ^= alias.HFlip;
            vFlip ^= alias.VFlip;
            rotate += alias.Rotate;
            current = alias.Parent;
        }
        var (body, w, h) = _icons[current];
        var transforms = new List<string>();
        // Whole turns drop out: 5 quarter turns leave 1, a turn of 90 degrees about the view box's
        // centre. SVG applies the list from right to left, so flips act on the body before the
        // turn.
        if (rotate % 4 != 0) transforms.Add(string.Create(CultureInfo.InvariantCulture, $"rotate({rotate % 4 * 90} {w / 2.0} {h / 2.0})"));
        // Maps x to w - x, which keeps the mirrored body inside the view box: at width 128, 10
        // goes to 118.
        if (hFlip) transforms.Add(string.Create(CultureInfo.InvariantCulture, $"translate({w} 0) scale(-1 1)"));
        if (vFlip) transforms.Add(string.Create(CultureInfo.InvariantCulture, $"translate(0 {h}) scale(1 -1)"));
        var sb = new StringBuilder();
        // The view box stays in the icon's own units, and the renderer scales it to the pixel
        // size.
        sb.Append(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{pixelWidth}\" height=\"{pixelHeight}\" viewBox=\"0 0 {w} {h}\">");
        if (transforms.Count > 0) sb.Append("<g transform=\"").Append(string.Join(' ', transforms)).Append("\">");
        sb.Append(WithoutInnerShadows(body));
        if (transforms.Count > 0) sb.Append("</g>");
        sb.Append("</svg>");
        return sb.ToString();
    }

    /// <summary>The view-box size of a picture (its parent's for an alias).</summary>
    public (int Width, int Height) Size(string name)
    {
        // Walks the same chain as Svg but ignores flips and turns, so the size is that of the
        // unturned icon.
        var current = name;
        for (int depth = 0; depth < 9; depth++)
        {
            if (_icons.TryGetValue(current, out var icon)) return (icon.Width, icon.Height);
            if (!_aliases.TryGetValue(current, out var alias)) break;
            current = alias.Parent;
        }
        throw new KeyNotFoundException($"the icon set has no picture named '{name}'");
    }
}
