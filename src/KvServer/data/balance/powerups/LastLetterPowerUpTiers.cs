using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>Tier table of the last, random, first-and-last and middle tips; tier 0 is an ordinary tier here.</summary>
public sealed class LastLetterPowerUpTiers : KvPowerUpTierBase
{
    [JsonRequired] public List<KvTipPowerUpConfiguration> AllLastLetterConfiguration = new();

    public override IReadOnlyList<KvPowerUpBaseConfiguration> Rows => AllLastLetterConfiguration;

    public override T? GetConfiguration<T>(int tier) where T : class => Find<T, KvTipPowerUpConfiguration>(AllLastLetterConfiguration, tier, tierZeroLog: null);
}
