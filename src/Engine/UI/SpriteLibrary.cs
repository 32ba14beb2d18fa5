using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Kovesk.Engine.UI;

/// <summary>
/// The named sprites of the game: every "*.json" file of content/Sprites, read on first use, plus
/// any registered by code. A file is either shape drawings ("sprites") or the index of an atlas
/// page ("atlas", "pictures"). A name that is missing gets a visible magenta placeholder and one
/// warning, so a missing drawing shows on screen without flooding the log.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    private static bool _loaded;
    private static string? _folder;

    /// <summary>The folder read on first use; content/Sprites unless a test points elsewhere.</summary>
    public static string Folder
    {
        get
        {
            if (_folder != null) return _folder;
            try
            {
                return Path.Combine(AppPaths.ContentFolder, "Sprites");
            }
            catch (DirectoryNotFoundException)
            {
                return "";
            }
        }
        set
        {
            _folder = value;
            Reset();
        }
    }

    public static void Reset()
    {
        Sprites.Clear();
        Warned.Clear();
        _loaded = false;
    }

    /// <summary>Reads the sprite files now rather than at the first picture drawn, so their pages start decoding at once.</summary>
    public static void Preload() => EnsureLoaded();

    public static void Register(Sprite sprite)
    {
        EnsureLoaded();
        Sprites[sprite.Name] = sprite;
    }

    /// <summary>True when the data or code defines the name (a placeholder drawn for it does not count).</summary>
    public static bool Contains(string name)
    {
        EnsureLoaded();
        return Sprites.TryGetValue(name, out var s) && !s.IsPlaceholder;
    }

    /// <summary>Every defined name, in ordinal order.</summary>
    public static IReadOnlyList<string> Names()
    {
        EnsureLoaded();
        return Sprites.Where(p => !p.Value.IsPlaceholder).Select(p => p.Key).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The sprite of that name, or the placeholder (logged once per name).</summary>
    public static Sprite Get(string name)
    {
        EnsureLoaded();
        if (Sprites.TryGetValue(name, out var s)) return s;
        if (Warned.Add(name)) EngineLog.Warning($"[Sprites]: no sprite named '{name}'; drawing a placeholder.");
        var placeholder = new Sprite(name,
            new SpriteLayer { Shape = SpriteShape.Rect, Color = new Color(1, 0, 1) },
            new SpriteLayer { Shape = SpriteShape.Rect, Color = Color.Black, Outline = 4 },
            new SpriteLayer { Shape = SpriteShape.Diamond, Color = Color.Black, Inset = 8 }) { IsPlaceholder = true };
        Sprites[name] = placeholder;
        return placeholder;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var folder = Folder;
        if (folder.Length == 0 || !Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var text = File.ReadAllText(file);
                var list = IsAtlas(text) ? ParseAtlas(text, folder) : Parse(text);
                foreach (var s in list)
                {
                    if (Sprites.ContainsKey(s.Name)) EngineLog.Warning($"[Sprites]: '{s.Name}' is named again in {Path.GetFileName(file)}; the later one is used.");
                    Sprites[s.Name] = s;
                }
            }
            catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException or KeyNotFoundException)
            {
                EngineLog.Error($"[Sprites]: {file} could not be read: {e.Message}");
            }
        }
    }

    private static bool IsAtlas(string json)
    {
        using var doc = JsonDocument.Parse(json, JsonOptions);
        return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("atlas", out _);
    }

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads an atlas index: {"atlas": "atlas.png", "width": W, "height": H, "pictures": [{"name":
    /// "...", "x": 0, "y": 0, "w": 256, "h": 256}]}, rectangles in pixels from the page's upper-left
    /// corner; the page's file is found in <paramref name="folder"/>. Several names may share a rectangle.
    /// </summary>
    public static List<Sprite> ParseAtlas(string json, string folder)
    {
        using var doc = JsonDocument.Parse(json, JsonOptions);
        var root = doc.RootElement;
        var file = root.GetProperty("atlas").GetString();
        if (string.IsNullOrEmpty(file) || Path.GetFileName(file) != file)
            throw new FormatException($"the atlas file '{file}' must be a plain file name beside its index");
        var atlas = new SpriteAtlas(Path.Combine(folder, file), root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
        if (!root.TryGetProperty("pictures", out var pictures) || pictures.ValueKind != JsonValueKind.Array)
            throw new FormatException("no \"pictures\" array");
        var list = new List<Sprite>();
        foreach (var p in pictures.EnumerateArray())
        {
            var name = p.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(name)) throw new FormatException("a picture without a name");
            try
            {
                list.Add(new Sprite(name, new SpritePicture(atlas, p.GetProperty("x").GetInt32(), p.GetProperty("y").GetInt32(),
                    p.GetProperty("w").GetInt32(), p.GetProperty("h").GetInt32())));
            }
            catch (ArgumentOutOfRangeException e)
            {
                throw new FormatException($"picture '{name}': {e.Message}", e);
            }
        }
        return list;
    }

    /// <summary>
    /// Reads a sprite file: {"sprites": [{"name": "...", "layers": [{"shape": "roundrect",
    /// "radius": 0.2, "color": "#RRGGBB", "colorBottom": "#RRGGBB", "outline": 0, "inset": 0,
    /// "offset": [x, y], "glyph": "★", "glyphScale": 0.6, "glyphStyle": "bold"}]}]}.
    /// </summary>
    public static List<Sprite> Parse(string json)
    {
        var list = new List<Sprite>();
        using var doc = JsonDocument.Parse(json, JsonOptions);
        if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            throw new FormatException("no \"sprites\" array");
        foreach (var s in sprites.EnumerateArray())
        {
            var name = s.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(name)) throw new FormatException("a sprite without a name");
            var layers = new List<SpriteLayer>();
            if (s.TryGetProperty("layers", out var ls))
                foreach (var l in ls.EnumerateArray()) layers.Add(ParseLayer(name, l));
            list.Add(new Sprite(name, layers.ToArray()));
        }
        return list;
    }

    private static SpriteLayer ParseLayer(string sprite, JsonElement l)
    {
        var layer = new SpriteLayer();
        foreach (var p in l.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shape":
                    if (!Enum.TryParse(p.Value.GetString(), true, out layer.Shape))
                        throw new FormatException($"sprite '{sprite}': unknown shape '{p.Value.GetString()}'");
                    break;
                case "radius": layer.Radius = p.Value.GetSingle(); break;
                case "color": layer.Color = Color.FromHex(p.Value.GetString()!); break;
                case "colorBottom": layer.ColorBottom = Color.FromHex(p.Value.GetString()!); break;
                case "outline": layer.Outline = p.Value.GetSingle(); break;
                case "inset": layer.Inset = p.Value.GetSingle(); break;
                case "offset":
                    layer.Offset = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
                    break;
                case "glyph": layer.Glyph = p.Value.GetString(); break;
                case "glyphScale": layer.GlyphScale = p.Value.GetSingle(); break;
                case "glyphStyle":
                    layer.GlyphStyle = string.Equals(p.Value.GetString(), "normal", StringComparison.OrdinalIgnoreCase) ? FontStyle.Normal : FontStyle.Bold;
                    break;
                default:
                    throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"sprite '{sprite}': unknown layer field '{p.Name}'"));
            }
        }
        return layer;
    }
}
