using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Every character the shipped content can put on screen: the texts of every language
/// (content/Texts/*.json and content/Texts/&lt;lang&gt;/*.json) and the glyph layers of the sprite
/// drawings. The text faces load these beside the Latin letters every name may use.
/// </summary>
public static class ContentGlyphs
{
    /// <summary>The characters with the file each was first seen in, in code-point order.</summary>
    public static SortedDictionary<int, string> Collect(string contentFolder)
    {
        var found = new SortedDictionary<int, string>();
        var texts = Path.Combine(contentFolder, "Texts");
        if (Directory.Exists(texts))
            foreach (var file in Directory.GetFiles(texts, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                Walk(file, found, _ => true);
        var sprites = Path.Combine(contentFolder, "Sprites");
        if (Directory.Exists(sprites))
            foreach (var file in Directory.GetFiles(sprites, "*.json").Order(StringComparer.Ordinal))
                Walk(file, found, name => name == "glyph");
        return found;
    }

    private static void Walk(string file, SortedDictionary<int, string> found, Func<string, bool> wanted)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            EngineLog.Warning($"[Fonts]: {file} is not JSON ({e.Message}); its characters are not loaded.");
            return;
        }
        using (doc) Visit(doc.RootElement, null, file, found, wanted);
    }

    private static void Visit(JsonElement e, string? property, string file, SortedDictionary<int, string> found, Func<string, bool> wanted)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Visit(p.Value, p.Name, file, found, wanted);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Visit(item, property, file, found, wanted);
                break;
            case JsonValueKind.String when property != null && wanted(property):
                foreach (var rune in e.GetString()!.EnumerateRunes())
                    if (!Rune.IsControl(rune) && Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format)
                        found.TryAdd(rune.Value, Path.GetFileName(file));
                break;
        }
    }
}
