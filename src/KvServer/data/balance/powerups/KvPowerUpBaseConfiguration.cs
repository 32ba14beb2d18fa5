using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>The base of every tier row: lookups match on <see cref="Tier"/>.</summary>
public class KvPowerUpBaseConfiguration
{
    public UniquePowerUps Type;
    public PowerupCategory powerUpCategory;
    [JsonRequired] public int Tier;
}
