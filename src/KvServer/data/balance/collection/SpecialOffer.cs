/*
 * Holds three parallel item slots as plain data; the fields sharing a number describe one slot.
 */
namespace Kovesk;

/// <summary>A special offer of up to three items, sold through the platform store.</summary>
public sealed class SpecialOffer
{
    public string OfferStoreCode = "";
    public ChestRarities ChestType;
    /// <summary>
    /// An unset slot type is value 0, GemsPack, so an empty slot must be set to NoItem (3)
    /// explicitly.
    /// </summary>
    public SpecialOfferTypes SpecialOfferItem1Type;
    public GemsOfferTypes OtherGem1;
    public EachSpecialOfferItem OtherItem1 = new();
    public int CoinsItem1Quant;
    public SpecialOfferTypes SpecialOfferItem2Type;
    public GemsOfferTypes OtherGem2;
    public EachSpecialOfferItem OtherItem2 = new();
    public int CoinsItem2Quant;
    public SpecialOfferTypes SpecialOfferItem3Type;
    public GemsOfferTypes OtherGem3;
    public EachSpecialOfferItem OtherItem3 = new();
    public int CoinsItem3Quant;
}
