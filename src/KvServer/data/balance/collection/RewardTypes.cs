namespace Kovesk;

/// <summary>The kinds of reward.</summary>
public enum RewardTypes
{
    COIN = 0,
    GEM = 1,
    PET = 2,
    FRAME = 3,
    TILE = 4,
}
