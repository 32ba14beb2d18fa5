namespace Kovesk;

/// <summary>The kinds of store item.</summary>
public enum ItemType
{
    Pet = 0,
    Frame = 1,
    Tile = 2,
    Coin = 3,
    Gem = 4,
    Chest = 5,
    None = 6,
}
