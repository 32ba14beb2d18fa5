using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>A steal's tier row: the opponent's tips taken away (and, for steal-and-use, tips gained).</summary>
public class KvStealPetPowerUpConfiguration : KvPowerUpBaseConfiguration
{
    [JsonRequired] public int NumberOfTipsToRemove;
    public bool StealEnabled;
}
