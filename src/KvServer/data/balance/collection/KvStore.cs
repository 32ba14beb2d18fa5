/*
 * Gathers the store's rows and pictures as plain data. Daily items, chests and coins share the
 * DailyOffer shape, while special offers and gem packs have types of their own.
 */
namespace Kovesk;

/// <summary>The store's offers and pictures.</summary>
public sealed class KvStore
{
    public const string ResourcePath = "Balance/Services/StoreController";

    public DailyOffer[] DailyOffer = [];
    public DailyOffer[] Chests = [];
    public DailyOffer[] CoinsOffers = [];
    public SpecialOffer[] SpecialOffer = [];
    public GemsOffers[] GemsPacks = [];
    public float GemBonusExtraPercentage;
    public string CoinIco = "";
    public string GemIco = "";
    public string CoinsPackImage = "";
    public string GemsPackImage = "";
}
