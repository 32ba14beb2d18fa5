/*
 * Exposes one list of earthquake rows both to whole-table checks and to the inherited lookup by
 * tier.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>Tier table of the earthquakes.</summary>
public sealed class KvEarthQuakePowerUpTiers : KvPowerUpTierBase
{
    [JsonRequired] public List<KvEarthQuakePowerUpConfiguration> AllEarthQuakePowerUpConfiguration = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllEarthQuakePowerUpConfiguration;

    /// <summary>
    /// Rows match on their Tier value, not list position; with duplicates the first wins.
    /// </summary>
    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvEarthQuakePowerUpConfiguration>(AllEarthQuakePowerUpConfiguration, tier, LogKind.Error);
}
