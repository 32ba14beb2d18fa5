/*
 * Keeps the letter-hide rows and answers tier lookups from them through the base class.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>Tier table of the letter hides.</summary>
public sealed class KvHideLetterPowerUpTiers : KvPowerUpTierBase
{
    /// <summary>
    /// Required in the record: JSON without this list fails to deserialize instead of giving an
    /// empty table.
    /// </summary>
    [JsonRequired] public List<KvHideTipPowerUpConfiguration> AllHideLetterTierPowerUpConfiguration = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllHideLetterTierPowerUpConfiguration;

    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvHideTipPowerUpConfiguration>(AllHideLetterTierPowerUpConfiguration, tier, LogKind.Error);
}
