using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>One row of a chest rarity roll: the rarity and its chance in percent points.</summary>
public sealed class ChestFilter
{
    [JsonRequired] public ChestRarities RarityToFilter;
    [JsonRequired] public int Probability;
}
