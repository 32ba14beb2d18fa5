/*
 * Wraps the darkness rows and passes each tier lookup to the shared walk in the base class.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>Tier table of the darkness.</summary>
public sealed class KvDarknessPowerUpTiers : KvPowerUpTierBase
{
    [JsonRequired] public List<KvDarknessPowerUpConfiguration> AllDarknessTiersConfiguration = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllDarknessTiersConfiguration;

    /// <summary>
    /// Tier 0 is logged as an error, then answered with the tier 1 row.
    /// </summary>
    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvDarknessPowerUpConfiguration>(AllDarknessTiersConfiguration, tier, LogKind.Error);
}
