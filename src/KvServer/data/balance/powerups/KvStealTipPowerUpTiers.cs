/*
 * Keeps the tip-steal rows and finds one by tier through the base class's walk.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>Tier table of the tip steals.</summary>
public sealed class KvStealTipPowerUpTiers : KvPowerUpTierBase
{
    [JsonRequired] public List<KvStealPetPowerUpConfiguration> AllStealTipPowerUpTierConfiguration = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllStealTipPowerUpTierConfiguration;

    /// <summary>
    /// Returns the stored row itself, not a copy, so changing it changes the table.
    /// </summary>
    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvStealPetPowerUpConfiguration>(AllStealTipPowerUpTierConfiguration, tier, LogKind.Error);
}
