/*
 * Identifies a gem pack, while GemsOffers.GemsQuant holds the amount as separate data.
 */
namespace Kovesk;

/// <summary>The gem packs.</summary>
public enum GemsOfferTypes
{
    Gems80 = 0,
    Gems500 = 1,
    Gems1200 = 2,
    Gems2500 = 3,
    Gems7500 = 4,
    Gems17000 = 5,
}
