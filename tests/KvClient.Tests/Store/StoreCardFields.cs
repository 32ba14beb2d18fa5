/*
 * Works out the unassigned fields by subtraction: each kind of card names the fields it uses, and
 * Unused takes those from All and puts the card's name in front. Page, CoinsPopup and GemsPopup
 * join the results for their cards. A field missing from All is never reported, so a new card
 * field has to be added there first.
 */
namespace Kovesk.Client.Tests.Store;

/// <summary>The card fields each kind of store card leaves empty, as "object.field" ids of the scene-fields test.</summary>
public static class StoreCardFields
{
    private static readonly string[] All =
    [
        "LocalizedTitle", "Price", "Quant", "AlreadyBuyed", "Image", "CurrencyIcon", "Card", "CardMask", "QuantBG",
        "SpecialOfferChestImage", "SpecialOfferItem1Image", "SpecialOfferItem1Quant", "SpecialOfferItem2Image",
        "SpecialOfferItem2Quant", "DailyOfferButton", "NotForSale", "BonusText",
    ];

    private static readonly string[] Priced = ["LocalizedTitle", "Price", "Quant", "Image", "CurrencyIcon", "DailyOfferButton"];
    private static readonly string[] Daily = [.. Priced, "AlreadyBuyed", "Card", "CardMask", "QuantBG"];
    private static readonly string[] Gems = ["LocalizedTitle", "Image", "QuantBG", "Quant", "NotForSale"];
    private static readonly string[] Special =
    [
        "SpecialOfferChestImage", "SpecialOfferItem1Image", "SpecialOfferItem1Quant", "SpecialOfferItem2Image", "SpecialOfferItem2Quant", "NotForSale",
    ];

    /// <summary>
    /// Except ignores a used name that All lacks, so a misspelt one leaves its field listed as
    /// empty. A priced card uses 6 of the 17 fields, which gives 11 ids such as
    /// "coinsOffers0.Card".
    /// </summary>
    private static IEnumerable<string> Unused(string card, string[] used) => All.Except(used).Select(f => card + "." + f);

    public static string[] Page() =>
    [
        .. Enumerable.Range(0, 3).SelectMany(i => Unused("coinsOffers" + i, Priced)),
        .. Enumerable.Range(0, 3).SelectMany(i => Unused("chestOffers" + i, Priced)),
        .. Enumerable.Range(0, 9).SelectMany(i => Unused("dailyOffers" + i, Daily)),
        .. Enumerable.Range(0, 6).SelectMany(i => Unused("gemsOffers" + i, Gems.Append("BonusText").ToArray()).Append("gemsOffers" + i + ".BonusText")),
        .. Unused("specialOffer", Special),
    ];

    public static string[] CoinsPopup() => [.. Enumerable.Range(0, 3).SelectMany(i => Unused("coinsOffers" + i, Priced))];

    /// <summary>
    /// Only the WithExtra cards fill BonusText, so it is listed for the plain packs alone. The pack
    /// of 80 has no bonus card.
    /// </summary>
    public static string[] GemsPopup() =>
    [
        .. new[] { "gemsOffers80", "gemsOffers500", "gemsOffers1200", "gemsOffers2500", "gemsOffers7500", "gemsOffers15000" }
            .SelectMany(c => Unused(c, Gems)),
        .. new[] { "gemsOffers500WithExtra", "gemsOffers1200WithExtra", "gemsOffers2500WithExtra", "gemsOffers7500WithExtra", "gemsOffers15000WithExtra" }
            .SelectMany(c => Unused(c, [.. Gems, "BonusText"])),
    ];
}
