namespace Kovesk;

/// <summary>Where a payment test came from; the member name goes to analytics.</summary>
public enum NotEnoughOrigin
{
    Arenas = 0,
    PetUpdate = 1,
    NotEnoughCoinsMenu = 2,
    StoreBuyCoins = 3,
    StorePetDailyOffer = 4,
    StoreFrameDailyOffer = 5,
    StoreTileDailyOffer = 6,
    StoreBuyChest = 7,
    ChestOpen = 8,
    StoreUndefined = 9,
}
