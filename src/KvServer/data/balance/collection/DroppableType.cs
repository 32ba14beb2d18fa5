namespace Kovesk;

/// <summary>What a dropped item is; the same values as <see cref="DropTypeToSort"/>.</summary>
public enum DroppableType
{
    COIN = 0,
    GEM = 1,
    PET_COMMON = 2,
    PET_RARE = 3,
    PET_EPIC = 4,
    AVATAR_FRAME_COMMON = 5,
    AVATAR_FRAME_RARE = 6,
    AVATAR_FRAME_EPIC = 7,
    LETTER_TILE_COMMON = 8,
    LETTER_TILE_RARE = 9,
    LETTER_TILE_EPIC = 10,
}
