/*
 * Turns the settings file's bytes into three typed dictionaries and back. Parse walks the root
 * object's sections and hands each known one to ReadSection with a small reader for its type;
 * whatever is refused adds a line to the problems list instead of throwing. SettingsStore.ReadFile
 * takes an empty list to mean a sound file and otherwise keeps a copy of the bytes, so a value
 * dropped without a problem line would be lost unnoticed at the next save. Write takes the store's
 * own dictionaries, not an instance of this class.
 */
using System.Text.Json;

namespace Kovesk.Engine;

/// <summary>
/// The text of "settings.json": three sections ("Ints", "Strings", "Floats") of named values. Read
/// value by value, so a value of the wrong type, a number out of range or a text that is no valid
/// Unicode loses only itself.
/// </summary>
internal sealed class SettingsDocument
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The values that parse, or null when the text is no JSON object at all; every value or
    /// section left out is named in <paramref name="problems"/>.
    /// </summary>
    public static SettingsDocument? Parse(byte[] bytes, out List<string> problems)
    {
        problems = new List<string>();
        var span = bytes.AsMemory();
        // The parser refuses a UTF-8 byte order mark, so one left by a text editor is cut off
        // first.
        if (span.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        JsonDocument json;
        try
        {
            // Nesting deeper than 8 fails the whole text, not just one value; the expected shape
            // needs only two levels.
            json = JsonDocument.Parse(span, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
            return null;
        }
        // Names and strings are copied out as .NET strings, so the result outlives the disposed
        // JSON.
        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the text is not a JSON object");
                return null;
            }
            var doc = new SettingsDocument();
            foreach (var section in json.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    // Escapes are decoded only here, so a bad one throws now and not in the parse
                    // above.
                    name = section.Name;
                }
                catch (InvalidOperationException)
                {
                    problems.Add("a section whose name is not valid text");
                    continue;
                }
                switch (name)
                {
                    case nameof(Ints):
                        // Without the kind check TryGetInt32 would throw on a non-number. It gives
                        // false for 1.5 or 3000000000, which drops just that key.
                        ReadSection(section.Value, name, doc.Ints, problems, (JsonElement v, out int i) => { i = 0; return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out i); });
                        break;
                    case nameof(Strings):
                        ReadSection(section.Value, name, doc.Strings, problems, (JsonElement v, out string text) =>
                        {
                            text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                            return v.ValueKind == JsonValueKind.String;
                        });
                        break;
                    case nameof(Floats):
                        // A number too large for a float, such as 1e39, can be read as infinity,
                        // which Write could not store; hence the finite check.
                        ReadSection(section.Value, name, doc.Floats, problems,
                            (JsonElement v, out float f) => { f = 0; return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f); });
                        break;
                    default:
                        problems.Add($"an unknown section \"{name}\"");
                        break;
                }
            }
            return doc;
        }
    }

    /// <summary>
    /// Func cannot carry an out parameter, so the readers need a delegate of their own.
    /// </summary>
    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private static void ReadSection<T>(JsonElement section, string name, Dictionary<string, T> into, List<string> problems, ValueReader<T> read)
    {
        // A null section counts as empty and is no problem, unlike a section of another wrong
        // type.
        if (section.ValueKind == JsonValueKind.Null) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is not an object");
            return;
        }
        // A key given twice keeps its last valid value: 1 then 2 gives 2, but 1 then "x" keeps 1
        // and adds a problem.
        foreach (var entry in section.EnumerateObject())
        {
            string key;
            try
            {
                key = entry.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add($"a key of \"{name}\" that is not valid text");
                continue;
            }
            bool ok;
            T value;
            try
            {
                ok = read(entry.Value, out value);
            }
            catch (InvalidOperationException)
            {
                // A text with a lone surrogate cannot become a string.
                ok = false;
                value = default!;
            }
            if (!ok)
            {
                problems.Add($"\"{key}\" is not a valid {name} value");
                continue;
            }
            into[key] = value;
        }
    }

    /// <summary>The file's text, keys in ordinal order (a stable file for any set of values).</summary>
    public static byte[] Write(Dictionary<string, int> ints, Dictionary<string, string> strings, Dictionary<string, float> floats)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before ToArray, since disposing the writer flushes its last bytes
        // into the buffer.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject(nameof(Ints));
            foreach (var kv in ints.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject(nameof(Strings));
            foreach (var kv in strings.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            // Left out when empty; Parse then gives an empty Floats dictionary.
            if (floats.Count > 0)
            {
                w.WriteStartObject(nameof(Floats));
                foreach (var kv in floats.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
