using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kovesk;

/// <summary>
/// The text form of "ldata.bin": compact JSON with fixed member order. Written by hand rather than
/// through the serializer so the order and the escapes never drift with a library update.
/// </summary>
internal static class KvPlayerDataJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Non-ASCII letters stay as they are; quotes, backslashes and control characters are escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 16 };

    // One buffer for the life of the process: the autosave runs inside a frame and should not
    // allocate a new one each time.
    private static readonly ArrayBufferWriter<byte> Buffer = new(16 * 1024);
    private static Utf8JsonWriter? _writer;

    /// <summary>The record's bytes; valid until the next call.</summary>
    public static ReadOnlySpan<byte> Write(KvPlayerData data)
    {
        Buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(Buffer, WriterOptions);
        w.Reset(Buffer);
        w.WriteStartObject();
        w.WriteStartObject("playerSeasonsData");
        w.WriteStartArray("seasonDataList");
        foreach (var season in data.playerSeasonsData.seasonDataList)
        {
            w.WriteStartObject();
            w.WriteNumber("id", season.id);
            w.WriteNumber("acquiredStars", season.acquiredStars);
            WriteInts(w, "normalItemsAcquired", season.normalItemsAcquired);
            WriteInts(w, "vipItemsAcquired", season.vipItemsAcquired);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject("currenciesData");
        w.WriteStartArray("currencyList");
        var list = data.currenciesData.currencyList;
        for (int i = 0; i < list.Count; i++)
        {
            w.WriteStartObject();
            w.WriteString("name", list[i].name);
            w.WriteNumber("value", list[i].value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return Buffer.WrittenSpan;
    }

    public static string WriteText(KvPlayerData data) => System.Text.Encoding.UTF8.GetString(Write(data));

    /// <summary>The record the text holds; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static KvPlayerData Read(ReadOnlyMemory<byte> bytes) => Read(bytes, out _);

    /// <summary>
    /// The record the text holds. An entry that does not read (a season or a wallet entry of the
    /// wrong shape, a number out of range, a name that is no valid text) is left out alone and named
    /// in <paramref name="dropped"/>; only a text that is no record at all throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static KvPlayerData Read(ReadOnlyMemory<byte> bytes, out List<string> dropped)
    {
        dropped = new List<string>();
        // A byte-order mark written by some other editor is not part of the text.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.IsEmpty) throw new FormatException("the file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            Expect(root, JsonValueKind.Object, "the root");
            var data = new KvPlayerData();
            if (Part(root, "playerSeasonsData", "seasonDataList", dropped) is { } seasons)
                foreach (var item in seasons.EnumerateArray())
                    if (Entry(() => ReadSeason(item), "a season", dropped) is { } season)
                        data.playerSeasonsData.seasonDataList.Add(season);
            if (Part(root, "currenciesData", "currencyList", dropped) is { } list)
            {
                var entries = data.currenciesData.currencyList;
                entries.Capacity = list.GetArrayLength();
                foreach (var item in list.EnumerateArray())
                    if (Entry(() => ReadCurrency(item), "a wallet entry", dropped) is { } currency)
                        entries.Add(currency);
            }
            return data;
        }
    }

    /// <summary>The list inside a part of the record; a part of the wrong shape is dropped whole.</summary>
    private static JsonElement? Part(JsonElement root, string part, string listName, List<string> dropped)
    {
        if (Member(root, part) is not { } owner) return null;
        if (owner.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"{part} is not a JSON object");
            return null;
        }
        if (Member(owner, listName) is not { } list) return null;
        if (list.ValueKind != JsonValueKind.Array)
        {
            dropped.Add($"{listName} is not a JSON array");
            return null;
        }
        return list;
    }

    private static T? Entry<T>(Func<T> read, string what, List<string> dropped) where T : class
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // InvalidOperationException: a text with a lone surrogate cannot become a string.
            dropped.Add($"{what} left out: {e.Message}");
            return null;
        }
    }

    private static KvCurrency ReadCurrency(JsonElement item)
    {
        Expect(item, JsonValueKind.Object, "a wallet entry");
        if (Member(item, "name") is not { ValueKind: JsonValueKind.String } n)
            throw new FormatException("a wallet entry has no text name");
        return new KvCurrency(n.GetString()!, Int(item, "value"));
    }

    private static KvPlayerSeasonData ReadSeason(JsonElement item)
    {
        Expect(item, JsonValueKind.Object, "a season");
        var season = new KvPlayerSeasonData { id = Int(item, "id"), acquiredStars = Int(item, "acquiredStars") };
        ReadInts(item, "normalItemsAcquired", season.normalItemsAcquired);
        ReadInts(item, "vipItemsAcquired", season.vipItemsAcquired);
        return season;
    }

    private static void WriteInts(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void ReadInts(JsonElement owner, string name, List<int> into)
    {
        if (Member(owner, name) is not { } list) return;
        Expect(list, JsonValueKind.Array, name);
        foreach (var v in list.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
                throw new FormatException($"{name} holds something that is not a 32-bit integer");
            into.Add(i);
        }
    }

    /// <summary>A missing member reads as 0, as a record field left out keeps its default.</summary>
    private static int Int(JsonElement owner, string name)
    {
        if (Member(owner, name) is not { } v) return 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw new FormatException($"\"{name}\" is not a 32-bit integer");
        return i;
    }

    /// <summary>The member, or null when it is absent or JSON null.</summary>
    private static JsonElement? Member(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static void Expect(JsonElement e, JsonValueKind kind, string what)
    {
        if (e.ValueKind != kind) throw new FormatException($"{what} is not a JSON {kind.ToString().ToLowerInvariant()}");
    }
}
