/*
 * Turns a language's JSON files into one read-only lookup from key to text. Localization passes
 * the ordered file list to Load, which reads each file's bytes and hands them to Parse, then
 * merges the results. Every table is built from a finished dictionary, so a failure on the way
 * throws ResourceException and leaves no table behind.
 */
using System.Text.Json;

namespace Kovesk.Engine;

/// <summary>
/// The texts of one language: a flat JSON object of key to text, as shipped in content/Texts.
/// A file that does not parse, holds something other than text, or gives a key twice fails at load
/// with the file and the line, so a broken translation is never half-applied.
/// </summary>
public sealed class LocalizationTable
{
    /// <summary>
    /// Filled before the constructor runs and not changed afterwards. Each dictionary passed in
    /// compares ordinally, so keys differing only in case are separate.
    /// </summary>
    private readonly Dictionary<string, string> _texts;

    private LocalizationTable(string language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    public string Language { get; }
    public int Count => _texts.Count;
    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>
    /// On a miss the text is null despite its non-nullable type, so check the result before using
    /// it.
    /// </summary>
    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    public static LocalizationTable Empty(string language) => new(language, new Dictionary<string, string>(StringComparer.Ordinal));

    public static LocalizationTable Load(string language, string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file lands here too, since FileNotFoundException is an IOException.
            throw new ResourceException(file, $"Texts of {language} could not be read from {file}: {e.Message}", e);
        }
        return Parse(language, bytes, file);
    }

    /// <summary>One language's texts spread over several files; a key given in two files fails naming both.</summary>
    public static LocalizationTable Load(string language, IReadOnlyList<string> files)
    {
        if (files.Count == 1) return Load(language, files[0]);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        // Remembers which file gave each key, so a clash can name both files. Repeats within one
        // file have already failed in Parse.
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var (key, text) in Load(language, file)._texts)
            {
                if (origin.TryGetValue(key, out var first))
                    throw new ResourceException(file, $"Texts file {file}: key \"{key}\" is given in {first} too.");
                origin[key] = file;
                texts[key] = text;
            }
        }
        return new LocalizationTable(language, texts);
    }

    public static LocalizationTable Parse(string language, byte[] bytes, string file)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw Fail(file, bytes, reader.TokenStartIndex, "is not a JSON object of key to text");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                // Taken before the reader moves on to the value, so a duplicate is reported at the
                // line of its second key.
                var at = reader.TokenStartIndex;
                reader.Read();
                // Numbers, nested objects and null all fail here; an empty string is accepted as
                // text.
                if (reader.TokenType != JsonTokenType.String)
                    throw Fail(file, bytes, reader.TokenStartIndex, $"key \"{key}\" is not text");
                if (!texts.TryAdd(key, reader.GetString()!))
                    throw Fail(file, bytes, at, $"key \"{key}\" is given twice");
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                throw Fail(file, bytes, reader.TokenStartIndex, "holds something other than key to text");
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long l ? $" at line {l + 1}" : "";
            throw new ResourceException(file, $"Texts file {file} does not parse{line}: {e.Message}", e);
        }
        return new LocalizationTable(language, texts);
    }

    private static ResourceException Fail(string file, byte[] bytes, long index, string what)
    {
        int line = 1;
        for (long i = 0; i < index && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        return new ResourceException(file, $"Texts file {file} at line {line}: {what}.");
    }
}
