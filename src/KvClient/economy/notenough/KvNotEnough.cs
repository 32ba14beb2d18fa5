using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The popup of a payment short of coins: the store's three coin packs and, while the player is
/// nearly broke, a button that gives 200 coins at once, so an entry fee never leaves them stuck.
/// </summary>
public class KvNotEnough : UIPanel
{
    public const string State = "NOT_ENOUGH_COINS";
    public const int FreeCoins = 200;

    public Button? CloseButton;
    public List<KvEachStoreItem> coinsOffers = new();
    public Button? WatchVideoGetCoins;

    private AuthenticationService? _authenticationService;
    private KvAnalyticsService? _analytics;
    private KvStoreService? _storeService;

    /// <summary>Opens the popup, as a refused coin payment does.</summary>
    public static void Open() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_COINS, true);

    protected override void Awake()
    {
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        _analytics = ServiceProvider.GetService<KvAnalyticsService>();
        _storeService = ServiceProvider.GetService<KvStoreService>();
        WatchVideoGetCoins?.OnClick.AddListener(GainCoins);
        CloseButton?.OnClick.AddListener(CloseMenu);
        DefineMenu();
    }

    protected override void OnEnable() =>
        WatchVideoGetCoins?.SceneObject.SetActive(_authenticationService!.GetCurrencyValue(Currencies.coins) < FreeCoins);

    public void DefineMenu()
    {
        var store = _storeService!.storeConfig;
        for (int i = 0; i < coinsOffers.Count; i++)
        {
            bool has = i < store.CoinsOffers.Length;
            coinsOffers[i].SceneObject.SetActive(has);
            if (has) coinsOffers[i].ShowCoinPack(store.CoinsOffers[i], store);
        }
    }

    public void CloseMenu() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOT_ENOUGH_COINS, false);

    public void GainCoins()
    {
        // A second tap before the popup has gone gives nothing more.
        if (WatchVideoGetCoins is { } button && !button.SceneObject.ActiveSelf) return;
        WatchVideoGetCoins?.SceneObject.SetActive(false);
        _authenticationService!.ChangeCurrency(Currencies.coins, FreeCoins);
        CloseMenu();
        _analytics!.AnalyticsEvent(KvAnalyticsEvents.GAINED_COINS, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [AnalyticsParameters.playerID] = _authenticationService.GetPlayerId(),
            [AnalyticsParameters.coinsQuant] = "200",
            [AnalyticsParameters.coinsGainSource] = "NotEnoughCoins",
            [AnalyticsParameters.coinsGainSourceDetail] = "WatchVideo",
        });
    }
}
