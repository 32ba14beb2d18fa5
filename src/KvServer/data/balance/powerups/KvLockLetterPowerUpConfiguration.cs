using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>A lock's tier row: seconds the letters stay locked and how many.</summary>
public class KvLockLetterPowerUpConfiguration : KvPowerUpBaseConfiguration
{
    [JsonRequired] public int LockDuration;
    [JsonRequired] public int NumberOfLetters;
}
