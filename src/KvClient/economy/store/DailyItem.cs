namespace Kovesk;

/// <summary>One daily offer: parts of a pet, a letter tile or an avatar frame; only the reference of its type is set.</summary>
public sealed class DailyItem
{
    public ItemType dailyItemType;
    public KvPetInfo? dailyItemPowerUp;
    public KvTileInfo? dailyItemTile;
    public KvFrameInfo? dailyItemFrame;
    public bool AlreadyBuyed;

    /// <summary>Which of the six stored offers this is (its wallet keys); -1 for one that is not stored.</summary>
    public int OfferNumber = -1;

    public DailyItem(KvPetInfo pet) => (dailyItemType, dailyItemPowerUp) = (ItemType.Pet, pet);

    public DailyItem(KvTileInfo tile) => (dailyItemType, dailyItemTile) = (ItemType.Tile, tile);

    public DailyItem(KvFrameInfo frame) => (dailyItemType, dailyItemFrame) = (ItemType.Frame, frame);

    /// <summary>The stored identity: the pet's power, the tile's or the frame's name.</summary>
    public int Identity => dailyItemType switch
    {
        ItemType.Pet => (int)(dailyItemPowerUp?.PowerUp ?? 0),
        ItemType.Tile => (int)(dailyItemTile?.NameTile ?? 0),
        _ => (int)(dailyItemFrame?.NameFrame ?? 0),
    };

    /// <summary>The rarity of the item offered.</summary>
    public Rarity Rarity => dailyItemType switch
    {
        ItemType.Pet => dailyItemPowerUp?.Rarity ?? Rarity.Common,
        ItemType.Tile => dailyItemTile?.Rarity ?? Rarity.Common,
        _ => dailyItemFrame?.Rarity ?? Rarity.Common,
    };
}
