using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The popup of a payment short of gems: it says how many are missing and where gems come from,
/// and shows the three gem packs nearest the need. Gem packs are not for sale in this version,
/// so the cards show what they hold and take no tap.
/// </summary>
public class KvNotEnoughGems : UIPanel
{
    public const string State = "NOT_ENOUGH_GEMS";

    public Button? CloseButton;
    public KvEachStoreItem? gemsOffers80;
    public KvEachStoreItem? gemsOffers500;
    public KvEachStoreItem? gemsOffers500WithExtra;
    public KvEachStoreItem? gemsOffers1200;
    public KvEachStoreItem? gemsOffers1200WithExtra;
    public KvEachStoreItem? gemsOffers2500;
    public KvEachStoreItem? gemsOffers2500WithExtra;
    public KvEachStoreItem? gemsOffers7500;
    public KvEachStoreItem? gemsOffers7500WithExtra;
    public KvEachStoreItem? gemsOffers15000;
    public KvEachStoreItem? gemsOffers15000WithExtra;
    public List<KvEachStoreItem> gemsList = new();

    /// <summary>The line that tells how many gems are missing.</summary>
    public Text? MissingText;

    public static int GemsQuantINeed;

    private AuthenticationService? _authenticationService;
    private KvAnalyticsService? _analytics;
    private KvStoreService? _storeService;

    /// <summary>Opens the popup for a payment that lacks <paramref name="missing"/> gems, as a refused gem payment does.</summary>
    public static void Open(int missing)
    {
        INeedThisGemsQuant(missing);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_GEMS, true);
    }

    public static void INeedThisGemsQuant(int quant) => GemsQuantINeed = quant;

    protected override void Awake()
    {
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        _analytics = ServiceProvider.GetService<KvAnalyticsService>();
        _storeService = ServiceProvider.GetService<KvStoreService>();
        CloseButton?.OnClick.AddListener(CloseMenu);
        DefineMenu();
    }

    protected override void OnEnable() => ShowOnly3();

    /// <summary>The cards in list order with the pack each shows (0 to 5).</summary>
    private IEnumerable<(KvEachStoreItem? Card, int Pack)> Cards()
    {
        yield return (gemsOffers80, 0);
        yield return (gemsOffers500, 1);
        yield return (gemsOffers500WithExtra, 1);
        yield return (gemsOffers1200, 2);
        yield return (gemsOffers1200WithExtra, 2);
        yield return (gemsOffers2500, 3);
        yield return (gemsOffers2500WithExtra, 3);
        yield return (gemsOffers7500, 4);
        yield return (gemsOffers7500WithExtra, 4);
        yield return (gemsOffers15000, 5);
        yield return (gemsOffers15000WithExtra, 5);
    }

    public void DefineMenu()
    {
        var store = _storeService!.storeConfig;
        gemsList.Clear();
        foreach (var (card, pack) in Cards())
        {
            if (card == null) continue;
            if (pack < store.GemsPacks.Length) card.ShowGemPack(store.GemsPacks[pack], store);
            gemsList.Add(card);
        }
    }

    /// <summary>
    /// Shows the smallest of packs 0 to 4 that covers the need (pack 4 when none does) and the next
    /// pack plain and with its bonus; every other card is hidden.
    /// </summary>
    public void ShowOnly3()
    {
        var packs = _storeService!.storeConfig.GemsPacks;
        int p = 4;
        for (int i = 0; i <= 4 && i < packs.Length; i++)
        {
            if (packs[i].GemsQuant < GemsQuantINeed) continue;
            p = i;
            break;
        }
        // List positions: pack 0 at 0; pack k plain at 2k - 1 and with the bonus at 2k.
        int first = p == 0 ? 0 : 2 * p - 1;
        int nextPlain = 2 * (p + 1) - 1;
        for (int i = 0; i < gemsList.Count; i++)
            gemsList[i].SceneObject.SetActive(i == first || i == nextPlain || i == nextPlain + 1);
        if (MissingText != null)
            MissingText.Value = KvFormat.Count("NOT_ENOUGH_GEMS_MISSING", Math.Max(GemsQuantINeed, 0));
    }

    public void CloseMenu() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_GEMS, false);
}
