/*
 * Names where a resource came from or went to, as plain text for event fields. Spellings mix
 * several styles, so a filter on the prefix "Chest" misses instant-chest and OpenChest.
 */
namespace Kovesk;

/// <summary>The resource-type names that senders put into the source fields of analytics events.</summary>
public static class AnsResourceType
{
    public const string timedChest = "ChestTimed";
    public const string instantChest = "instant-chest";
    public const string arenaChest = "ChestArena";
    public const string tutorialChest = "ChestTutorial";
    public const string openChest = "OpenChest";
    public const string seasonVip = "SeasonVIP";
    public const string seasonNormal = "SeasonNormal";
    public const string notEnoughMenu = "NotEnoughMenu";
    public const string notEnoughGems = "NotEnoughGems";
    public const string notEnoughCoins = "NotEnoughCoins";
    public const string arenaBet = "ArenaBet";
    public const string buddyUpgrade = "PetUpgrade";
    public const string arenaLoose = "arenaLoose";
    public const string store = "Store";
    public const string storeBuy = "StoreBuy";
    /// <summary>
    /// Has the same text as storeBuy, so events can't tell the two apart and a switch can't list
    /// both as cases.
    /// </summary>
    public const string pet = "StoreBuy";
    public const string dailyOffer = "DailyOffer";
    public const string storeChest = "ChestStore";
}
