namespace Kovesk;

/// <summary>A store row: what it gives, how many, and its price.</summary>
public sealed class DailyOffer
{
    public ItemType ItemType;
    public string OfferName = "";
    public Rarity ItemRarity;
    public ChestRarities ChestType;
    public int ItemOfferQuant;
    public StoreCurrencies PayWithThatCurrency;
    public int ItemCost;
    public bool AlreadyBuyed;
}
