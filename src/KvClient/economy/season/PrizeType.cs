namespace Kovesk;

/// <summary>The kind of a season reward.</summary>
public enum PrizeType
{
    coin = 0,
    gem = 1,
    chest = 2,
    tile = 3,
    frame = 4,
}
