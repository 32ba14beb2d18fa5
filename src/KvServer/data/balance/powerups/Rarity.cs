namespace Kovesk;

/// <summary>A pet's, tile's or frame's rarity; there is no value 0.</summary>
public enum Rarity
{
    Common = 1,
    Rare = 2,
    Epic = 3,
}
