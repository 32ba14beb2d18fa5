using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>An earthquake's tier row: seconds of shaking and the wheel shuffles within them.</summary>
public class KvEarthQuakePowerUpConfiguration : KvPowerUpBaseConfiguration
{
    [JsonRequired] public int TotalDuration;
    [JsonRequired] public int NumbersOfShuffles;
}
