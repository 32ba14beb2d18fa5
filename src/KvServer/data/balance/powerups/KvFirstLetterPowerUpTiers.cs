/*
 * Serves tip rows by tier through the shared walk, reading tier 0 as tier 1.
 */
using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>Tier table of the first-letter, vowel and consonant tips.</summary>
public sealed class KvFirstLetterPowerUpTiers : KvPowerUpTierBase
{
    [JsonRequired] public List<KvTipPowerUpConfiguration> AllFirstLetterTiersConfiguration = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllFirstLetterTiersConfiguration;

    /// <summary>
    /// Asking for a row type other than the tip row or its bases gives null without a log entry.
    /// </summary>
    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvTipPowerUpConfiguration>(AllFirstLetterTiersConfiguration, tier, LogKind.Error);
}
