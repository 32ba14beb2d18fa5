using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>Part and coin costs of the pets of one rarity and side.</summary>
public sealed class PetPartsConfig : PartsConfig
{
    [JsonRequired] public PowerupCategory category;
    public int[] CoinToBuyEachTier = [];
}
