using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>A pet rarity that an arena's random pet teams leave out.</summary>
public sealed class PetFilters
{
    [JsonRequired] public Rarity rarityToFilter;
}
