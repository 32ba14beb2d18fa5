/*
 * Compares three things: the picture list, the JSON index and the size stated in the PNG header.
 * Problems collects every mismatch as a message instead of stopping at the first, and an empty
 * list means they agree. Pixels are not decoded, so what a picture shows is not judged.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;

namespace ArtBuilder;

/// <summary>Reads an atlas index and page back and lists what does not agree with the picture list.</summary>
public static class AtlasCheck
{
    public static List<string> Problems(PictureList list, string indexJson, byte[] png)
    {
        var problems = new List<string>();
        // 24 bytes are needed to read the size below; without them there is nothing to compare, so
        // this is the one early return.
        if (png.Length < 24 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G')
        {
            problems.Add("the page is not a PNG file");
            return problems;
        }
        // A PNG has an 8-byte signature, then the header chunk's length and type in 4 bytes each,
        // so width starts at byte 16 and height at 20, both big-endian.
        int pngWidth = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), pngHeight = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        using var doc = JsonDocument.Parse(indexJson);
        var root = doc.RootElement;
        int width = root.GetProperty("width").GetInt32(), height = root.GetProperty("height").GetInt32();
        if (width != pngWidth || height != pngHeight)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"the index says {width} x {height}, the page is {pngWidth} x {pngHeight}"));
        var rects = new Dictionary<string, (int X, int Y, int W, int H)>(StringComparer.Ordinal);
        // A missing property throws, which ArtCommand.Run reports; a name that occurs twice keeps
        // its last rectangle.
        foreach (var p in root.GetProperty("pictures").EnumerateArray())
            rects[p.GetProperty("name").GetString()!] = (p.GetProperty("x").GetInt32(), p.GetProperty("y").GetInt32(), p.GetProperty("w").GetInt32(), p.GetProperty("h").GetInt32());
        foreach (var entry in list.Pictures)
            foreach (var name in entry.Names)
            {
                if (!rects.TryGetValue(name, out var r)) problems.Add($"'{name}' is listed but not on the page");
                else if (r.W != entry.Size || r.H != entry.Size) problems.Add(string.Create(CultureInfo.InvariantCulture, $"'{name}' is {r.W} x {r.H}, listed as {entry.Size}"));
            }
        foreach (var name in rects.Keys.Where(n => !list.Names.Contains(n, StringComparer.Ordinal)))
            problems.Add($"'{name}' is on the page but not in the list");
        // Names that share a picture have equal rectangles and would count as overlapping, so they
        // are folded into one, reported under its first name in ordinal order.
        var distinct = rects.GroupBy(p => p.Value).Select(g => (Name: g.Select(x => x.Key).Order(StringComparer.Ordinal).First(), Rect: g.Key)).ToList();
        foreach (var (name, r) in distinct)
            if (r.X < 0 || r.Y < 0 || r.X + r.W > width || r.Y + r.H > height) problems.Add($"'{name}' lies outside the page");
        for (int i = 0; i < distinct.Count; i++)
            for (int j = i + 1; j < distinct.Count; j++)
            {
                var a = distinct[i].Rect;
                var b = distinct[j].Rect;
                // Edges that only touch don't overlap: with x = 0 and width 64 beside x = 64, the
                // test 64 < 64 fails.
                if (a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H)
                    problems.Add($"'{distinct[i].Name}' and '{distinct[j].Name}' overlap");
            }
        return problems;
    }
}
