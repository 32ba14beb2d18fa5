using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// Readers made at build time for the balance records this assembly defines, with the resource
/// loader's member rules (fields included), so that loading them at start-up sets up no type by
/// reflection. A record type missing here still loads, by reflection, only slower.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(KvKoveskBalance))]
[JsonSerializable(typeof(KvBotBalance))]
[JsonSerializable(typeof(KvPetInfo))]
[JsonSerializable(typeof(KvMatchMakersCustomInfo))]
[JsonSerializable(typeof(KvArenaGraphics))]
[JsonSerializable(typeof(KvPartConfiguration))]
[JsonSerializable(typeof(KvTileInfo))]
[JsonSerializable(typeof(KvFrameInfo))]
[JsonSerializable(typeof(KvStore))]
[JsonSerializable(typeof(KvTutorialMessages))]
[JsonSerializable(typeof(LastLetterPowerUpTiers))]
[JsonSerializable(typeof(KvFirstLetterPowerUpTiers))]
[JsonSerializable(typeof(KvFreezePowerUpTiers))]
[JsonSerializable(typeof(KvDarknessPowerUpTiers))]
[JsonSerializable(typeof(KvEarthQuakePowerUpTiers))]
[JsonSerializable(typeof(KvHideLetterPowerUpTiers))]
[JsonSerializable(typeof(KvLetterLockPowerUpTiers))]
[JsonSerializable(typeof(KvStealTipPowerUpTiers))]
public sealed partial class KvServerRecordReaders : JsonSerializerContext
{
    // Deliberate: the readers must be in place before the first record loads, whoever loads it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Resources.AddReaders(Default);

    /// <summary>Puts the readers in place (the module does so as it starts; an assembly that loads these records early calls it to be sure).</summary>
    public static void EnsureRegistered() => Register();
}
