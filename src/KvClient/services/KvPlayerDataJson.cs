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
    public static KvPlayerData Read(ReadOnlyMemory<byte> bytes)
    {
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
            if (Member(root, "playerSeasonsData") is { } seasons)
            {
                Expect(seasons, JsonValueKind.Object, "playerSeasonsData");
                if (Member(seasons, "seasonDataList") is { } list)
                {
                    Expect(list, JsonValueKind.Array, "seasonDataList");
                    foreach (var item in list.EnumerateArray())
                        data.playerSeasonsData.seasonDataList.Add(ReadSeason(item));
                }
            }
            if (Member(root, "currenciesData") is { } wallet)
            {
                Expect(wallet, JsonValueKind.Object, "currenciesData");
                if (Member(wallet, "currencyList") is { } list)
                {
                    Expect(list, JsonValueKind.Array, "currencyList");
                    var entries = data.currenciesData.currencyList;
                    entries.Capacity = list.GetArrayLength();
                    foreach (var item in list.EnumerateArray())
                    {
                        Expect(item, JsonValueKind.Object, "a wallet entry");
                        var name = Member(item, "name");
                        if (name is not { ValueKind: JsonValueKind.String } n)
                            throw new FormatException("a wallet entry has no text name");
                        entries.Add(new KvCurrency(n.GetString()!, Int(item, "value")));
                    }
                }
            }
            return data;
        }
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
