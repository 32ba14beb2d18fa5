/*
 * Serves freeze rows by tier through the base class's shared walk.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>Tier table of the freezes.</summary>
public sealed class KvFreezePowerUpTiers : KvPowerUpTierBase
{
    [JsonRequired] public List<KvFreezePowerUpConfiguration> AllFreezeTiersConfiguration = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllFreezeTiersConfiguration;

    /// <summary>
    /// Tier 0 reads as tier 1 but logs only a warning; a tier without a row still logs an error.
    /// </summary>
    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvFreezePowerUpConfiguration>(AllFreezeTiersConfiguration, tier, LogKind.Warning);
}
