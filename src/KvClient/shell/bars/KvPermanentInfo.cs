using System.Collections;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The home screen's permanent bar: coins, trophies and gems and the language button at the top,
/// the strip's five tabs at the bottom with their badges and tutorial locks. It re-reads the
/// wallet, the collection and the tutorial phase on every show and signal, and decides when the
/// rate-us popup opens.
/// </summary>
public class KvPermanentInfo : UIPanel
{
    public const string ClickedTrigger = "Clicked";
    public const string UnclickedTrigger = "Unclicked";

    public const string NeverOpenRateUsKey = "NeverOpenRateUs";
    public const string DayRateUsKey = "DayRateUs";
    public const string ShowedRateUsFirstTimeKey = "ShowedRateUsFirstTime";

    /// <summary>The store page the rate-us popup opens (http or https); without one the popup never opens.</summary>
    public const string RateUsAddressSetting = "rate_us_address";

    /// <summary>The rate-us popup opens this long after the bar is shown.</summary>
    public const float RateUsDelay = 1.2f;

    /// <summary>The alpha of the tutorial's blocker images while a step holds the bar.</summary>
    public const float TutorialBlockAlpha = 0.8509f;

    public KvTransitionPanels? panelsObject;
    public Text? coinsText;
    public Text? trophiesText;
    public Text? gemsText;
    public Button? Store;
    public Button? Budies;
    public Button? Main;
    public Button? Season;
    public Button? CompeteButton;
    public Animator? StoreAnimator;
    public Animator? BudiesAnimator;
    public Animator? MainAnimator;
    public Animator? SeasonAnimator;
    public Animator? CompeteAnim;
    public SceneObject? NotificationParts;
    public Text? NotificationPartsValue;
    public SceneObject? NotificationSeason;
    public Text? NotificationSeasonValue;
    public Button? LanguageMenu;
    public SceneObject? Permanent;
    public SceneObject? WinStars;
    public KvDirectParticles? FlyingCoins;
    public SceneObject? TutorialUpBlock;
    public SceneObject? TutorialDownBlock;
    public SceneObject? TutorialSeasonHand;
    public SceneObject? TutorialPartsHand;

    // The run whose schedule has said that no address is set, so it says it once per run.
    private static EventService? _rateUsLoggedFor;

    private AuthenticationService? _wallet;
    private KvClientPartsAndTiers? _collection;
    private KvPetConfigService? _petConfig;
    private KvTutorialService? _tutorial;
    private KvSeasonService? _season;
    private EventService? _events;
    private Image? _upBlockImage;
    private Image? _downBlockImage;

    private Button?[] Tabs => [Store, Budies, Main, Season, CompeteButton];

    private Animator?[] Animators => [StoreAnimator, BudiesAnimator, MainAnimator, SeasonAnimator, CompeteAnim];

    protected override void Awake()
    {
        _wallet = ServiceProvider.GetService<AuthenticationService>();
        _collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        _petConfig = ServiceProvider.GetService<KvPetConfigService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _season = ServiceProvider.GetService<KvSeasonService>();
        _events = ServiceProvider.GetService<EventService>();
        _upBlockImage = TutorialUpBlock?.GetComponent<Image>();
        _downBlockImage = TutorialDownBlock?.GetComponent<Image>();
        Wire(true);
        Store?.OnClick.AddListener(OpenStore);
        Budies?.OnClick.AddListener(OpenPartsMenu);
        Main?.OnClick.AddListener(OpenMain);
        Season?.OnClick.AddListener(OpenSeason);
        CompeteButton?.OnClick.AddListener(OpenCompete);
        LanguageMenu?.OnClick.AddListener(OpenLanguageMenu);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _wallet?.OnCurrencyChanged.Bind(UpdateInfo, on);
        _collection?.UpdatedPetParts.Bind(OnPetParts, on);
        _collection?.UpdatedNewTileOrFrame.Bind(UpdatePartsNotification, on);
        _season?.UpdatedStuffToCollect.Bind(UpdateSeasonNotification, on);
        _tutorial?.StartTutorialPhase.Bind(OnPhase, on);
    }

    private void OnPetParts(UniquePowerUps pet) => UpdatePartsNotification();

    private void OnPhase(int phase) => TutorialTriggered();

    protected override void OnEnable()
    {
        UpdateInfo();
        int p = _tutorial!.TutorialPhase;
        WinStars?.SetActive(p >= TutPhase._200HowToPlayEnd_VSBattleStart && _tutorial.Winned);
        ResetTabs(false);
        StartRoutine(RaiseCurrentTab());
        if (p < TutPhase._200HowToPlayEnd_VSBattleStart) Permanent?.SetActive(false);
        else
        {
            Permanent?.SetActive(true);
            TutorialTriggered();
        }
        ShowedRateUsMenu();
    }

    // The tabs' animators wake after this bar and start from rest, so the raise waits a frame;
    // it raises the strip's current tab (the main one unless the strip kept another panel).
    private IEnumerator RaiseCurrentTab()
    {
        yield return null;
        int index = panelsObject?.ActualIndexPanel ?? (int)Panels.MainAndArenas;
        var animators = Animators;
        if (index >= 0 && index < animators.Length) animators[index]?.SetTrigger(ClickedTrigger);
    }

    public void UpdateInfo()
    {
        var wallet = _wallet!;
        SetNumber(coinsText, wallet.GetCurrencyValue(Currencies.coins));
        SetNumber(trophiesText, wallet.GetCurrencyValue(Currencies.trophies));
        SetNumber(gemsText, wallet.GetCurrencyValue(Currencies.gems));
        UpdatePartsNotification();
    }

    /// <summary>The collection badge: pets ready to upgrade plus new tiles and frames.</summary>
    public void UpdatePartsNotification()
    {
        var pets = _petConfig!.Pets;
        int n = 0;
        for (int i = 0; i < pets.Count; i++)
            if (_collection!.CheckCanUpgradeTier(pets[i].PowerUp, pets[i].Category)) n++;
        n += _collection!.GetNewTilesCount() + _collection.GetNewFramesCount();
        Badge(NotificationParts, NotificationPartsValue, n);
    }

    public void UpdateSeasonNotification(int n) => Badge(NotificationSeason, NotificationSeasonValue, n);

    /// <summary>Whether the tutorial holds the tab back: all tabs during the chest steps, all but the collection's during the upgrade steps.</summary>
    public bool CheckIsLocked(int index)
    {
        int p = _tutorial!.TutorialPhase;
        if (p >= TutPhase._351Chest1GivedIndicateOpen && p <= TutPhase._375ReadyOpenChest1) return true;
        return index != (int)Panels.Parts && p >= TutPhase._404IndicatePartMenu && p <= TutPhase._406UpgradePetMenu;
    }

    public void OpenStore()
    {
        if (CheckIsLocked((int)Panels.Store)) return;
        Send(Panels.Store);
    }

    public void OpenPartsMenu()
    {
        if (CheckIsLocked((int)Panels.Parts)) return;
        HideHands();
        if (_tutorial!.TutorialPhase == TutPhase._404IndicatePartMenu) _tutorial.TriggerTutorialPhase(TutPhase._405PetUpdateText);
        Send(Panels.Parts);
    }

    public void OpenMain()
    {
        if (CheckIsLocked((int)Panels.MainAndArenas)) return;
        if (_tutorial!.TutorialPhase > TutPhase._351Chest1GivedIndicateOpen) SetState(KvGameUIStates.ARENAS, false);
        Send(Panels.MainAndArenas);
    }

    public void OpenSeason()
    {
        if (CheckIsLocked((int)Panels.Season)) return;
        HideHands();
        if (_tutorial!.TutorialPhase == TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart) _tutorial.TriggerTutorialPhase(TutPhase._401ShowTrophiesText);
        Send(Panels.Season);
    }

    public void OpenCompete()
    {
        if (CheckIsLocked((int)Panels.Leagues)) return;
        Send(Panels.Leagues);
    }

    public void OpenLanguageMenu() => SetState(KvGameUIStates.LANGUAGE, true);

    /// <summary>Raises the tab of the strip's new panel and lowers the others.</summary>
    public void AnimateButton(int index)
    {
        ResetTabs(true);
        var animators = Animators;
        if (index < 0 || index >= animators.Length) return;
        animators[index]?.SetTrigger(ClickedTrigger);
    }

    public void TempOpenRateUs() => SetState(KvGameUIStates.RATE_US, true);

    public void PlayStarAnimation()
    {
        WinStars?.SetActive(false);
        FlyingCoins?.StartStarParticles();
    }

    public void TutorialTriggered()
    {
        int p = _tutorial!.TutorialPhase;
        TutorialUpBlock?.SetActive(false);
        TutorialDownBlock?.SetActive(false);
        TutorialSeasonHand?.SetActive(false);
        TutorialPartsHand?.SetActive(false);
        Permanent?.SetActive(true);
        ShowLocks();
        switch (p)
        {
            case TutPhase._404IndicatePartMenu:
                TutorialPartsHand?.SetActive(true);
                break;
            case TutPhase._300VSBattleEnd_PetUseStart:
                Permanent?.SetActive(false);
                break;
            case TutPhase._351Chest1GivedIndicateOpen or TutPhase._352Chest1Running_PlayBet or TutPhase._375ReadyOpenChest1
                or TutPhase._401ShowTrophiesText or TutPhase._402IndicateSeasonReward or TutPhase._405PetUpdateText:
                SetAlpha(_upBlockImage);
                SetAlpha(_downBlockImage);
                break;
        }
    }

    /// <summary>
    /// The rate-us schedule, with dates compared as UTC dates ("DayRateUs" holds yyyymmdd). True
    /// when the popup will open. Without an http or https store page set, it never opens: the
    /// schedule says once per run that it would have.
    /// </summary>
    public bool ShowedRateUsMenu()
    {
        if (_tutorial!.TutorialPhase < TutPhase._407UprgadePetEnd || Settings.GetInt(NeverOpenRateUsKey, 0) == 1) return false;
        int wins = _wallet!.CountWinsThisSeason;
        if (Settings.GetInt(ShowedRateUsFirstTimeKey, 0) == 0 && wins >= 1)
        {
            if (!HasRateUsAddress()) return false;
            Settings.SetInt(ShowedRateUsFirstTimeKey, 1);
            return OpenRateUsLater();
        }
        int day = Settings.GetInt(DayRateUsKey, 0);
        var today = _wallet.GetServerTime().Date;
        if (day == 0)
        {
            Settings.SetInt(DayRateUsKey, UtcDate(today.AddDays(1)));
            return false;
        }
        if (wins < 2 || UtcDate(today) < day) return false;
        return HasRateUsAddress() && OpenRateUsLater();
    }

    /// <summary>A UTC date as the integer yyyymmdd, the form "DayRateUs" is kept in.</summary>
    public static int UtcDate(DateTime utc) => utc.Year * 10000 + utc.Month * 100 + utc.Day;

    /// <summary>The store page of the rate-us popup, or null when none (or one that is not http or https) is set.</summary>
    public static Uri? RateUsAddress()
    {
        var text = Settings.GetString(RateUsAddressSetting, "");
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return uri;
        return null;
    }

    private bool HasRateUsAddress()
    {
        if (RateUsAddress() != null) return true;
        if (_rateUsLoggedFor != _events)
        {
            _rateUsLoggedFor = _events;
            EngineLog.Info("Rate-us: the popup would open now, but no http or https " + RateUsAddressSetting + " is set, so it stays closed.");
        }
        return false;
    }

    private bool OpenRateUsLater()
    {
        _events!.QueueDelayedAction(() => { if (!IsDestroyed) SetState(KvGameUIStates.RATE_US, true); }, RateUsDelay);
        return true;
    }

    private void ResetTabs(bool close)
    {
        // The strip sends itself to the middle panel when it is first shown, which can come before this bar wakes.
        _tutorial ??= ServiceProvider.GetService<KvTutorialService>();
        if (close && _tutorial.TutorialPhase > TutPhase._300VSBattleEnd_PetUseStart) SetState(KvGameUIStates.ARENAS, false);
        foreach (var animator in Animators)
            if (animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(ClickedTrigger)) animator.SetTrigger(UnclickedTrigger);
    }

    // A tab the tutorial holds back shows its lock.
    private void ShowLocks()
    {
        var tabs = Tabs;
        for (int i = 0; i < tabs.Length; i++) tabs[i]?.SceneObject.FindChild("Lock")?.SetActive(CheckIsLocked(i));
    }

    private void HideHands()
    {
        TutorialSeasonHand?.SetActive(false);
        TutorialPartsHand?.SetActive(false);
    }

    private void Send(Panels panel) => panelsObject?.transite((int)panel, KvTransitionPanels.TabSeconds);

    private static void SetState(int state, bool on) => ServiceProvider.GetService<UIStateService>().SetState(state, on);

    private static void SetNumber(Text? label, int value)
    {
        if (label != null) label.Value = KvFormat.Number(value);
    }

    private static void Badge(SceneObject? badge, Text? value, int n)
    {
        badge?.SetActive(n > 0);
        if (n > 0 && value != null) value.Value = n.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetAlpha(Image? image)
    {
        if (image != null) image.Color = image.Color.WithAlpha(TutorialBlockAlpha);
    }
}
