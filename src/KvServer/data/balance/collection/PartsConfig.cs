using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>Part costs of one rarity: element t is the parts needed while the item is at tier t.</summary>
public class PartsConfig
{
    [JsonRequired] public Rarity rarity;
    public int[] PartsTounlockEachTier = [];
}
