using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The store page of the home strip: the daily offers with their countdown (none, three or six
/// cards, the rest of the page moving up to close the gap), the special offer with its own
/// countdown, the store chests, coin packs and gem packs, all in one vertical scroll. When a
/// countdown passes zero the service rolls again and the page refills, so it never shows a stale
/// offer or a negative time.
/// </summary>
public class KvStoreMenu : Behaviour
{
    public const int DailySlots = 9;

    private AuthenticationService? _authenticationService;
    public List<KvEachStoreItem> coinsOffers = new();
    public List<KvEachStoreItem> dailyOffers = new();
    public List<KvEachStoreItem> chestOffers = new();
    public List<KvEachStoreItem> gemsOffers = new();
    public KvEachStoreItem? specialOffer;
    public Text? dailyTimer;
    public Text? specialOfferTimer;

    // The page's three layouts, in canvas units from the top of the content.
    public float _downPart6ItensYPos = -1150f;
    public float _downPart3ItensYPos = -660f;
    public float _downPartNoItensYPos = -20f;
    public SceneObject? DailyOfferTitle;
    public SceneObject? OfferHours;
    public RectTransform? DownPart;
    public RectTransform? Content;
    public float _contentYSizeNoItens = 2980f;
    public float _contentYSize3Itens = 3620f;
    public float _contentYSize6Itens = 4110f;

    private KvClientPartsAndTiers? _partsService;
    private KvChestLootService? _chestService;
    private KvPetConfigService? _petConfig;
    private KvStoreService? _storeService;
    private KvTutorialService? _tutorialService;
    public ScrollRect? MyScroll;
    public SceneObject? Blocker;
    public TimeSpan timerOfferWilChange;

    // The texts are rebuilt only when a shown figure changes.
    private (int A, int B, bool Days) _dailyShown = (int.MinValue, 0, false);
    private (int A, int B, bool Days) _specialShown = (int.MinValue, 0, false);

    public KvStoreService StoreService => _storeService ??= ServiceProvider.GetService<KvStoreService>();

    protected override void Awake()
    {
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        _partsService = ServiceProvider.GetService<KvClientPartsAndTiers>();
        _chestService = ServiceProvider.GetService<KvChestLootService>();
        _petConfig = ServiceProvider.GetService<KvPetConfigService>();
        _storeService = ServiceProvider.GetService<KvStoreService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
        GetProducts();
    }

    protected override void OnEnable()
    {
        Blocker?.SetActive((_tutorialService ??= ServiceProvider.GetService<KvTutorialService>()).TutorialPhase < TutPhase._300VSBattleEnd_PetUseStart);
        // A roll that found nothing to offer (a new player has no pets started) is tried again
        // whenever the page comes back, as a start-up would, so the offers do not wait a day.
        if (StoreService.dailyItems.Count == 0)
        {
            StoreService.CheckIfDailyOfferChanged();
            if (StoreService.dailyItems.Count > 0) LoadDailyOffers();
        }
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _tutorialService?.IsDraggingOnX.Bind(AlreadyDraggingOnX, on);
        _storeService?.NewSpecialOfferSorted.Bind(LoadSpecialOffer, on);
        _storeService?.NewDailyOffersSorted.Bind(LoadDailyOffers, on);
    }

    public void AlreadyDraggingOnX(bool dragging)
    {
        if (MyScroll != null) MyScroll.Vertical = !dragging;
    }

    public void GetProducts()
    {
        var store = StoreService.storeConfig;
        for (int i = 0; i < coinsOffers.Count; i++)
        {
            bool has = i < store.CoinsOffers.Length;
            coinsOffers[i].SceneObject.SetActive(has);
            if (has) coinsOffers[i].ShowCoinPack(store.CoinsOffers[i], store);
        }
        for (int i = 0; i < gemsOffers.Count; i++)
        {
            bool has = i < store.GemsPacks.Length;
            gemsOffers[i].SceneObject.SetActive(has);
            if (has) gemsOffers[i].ShowGemPack(store.GemsPacks[i], store);
        }
        for (int j = 0; j < chestOffers.Count; j++)
        {
            bool has = j < store.Chests.Length;
            chestOffers[j].SceneObject.SetActive(has);
            if (has) chestOffers[j].ShowChest(store.Chests[j], store);
        }
        LoadDailyOffers();
        LoadSpecialOffer();
    }

    public void LoadDailyOffers()
    {
        var store = StoreService;
        foreach (var card in dailyOffers) card.SceneObject.SetActive(false);
        int n = store.dailyItems.Count;
        DailyOfferTitle?.SetActive(n > 0);
        OfferHours?.SetActive(n > 0);
        var (height, down) = n == 0 ? (_contentYSizeNoItens, _downPartNoItensYPos)
            : n < 4 ? (_contentYSize3Itens, _downPart3ItensYPos)
            : (_contentYSize6Itens, _downPart6ItensYPos);
        if (Content != null) Content.SizeDelta = new Vector2(Content.SizeDelta.X, height);
        if (DownPart != null) DownPart.AnchoredPosition = new Vector2(DownPart.AnchoredPosition.X, down);
        for (int i = 0; i < n && i < dailyOffers.Count; i++)
        {
            dailyOffers[i].SceneObject.SetActive(true);
            dailyOffers[i].ShowDailyOffer(store.dailyItems[i], i, store.storeConfig);
        }
        _dailyShown = (int.MinValue, 0, false);
    }

    public void LoadSpecialOffer()
    {
        if (specialOffer == null) return;
        var store = StoreService;
        specialOffer.SceneObject.SetActive(store.HasSpecialOffer);
        if (store.HasSpecialOffer) specialOffer.ShowSpecialOffer(store.specialOffer, store.storeConfig);
        _specialShown = (int.MinValue, 0, false);
    }

    protected override void Update()
    {
        var store = StoreService;
        store.CheckIfDue();
        if (store.dailyItems.Count > 0)
        {
            timerOfferWilChange = store.TimeLeftDailyOffer();
            Show(dailyTimer, ref _dailyShown, timerOfferWilChange, days: false);
        }
        if (store.HasSpecialOffer) Show(specialOfferTimer, ref _specialShown, store.TimeLeftSpecialOffer(), days: true);
    }

    /// <summary>A countdown as the page shows it: days and hours ("2D 5H ") or hours and minutes ("3H 10M "); a span past zero shows zero.</summary>
    public static string Countdown(TimeSpan left, bool days) => Format(Figures(left, days));

    // A daily span can be a whole day (a roll at midnight), so its hours are counted in all.
    private static (int A, int B, bool Days) Figures(TimeSpan left, bool days)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return days ? (left.Days, left.Hours, true) : ((int)left.TotalHours, left.Minutes, false);
    }

    private static string Format((int A, int B, bool Days) f) => f.Days ? KvFormat.DaysHours(f.A, f.B) : KvFormat.HoursMinutes(f.A, f.B);

    private static void Show(Text? text, ref (int A, int B, bool Days) shown, TimeSpan left, bool days)
    {
        if (text == null) return;
        var figures = Figures(left, days);
        if (figures == shown) return;
        shown = figures;
        text.Value = Format(figures);
    }
}
