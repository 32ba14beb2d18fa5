using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// Readers made at build time for the records this assembly defines (see
/// <see cref="KvServerRecordReaders"/>), put in place with the server's as this assembly starts:
/// its code loads server records too, possibly before the server's assembly has run anything.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(KvSounds))]
[JsonSerializable(typeof(KvSeasonTimelines))]
[JsonSerializable(typeof(KvChestLootScriptable))]
[JsonSerializable(typeof(AvatarFakeUsers))]
public sealed partial class KvClientRecordReaders : JsonSerializerContext
{
#pragma warning disable CA2255 // Deliberate: before the first record loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        KvServerRecordReaders.EnsureRegistered();
        Resources.AddReaders(Default);
    }
}
