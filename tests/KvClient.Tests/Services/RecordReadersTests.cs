/*
 * Reads the JSON records under the resources folder in two ways and compares the results: through
 * the generated type information and through reflection. ShippedFiles walks the folder and pairs
 * each file with its type, failing on a file it cannot place. The first test sends every pair
 * through both readers; the second uses UnlistedRecord, a type the generated server readers do not
 * know, to check the fallback to reflection.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Services;

/// <summary>
/// The records' readers made at build time read every shipped record to the same values as
/// reflection does, and know every shipped record's type, so that none is set up by reflection
/// at start-up.
/// </summary>
public class RecordReadersTests
{
    /// <summary>Each folder of shipped records and the type its files are loaded as (a "$type" tag names the type of its own).</summary>
    private static readonly (string Folder, Type Type)[] Shipped =
    [
        ("Balance/ArenaGraphics", typeof(KvArenaGraphics)),
        ("Balance/Avatars", typeof(AvatarFakeUsers)),
        ("Balance/Bot", typeof(KvBotBalance)),
        ("Balance/ChestLoots", typeof(KvChestLootScriptable)),
        ("Balance/Frames", typeof(KvFrameInfo)),
        ("Balance/MatchMakers", typeof(KvMatchMakersCustomInfo)),
        ("Balance/Parts", typeof(KvPartConfiguration)),
        ("Balance/Pets", typeof(KvPetInfo)),
        ("Balance/PowerUpTiers", typeof(KvPowerUpTierBase)),
        ("Balance/Seasons", typeof(KvSeasonTimelines)),
        ("Balance/Tiles", typeof(KvTileInfo)),
        ("Balance/Tutorial", typeof(KvTutorialMessages)),
        ("Sounds", typeof(KvSounds)),
    ];

    /// <summary>
    /// This is an iterator, so its checks run only while a caller loops over it, one file at a
    /// time.
    /// </summary>
    private static IEnumerable<(string File, Type Type)> ShippedFiles()
    {
        var folders = Shipped.ToDictionary(s => s.Folder, s => s.Type);
        // Two records of different types share the services folder.
        folders.Remove("Balance/Services");
        // Ordinal order is the same on every machine, so the first failing file is too.
        foreach (var file in Directory.GetFiles(ContentPaths.Resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(ContentPaths.Resources, file).Replace('\\', '/');
            // GetDirectoryName brings backslashes back on Windows, so they are replaced a second
            // time. The match is exact: a file in a subfolder of a listed folder is not found and
            // fails below.
            var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            Type? type = relative switch
            {
                "Balance/Services/KoveskBalance.json" => typeof(KvKoveskBalance),
                "Balance/Services/StoreController.json" => typeof(KvStore),
                _ => folders.GetValueOrDefault(folder),
            };
            Assert.True(type != null, $"{relative}: a shipped record this test does not know; add its folder and type above and to the generated readers");
            // The default options reject comments and trailing commas, which the records may
            // contain.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A tag overrides the folder's type, but the tagged type must be in the same assembly
            // as that type and in the Kovesk namespace.
            if (doc.RootElement.TryGetProperty(Resources.TypeTag, out var tag))
                type = type!.Assembly.GetType("Kovesk." + tag.GetString()) ?? throw new InvalidOperationException($"{relative}: no type {tag}");
            yield return (relative, type!);
        }
    }

    [Fact]
    public void Every_shipped_record_reads_the_same_through_the_generated_readers_as_by_reflection()
    {
        // Everything but the resolver is copied, so a difference in the results can come only from
        // how the type information was made.
        var byReflection = new JsonSerializerOptions(Resources.JsonOptions) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        int read = 0;
        foreach (var (file, type) in ShippedFiles())
        {
            var known = KvServerRecordReaders.Default.GetTypeInfo(type) ?? KvClientRecordReaders.Default.GetTypeInfo(type);
            Assert.True(known != null, $"{file}: the generated readers do not know {type.Name}");
            var bytes = File.ReadAllBytes(Path.Combine(ContentPaths.Resources, file));
            var generated = JsonSerializer.Deserialize(bytes, type, Resources.JsonOptions)!;
            var reflected = JsonSerializer.Deserialize(bytes, type, byReflection)!;
            // IsType demands the exact type; a derived one would fail.
            Assert.IsType(type, generated);
            // Written back the same way, both hold the same values in every member.
            Assert.Equal(JsonSerializer.Serialize(reflected, type, byReflection), JsonSerializer.Serialize(generated, type, byReflection));
            read++;
        }
        // An empty or wrong folder would otherwise pass without a single comparison.
        Assert.True(read > 100, $"only {read} records found");
    }

    [Fact]
    public void A_record_the_generated_readers_do_not_know_still_loads_by_reflection_with_the_same_rules()
    {
        // By default System.Text.Json rejects the comment, the trailing commas and the enum name
        // and ignores public fields, so each part of this text needs a rule from
        // Resources.JsonOptions.
        var record = JsonSerializer.Deserialize<UnlistedRecord>("""
            // a comment, an enum by name, a field and a trailing comma
            { "Name": "x", "Power": "Freeze", "Rows": [1, 2,], }
            """u8, Resources.JsonOptions)!;
        Assert.Equal(("x", UniquePowerUps.Freeze), (record.Name, record.Power));
        Assert.Equal([1, 2], record.Rows);
        // If the server readers knew this type, the load above would not prove the fallback.
        Assert.Null(KvServerRecordReaders.Default.GetTypeInfo(typeof(UnlistedRecord)));
    }

    /// <summary>
    /// It has fields and no properties, so it stays at its defaults unless fields are included.
    /// </summary>
    public sealed class UnlistedRecord
    {
        public string Name = "";
        public UniquePowerUps Power;
        public List<int> Rows = new();
    }
}
