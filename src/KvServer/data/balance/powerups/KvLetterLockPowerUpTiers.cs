/*
 * Keeps the letter-lock rows and resolves a tier to one through the shared walk.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>Tier table of the letter lock.</summary>
public sealed class KvLetterLockPowerUpTiers : KvPowerUpTierBase
{
    [JsonRequired] public List<KvLockLetterPowerUpConfiguration> AllLockLetterTierConfigs = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllLockLetterTierConfigs;

    /// <summary>
    /// The class constraint makes T? a nullable reference here; without it the override would not
    /// compile.
    /// </summary>
    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvLockLetterPowerUpConfiguration>(AllLockLetterTierConfigs, tier, LogKind.Error);
}
