using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>A hide's tier row: wheel letters hidden and for how long.</summary>
public class KvHideTipPowerUpConfiguration : KvPowerUpBaseConfiguration
{
    [JsonRequired] public int NumberOfLettersToHide;
    [JsonRequired] public float TotalDuration;
}
