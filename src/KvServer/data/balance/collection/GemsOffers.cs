/*
 * Describes one gem pack as data, listed by KvStore in GemsPacks.
 */
namespace Kovesk;

/// <summary>A gem pack.</summary>
public sealed class GemsOffers
{
    public string PackName = "";
    public string OfferStoreCode = "";
    public GemsOfferTypes GemsOfferType;
    public string GemsImage = "";
    public int GemsQuant;
}
