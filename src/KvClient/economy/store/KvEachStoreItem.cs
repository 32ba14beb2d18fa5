using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One store card. Coin packs, chests and daily offers are paid with coins or gems from the wallet
/// and granted through the wallet or the reward screens; gem packs, bonus gem packs and the
/// special offer would take real money, which this version does not take, so they show their
/// contents with "not for sale" and a tap on them changes nothing. The not-enough popups use the
/// same card with <see cref="IsNotEnoughMenuItem"/>.
/// </summary>
public class KvEachStoreItem : Behaviour
{
    public const string TwoBlanks = "  ";

    /// <summary>Real seconds after a purchase in which the card takes no other tap, so a double tap buys once.</summary>
    public const double RepeatTapSeconds = 0.5;

    public LocalizedText? LocalizedTitle;
    public Text? Price;
    public Text? Quant;
    public SceneObject? AlreadyBuyed;
    public Image? Image;
    public Image? CurrencyIcon;
    public Image? Card;
    public Image? CardMask;
    public Image? QuantBG;
    public Image? SpecialOfferChestImage;
    public Image? SpecialOfferItem1Image;
    public Text? SpecialOfferItem1Quant;
    public Image? SpecialOfferItem2Image;
    public Text? SpecialOfferItem2Quant;
    public bool IsNotEnoughMenuItem;
    public DailyOffer? MyInfo;
    public KvPetInfo? PetInfo;
    public KvTileInfo? TileInfo;
    public KvFrameInfo? FrameInfo;
    public SpecialOffer? mySpecialOfferInfo;
    public GemsOffers? myGemsInfo;
    public int MyIndex;
    public Button? DailyOfferButton;

    /// <summary>Shown where a price would be on a card that only real money could pay.</summary>
    public SceneObject? NotForSale;

    /// <summary>A gem-pack card of the not-enough-gems popup that shows its pack with the bonus.</summary>
    public bool IsBonusPack;

    /// <summary>The bonus percentage on a bonus card's tag.</summary>
    public Text? BonusText;

    private AuthenticationService? _authenticationService;
    private KvChestLootService? _chestService;
    private KvStoreService? _storeService;
    private KvTilesAndFramesService? _tilesAndFrames;
    private KvAnalyticsService? _analyticsService;
    private KvPetConfigService? _petConfigService;
    private double _lastPurchase = double.NegativeInfinity;

    private AuthenticationService Wallet => _authenticationService ??= ServiceProvider.GetService<AuthenticationService>();
    private KvChestLootService Loot => _chestService ??= ServiceProvider.GetService<KvChestLootService>();
    private KvStoreService Store => _storeService ??= ServiceProvider.GetService<KvStoreService>();
    private KvTilesAndFramesService TilesAndFrames => _tilesAndFrames ??= ServiceProvider.GetService<KvTilesAndFramesService>();
    private KvAnalyticsService Analytics => _analyticsService ??= ServiceProvider.GetService<KvAnalyticsService>();
    private KvPetConfigService PetConfig => _petConfigService ??= ServiceProvider.GetService<KvPetConfigService>();

    protected override void Awake()
    {
        DailyOfferButton?.OnClick.AddListener(TryToBuy);
    }

    /// <summary>A whole number as the cards show it: thousands separated by commas in every language.</summary>
    public static string Number(int value) => KvFormat.Number(value);

    /// <summary>A gem pack with the bonus: the pack plus the whole part of the bonus percentage of it.</summary>
    public static int BonusTotal(int gems, float bonusPercentage) => gems + (int)(bonusPercentage / 100f * gems);

    // ---- filling ----

    /// <summary>A coin pack: its name, its coins and its gem price.</summary>
    public void ShowCoinPack(DailyOffer row, KvStore store)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(store);
        MyInfo = row;
        SetTitle(row.OfferName);
        SetText(Quant, Number(row.ItemOfferQuant));
        SetText(Price, Number(row.ItemCost));
        SetPicture(CurrencyIcon, CurrencyPicture(row, store));
        SetPicture(Image, CoinPackPicture(row, store));
    }

    /// <summary>
    /// A coin pack's own picture, named after its offer ("STORE_COINS_SMALL" shows
    /// "store_coins_small"), so each pack looks as big as it is; a row without a name shows the store's coin picture.
    /// </summary>
    public static string CoinPackPicture(DailyOffer row, KvStore store)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(store);
        return string.IsNullOrEmpty(row.OfferName) ? store.CoinsPackImage : row.OfferName.ToLowerInvariant();
    }

    /// <summary>A store chest: its rarity's name in the chest's colour, its picture and price.</summary>
    public void ShowChest(DailyOffer row, KvStore store)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(store);
        MyInfo = row;
        SetTitle(Loot.GetLocalizeRarityString(row.ChestType));
        SetText(Price, Number(row.ItemCost));
        SetPicture(Image, Loot.GetChestImage(row.ChestType));
        SetPicture(CurrencyIcon, CurrencyPicture(row, store));
        var data = Loot._chestLootData;
        RgbaColor? colour = row.ChestType switch
        {
            ChestRarities.Commom => data.ColorChestCommom,
            ChestRarities.Rare => data.ColorChestRare,
            ChestRarities.Epic => data.ColorChestEpic,
            ChestRarities.Legendary => data.ColorChestLegendary,
            _ => null,
        };
        if (colour is { } c && LocalizedTitle?.Label is { } label) label.Color = ToColor(c);
    }

    /// <summary>Daily offer <paramref name="index"/>: the item on its rarity's card, its parts and price, or the bought mark.</summary>
    public void ShowDailyOffer(DailyItem item, int index, KvStore store)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(store);
        SetMyDailyOfferCard(item.AlreadyBuyed);
        MyIndex = index;
        MyInfo = Store.GetDailyOfferInfo(item.dailyItemType, item.Rarity);
        (PetInfo, TileInfo, FrameInfo) = (item.dailyItemPowerUp, item.dailyItemTile, item.dailyItemFrame);
        switch (item.dailyItemType)
        {
            case ItemType.Pet:
                SetTitle("PET_OFFER");
                SetPicture(Image, PetInfo?.petPartImage, 1f);
                break;
            case ItemType.Tile:
                SetTitle("TILE_OFFER");
                SetPicture(Image, TileInfo?.Image, 1.5f);
                break;
            default:
                SetTitle("FRAME_OFFER");
                SetPicture(Image, FrameInfo?.Image, 1.5f);
                break;
        }
        var parts = ServiceProvider.GetService<KvClientPartsAndTiers>();
        SetPicture(Card, parts.GetMyCardGraphics(item.Rarity));
        SetPicture(CardMask, parts.GetMyCardMaskGraphics(item.Rarity));
        var colour = ToColor(Loot.GetMyCardColor(item.Rarity));
        if (LocalizedTitle?.Label is { } label) label.Color = colour;
        if (QuantBG != null) QuantBG.Color = colour;
        // A row the record lacks leaves the card unpriced and unbuyable rather than free.
        if (MyInfo == null)
        {
            DebugMessege.Log("No daily offer row for " + item.dailyItemType + " " + item.Rarity, DebugLevel.ERROR);
            SetText(Quant, "");
            SetText(Price, "");
            if (DailyOfferButton != null) DailyOfferButton.Interactable = false;
            return;
        }
        SetPicture(CurrencyIcon, CurrencyPicture(MyInfo, store));
        SetText(Quant, "+" + KvFormat.Number(MyInfo.ItemOfferQuant));
        SetText(Price, KvFormat.Number(MyInfo.ItemCost));
    }

    /// <summary>A gem pack, with the bonus on a bonus card; it has no price.</summary>
    public void ShowGemPack(GemsOffers row, KvStore store)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(store);
        myGemsInfo = row;
        SetTitle(row.PackName);
        SetText(Quant, Number(IsBonusPack ? BonusTotal(row.GemsQuant, store.GemBonusExtraPercentage) : row.GemsQuant));
        SetPicture(Image, row.GemsImage);
        SetText(BonusText, "+" + KvFormat.Number(Math.Round(store.GemBonusExtraPercentage, 1), 1) + "%");
    }

    /// <summary>The special offer: its chest and its first two items.</summary>
    public void ShowSpecialOffer(SpecialOffer row, KvStore store)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(store);
        mySpecialOfferInfo = row;
        SetPicture(SpecialOfferChestImage, Loot.GetChestImage(row.ChestType));
        ShowOfferItem(SpecialOfferItem1Image, SpecialOfferItem1Quant, row.SpecialOfferItem1Type, row.CoinsItem1Quant, row.OtherGem1, store);
        ShowOfferItem(SpecialOfferItem2Image, SpecialOfferItem2Quant, row.SpecialOfferItem2Type, row.CoinsItem2Quant, row.OtherGem2, store);
    }

    private void ShowOfferItem(Image? image, Text? quant, SpecialOfferTypes type, int coins, GemsOfferTypes gems, KvStore store)
    {
        var pack = type == SpecialOfferTypes.GemsPack ? Array.Find(store.GemsPacks, g => g.GemsOfferType == gems) : null;
        if (type == SpecialOfferTypes.GemsPack) myGemsInfo = pack;
        (string? picture, string text) = type switch
        {
            SpecialOfferTypes.Coin => (store.CoinsPackImage, Number(coins)),
            SpecialOfferTypes.GemsPack when pack != null => (pack.GemsImage, Number(pack.GemsQuant)),
            _ => (null, ""),
        };
        image?.SceneObject.SetActive(picture != null);
        quant?.SceneObject.SetActive(picture != null);
        if (picture != null) SetPicture(image, picture);
        SetText(quant, text);
    }

    // A coin price shows the coin; the record's gem icon serves every other price.
    private static string CurrencyPicture(DailyOffer row, KvStore store) =>
        row.PayWithThatCurrency == StoreCurrencies.Coin && store.CoinIco.Length > 0 ? store.CoinIco : store.GemIco;

    private void SetTitle(string key)
    {
        if (LocalizedTitle != null) LocalizedTitle.Key = key;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void SetPicture(Image? image, string? sprite, float scale = 1f)
    {
        if (image == null) return;
        image.SpriteName = string.IsNullOrEmpty(sprite) ? null : sprite;
        image.RectTransform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }

    private static Color ToColor(RgbaColor c) => new(c.r, c.g, c.b, c.a);

    // ---- paying ----

    public void TryToBuy()
    {
        if (MyInfo == null) return;
        // The card stays tappable until its reward screen covers it; a daily offer sells once.
        if (GameTime.UnscaledTime - _lastPurchase < RepeatTapSeconds || IsBoughtDailyOffer) return;
        string detail = GetAnalyticsExtraParameter();
        var origin = IsNotEnoughMenuItem ? NotEnoughOrigin.NotEnoughCoinsMenu : Wallet.TranslateStoreTypeToOrigin(MyInfo.ItemType);
        switch (MyInfo.PayWithThatCurrency)
        {
            case StoreCurrencies.Gem:
                if (!Wallet.CanSpendCurrency(Currencies.gems, MyInfo.ItemCost, origin, detail)) return;
                _lastPurchase = GameTime.UnscaledTime;
                Wallet.ChangeCurrency(Currencies.gems, -MyInfo.ItemCost);
                var expend = Params((AnalyticsParameters.gemsQuant, MyInfo.ItemCost.ToString(CultureInfo.InvariantCulture)), (AnalyticsParameters.gemsExpendSource, "StoreBuy"));
                if (MyInfo.ItemType is ItemType.Pet or ItemType.Frame or ItemType.Tile or ItemType.Coin or ItemType.Chest)
                    expend[AnalyticsParameters.gemsExpendSourceDetail] = MyInfo.ItemType.ToString() + TwoBlanks + detail;
                Analytics.AnalyticsEvent(KvAnalyticsEvents.EXPEND_GEMS, expend);
                Buy();
                break;
            case StoreCurrencies.Coin:
                if (!Wallet.CanSpendCurrency(Currencies.coins, MyInfo.ItemCost, origin, TwoBlanks)) return;
                _lastPurchase = GameTime.UnscaledTime;
                Wallet.ChangeCurrency(Currencies.coins, -MyInfo.ItemCost);
                Buy();
                break;
        }
    }

    private bool IsBoughtDailyOffer =>
        !IsNotEnoughMenuItem && MyInfo?.ItemType is ItemType.Pet or ItemType.Frame or ItemType.Tile
        && MyIndex >= 0 && MyIndex < Store.dailyItems.Count && Store.dailyItems[MyIndex].AlreadyBuyed;

    public string GetAnalyticsExtraParameter()
    {
        switch (MyInfo?.ItemType)
        {
            case ItemType.Pet: return PetInfo?.PowerUp.ToString() ?? " ";
            case ItemType.Frame: return FrameInfo?.NameFrame.ToString() ?? " ";
            case ItemType.Tile: return TileInfo?.NameTile.ToString() ?? " ";
            case ItemType.Coin: return MyInfo.ItemOfferQuant.ToString(CultureInfo.InvariantCulture);
            case ItemType.Chest: return MyInfo.ChestType.ToString();
            default:
                DebugMessege.Log("ItemType not registered", DebugLevel.ERROR);
                return " ";
        }
    }

    public void Buy()
    {
        switch (MyInfo?.ItemType)
        {
            case ItemType.Pet or ItemType.Frame or ItemType.Tile: BuyMyDailyOffer(); break;
            case ItemType.Coin: BuyCoins(MyInfo); break;
            case ItemType.Chest: BuyChest(); break;
        }
    }

    // ---- granting ----

    public void BuyMyDailyOffer()
    {
        if (MyInfo == null) return;
        Store.SaveAlreadyBuyed(MyIndex);
        Drop? drop = MyInfo.ItemType switch
        {
            ItemType.Pet when PetInfo != null && PetConfig.GetPet(PetInfo.PowerUp) is { } pet => new Drop(RewardTypes.PET, pet, MyInfo.ItemOfferQuant),
            ItemType.Frame when FrameInfo != null && TilesAndFrames.GetFrame(FrameInfo.NameFrame) is { } frame => new Drop(RewardTypes.FRAME, frame, MyInfo.ItemOfferQuant),
            ItemType.Tile when TileInfo != null && TilesAndFrames.GetTile(TileInfo.NameTile) is { } tile => new Drop(RewardTypes.TILE, tile, MyInfo.ItemOfferQuant),
            _ => null,
        };
        if (drop != null)
        {
            Loot.SetDefinedDrops([drop], ChestRarities.Commom, ChestTypes.IsNotAChest);
            ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.SINGLE_REWARD, true);
            // Every kind names its item, so the logger keeps the event.
            string name = drop.rewardType switch
            {
                RewardTypes.PET => drop.petDropped!.PowerUp.ToString(),
                RewardTypes.FRAME => drop.frameDropped!.NameFrame.ToString(),
                _ => drop.tileDropped!.NameTile.ToString(),
            };
            Analytics.AnalyticsEvent(KvAnalyticsEvents.PART_GAINED, Params(
                (AnalyticsParameters.partGainedType, drop.rewardType.ToString()),
                (AnalyticsParameters.partGainedQuant, MyInfo.ItemOfferQuant.ToString(CultureInfo.InvariantCulture)),
                (AnalyticsParameters.partSource, "DailyOffer"),
                (AnalyticsParameters.partDetail, name)));
        }
        SetMyDailyOfferCard(true);
    }

    public void BuyCoins(DailyOffer row)
    {
        ArgumentNullException.ThrowIfNull(row);
        string pack = row.ItemOfferQuant.ToString(CultureInfo.InvariantCulture) + "Pack";
        Analytics.AnalyticsEvent(KvAnalyticsEvents.GAINED_COINS, Params(
            (AnalyticsParameters.coinsQuant, row.ItemOfferQuant.ToString(CultureInfo.InvariantCulture)),
            (AnalyticsParameters.coinsGainSource, IsNotEnoughMenuItem ? "NotEnoughMenu" : "StoreBuy"),
            (AnalyticsParameters.coinsGainSourceDetail, pack)));
        Wallet.ChangeCurrency(Currencies.coins, row.ItemOfferQuant);
        Wallet.GotSomeCoins.Invoke();
        Analytics.AnalyticsEvent(KvAnalyticsEvents.EXPEND_GEMS, Params(
            (AnalyticsParameters.gemsQuant, row.ItemCost.ToString(CultureInfo.InvariantCulture)),
            (AnalyticsParameters.gemsExpendSource, "StoreBuy"),
            (AnalyticsParameters.gemsExpendSourceDetail, pack)));
    }

    public void BuyChest()
    {
        if (MyInfo == null) return;
        Loot.SetOpenChestRarity(MyInfo.ChestType, ChestOpenWays.NotTimedChest, ChestTypes.StoreChest);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.REWARD, true);
    }

    /// <summary>Not bought: price and currency shown and the button usable; bought: the mark instead, and the button still.</summary>
    public void SetMyDailyOfferCard(bool alreadyBuyed)
    {
        CurrencyIcon?.SceneObject.SetActive(!alreadyBuyed);
        Price?.SceneObject.SetActive(!alreadyBuyed);
        AlreadyBuyed?.SetActive(alreadyBuyed);
        if (DailyOfferButton != null) DailyOfferButton.Interactable = !alreadyBuyed;
    }

    private Dictionary<string, object> Params(params (string Key, string Value)[] rest)
    {
        var all = new Dictionary<string, object>(StringComparer.Ordinal) { [AnalyticsParameters.playerID] = Wallet.GetPlayerId() };
        foreach (var (k, v) in rest) all[k] = v;
        return all;
    }
}
