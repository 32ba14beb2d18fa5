namespace Kovesk;

/// <summary>Where an opened chest came from, for analytics; <see cref="IsNotAChest"/> marks a list that is no chest.</summary>
public enum ChestTypes
{
    TimedChest = 0,
    SeasonChest = 1,
    TutorialChest = 2,
    StoreChest = 3,
    UnlockArena = 4,
    IsNotAChest = 5,
}
