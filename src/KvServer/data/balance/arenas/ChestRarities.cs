/*
 * Names the chest kinds that ChestFilter rows and DailyOffer refer to.
 */
namespace Kovesk;

/// <summary>The kinds of chest.</summary>
public enum ChestRarities
{
    Commom = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    CommomTutorial = 4,
    PetCommom = 5,
    PetEpic = 6,
    Gems = 7,
    FramesAndTiles = 8,
}
