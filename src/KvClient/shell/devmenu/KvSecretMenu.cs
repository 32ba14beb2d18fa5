using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The hidden developer menu: ten quick taps after a first one on a hidden button open a panel
/// that switches the matchmaking endpoint and the bot modes, grants a chest, trophies, coins and
/// gems or empties the coins and gems, and shows the collection's debug buttons. It exists only
/// on a machine whose setting "developer_menu" is 1; elsewhere no tap, grant or switch acts.
/// </summary>
public class KvSecretMenu : Behaviour
{
    /// <summary>Taps closer together than this count towards the series.</summary>
    public const float QuickTapSeconds = 1f;

    /// <summary>Quick taps after the first that open the panel.</summary>
    public const int TapsToOpen = 10;

    public const int TrophiesGrant = 100;
    public const int CoinsGrant = 100000;
    public const int GemsGrant = 100;

    public static readonly Color SwitchOn = KvPalette.Success;
    public static readonly Color SwitchOff = new(0.62f, 0.64f, 0.72f);

    public SceneObject? ServerConfigSecretMenu;
    public Button? ServerConfigSecretButton;
    public Button? DevButton;
    public Button? ReleaseButton;
    public Button? BotButton;
    public Button? ActiveBot;
    public Button? JustWithBots;
    public Button? GiveMeAChest;
    public Button? GetTrophies;
    public Button? GetGemsCoins;
    public Button? ConsumeGemsCoins;
    public Button? UnlockDebugStuff;
    public Button? CloseButton;

    public int touchCount;
    public float lastTouchTime;

    /// <summary>Fired after a currency grant or removal, so counters and arena unlocks refresh.</summary>
    public static Signal CurrenciesChangedByCheat;

    /// <summary>Fired with the debug-buttons switch.</summary>
    public static Signal<bool> DebugButtonOn;

    /// <summary>The debug-buttons switch; always false without the developer setting.</summary>
    public static bool DebugButtonOnBool;

    /// <summary>Whether this machine is set up for development (the game never writes the setting).</summary>
    public static bool Allowed => Settings.GetInt(KvTutorialService.DeveloperMenuKey, 0) == 1;

    private KvTutorialService? _tutorial;
    private AuthenticationService? _wallet;
    private MatchmakingService? _matchmaking;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _wallet = ServiceProvider.GetService<AuthenticationService>();
        _matchmaking = ServiceProvider.GetService<MatchmakingService>();
        ServerConfigSecretButton?.OnClick.AddListener(ServerConfig);
        CloseButton?.OnClick.AddListener(CloseServerConfig);
        DevButton?.OnClick.AddListener(OnDevServerButton);
        ReleaseButton?.OnClick.AddListener(OnReleaseServerButton);
        ActiveBot?.OnClick.AddListener(OnBotMatchesToggle);
        BotButton?.OnClick.AddListener(ChangeBotSetting);
        JustWithBots?.OnClick.AddListener(ChangeJustBotSetting);
        GiveMeAChest?.OnClick.AddListener(GiveMeChestNow);
        GetTrophies?.OnClick.AddListener(OnAddTrophiesClicked);
        GetGemsCoins?.OnClick.AddListener(OnAddCoinsGemsClicked);
        ConsumeGemsCoins?.OnClick.AddListener(ConsumeCoinsGemsClicked);
        UnlockDebugStuff?.OnClick.AddListener(OnDebugBtAppearClicked);
        InitializeBotMatchButton();
    }

    protected override void OnEnable()
    {
        touchCount = 0;
        ServerConfigSecretMenu?.SetActive(false);
        Paint(UnlockDebugStuff, false);
        DebugButtonOnBool = false;
        DebugButtonOn.Invoke(false);
    }

    public void InitializeBotMatchButton() => Paint(ActiveBot, _matchmaking?.HasBotMatches ?? true);

    /// <summary>Counts a tap of the hidden button; the first of a series only starts it.</summary>
    public void ServerConfig()
    {
        if (!Allowed) return;
        float t = (float)GameTime.Time;
        if (t < lastTouchTime + QuickTapSeconds) touchCount++;
        else touchCount = 0;
        lastTouchTime = t;
        if (touchCount >= TapsToOpen) OpenServerConfig();
    }

    public void OpenServerConfig()
    {
        if (!Allowed) return;
        ServerConfigSecretMenu?.SetActive(true);
        UpdateButtons();
    }

    public void CloseServerConfig()
    {
        touchCount = 0;
        ServerConfigSecretMenu?.SetActive(false);
    }

    public void OnDevServerButton()
    {
        if (!Allowed) return;
        KvEndpoints.IsDevelopment = true;
        UpdateButtons();
    }

    public void OnReleaseServerButton()
    {
        if (!Allowed) return;
        KvEndpoints.IsDevelopment = false;
        UpdateButtons();
    }

    public void OnBotMatchesToggle()
    {
        if (!Allowed || _matchmaking == null) return;
        _matchmaking.HasBotMatches = !_matchmaking.HasBotMatches;
        UpdateButtons();
    }

    public void ChangeBotSetting()
    {
        if (!Allowed) return;
        _tutorial!.SetBotDebug(_tutorial.GetBotDebug() == 0 ? 1 : 0);
        UpdateButtons();
    }

    public void ChangeJustBotSetting()
    {
        if (!Allowed) return;
        _tutorial!.SetJustWithBots(_tutorial.GetJustWithBots() == 0 ? 1 : 0);
        UpdateButtons();
    }

    /// <summary>A chest of a random rarity into a free slot; with every slot taken nothing happens.</summary>
    public void GiveMeChestNow()
    {
        if (!Allowed) return;
        var rarity = (ChestRarities)GameRandom.Range(0, 4);
        ServiceProvider.GetService<KvChestLootService>().TryAddChest(rarity);
    }

    public void OnAddTrophiesClicked()
    {
        if (!Allowed) return;
        _wallet!.ChangeCurrency(Currencies.trophies, TrophiesGrant);
        CurrenciesChangedByCheat.Invoke();
    }

    public void OnAddCoinsGemsClicked()
    {
        if (!Allowed) return;
        _wallet!.ChangeCurrency(Currencies.coins, CoinsGrant);
        _wallet.ChangeCurrency(Currencies.gems, GemsGrant);
        CurrenciesChangedByCheat.Invoke();
    }

    public void ConsumeCoinsGemsClicked()
    {
        if (!Allowed) return;
        _wallet!.ChangeCurrency(Currencies.coins, -_wallet.GetCurrencyValue(Currencies.coins));
        _wallet.ChangeCurrency(Currencies.gems, -_wallet.GetCurrencyValue(Currencies.gems));
        CurrenciesChangedByCheat.Invoke();
    }

    public void OnDebugBtAppearClicked()
    {
        if (!Allowed) return;
        DebugButtonOnBool = !DebugButtonOnBool;
        UpdateButtons();
        DebugButtonOn.Invoke(DebugButtonOnBool);
    }

    public void BuyGems(int quant)
    {
        if (Allowed) _wallet!.ChangeCurrency(Currencies.gems, quant);
    }

    public void BuyCoins(int quant)
    {
        if (Allowed) _wallet!.ChangeCurrency(Currencies.coins, quant);
    }

    /// <summary>Green for a switch that is on, grey for one that is off; the active endpoint green.</summary>
    public void UpdateButtons()
    {
        bool development = KvEndpoints.IsDevelopment;
        Paint(DevButton, development);
        Paint(ReleaseButton, !development);
        Paint(ActiveBot, _matchmaking?.HasBotMatches ?? true);
        Paint(BotButton, _tutorial?.GetBotDebug() == 1);
        Paint(JustWithBots, _tutorial?.GetJustWithBots() == 1);
        Paint(UnlockDebugStuff, DebugButtonOnBool);
    }

    private static void Paint(Button? button, bool on)
    {
        if (button?.TargetGraphic != null) button.TargetGraphic.Color = on ? SwitchOn : SwitchOff;
    }
}
