/*
 * Shows one arena card at a time and enters the chosen arena with a directly created match. Plus
 * and Minus move ActualArenaIndex, and UpdateCardConfig looks up that arena's info, keeps it in
 * _currentTarget and repaints the card from it; Play later reads the same field. The buttons must
 * be assigned before Awake, which adds their listeners without null checks.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The friend-match arena chooser: the host steps through arenas 1 to 5 and plays an unlocked one.</summary>
public class KvMatchmakeChoose : Behaviour
{
    public Button? CloseButton, PlaySelectedArena, MinusButton, PlusButton;
    public Image? ArenaLeftImage, ArenaRightImage, ArenaCenterImage, ArenaBackGroundImage, ArenaBanner;
    public Text? ArenaName;
    public SceneObject? ArenaBlocker;
    public Image? FirstLetterLimmit, Separator, SecondLettersLimmit;
    public List<Image> RoundsNumberDigits = new();
    public List<Image> RoundTimeDigits = new();
    public Text? ErrorText;
    /// <summary>
    /// Null when the lookup finds no info for the index; Play then does nothing.
    /// </summary>
    public InfoPerMatchMaker? _currentTarget;
    /// <summary>
    /// Cast straight to MatchmakerTarget, so the enum's values 1 to 5 must stay the arenas offered
    /// here.
    /// </summary>
    public int ActualArenaIndex = 1;

    private KvTutorialService? _tutorial;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        CloseButton!.OnClick.AddListener(CloseMenu);
        PlaySelectedArena!.OnClick.AddListener(Play);
        PlusButton!.OnClick.AddListener(Plus);
        MinusButton!.OnClick.AddListener(Minus);
    }

    protected override void OnEnable()
    {
        // KvTransitionPanels listens to this and holds the home strip still until OnDisable sends
        // false.
        _tutorial!.OtherMenuIsOpened.Invoke(true);
        foreach (var b in new[] { CloseButton, PlaySelectedArena, MinusButton, PlusButton }) b!.SceneObject.SetActive(true);
        // Every opening starts again at the first arena, so Minus begins disabled and Plus
        // enabled.
        ActualArenaIndex = 1;
        MinusButton!.Interactable = false;
        PlusButton!.Interactable = true;
        UpdateCardConfig();
    }

    protected override void OnDisable() => _tutorial?.OtherMenuIsOpened.Invoke(false);

    public void UpdateCardConfig()
    {
        _currentTarget = KvModeSelectionButton.GetMatchmakerInfo((MatchmakerTarget)ActualArenaIndex);
        // With no info the card keeps its previous pictures, colours and lock state.
        if (_currentTarget == null) return;
        ArenaLeftImage!.SpriteName = _currentTarget.PortraitLeft;
        ArenaRightImage!.SpriteName = _currentTarget.PortraitRight;
        ArenaCenterImage!.SpriteName = _currentTarget.PortraitContent;
        ArenaName!.Value = Localization.Get(_currentTarget.ArenaName);
        ArenaBackGroundImage!.Color = KvArenaSelectionComponent.ToColor(_currentTarget.CardBgColor);
        ArenaBanner!.Color = KvArenaSelectionComponent.ToColor(_currentTarget.BannerColor);
        foreach (var image in new[] { FirstLetterLimmit, SecondLettersLimmit, Separator }.Concat(RoundsNumberDigits).Concat(RoundTimeDigits))
            image!.Color = KvArenaSelectionComponent.ToColor(_currentTarget.InfoSquareColor);
        // This and the lock check dereference _currentTarget, so they must stay after the null
        // return above.
        SetMatchInfo();
        LockOrNotLock();
    }

    public void SetMatchInfo() =>
        KvArenaSelectionComponent.SetMatchInfo(_currentTarget!, FirstLetterLimmit!, Separator!, SecondLettersLimmit!, RoundsNumberDigits, RoundTimeDigits);

    public void LockOrNotLock()
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        // Unlocking is stored as a currency balance: 0 keeps the arena locked and shows the
        // blocker, 1 shows the play button instead.
        bool locked = wallet.GetCurrencyValue(wallet.GetStringUnlockedArena(_currentTarget!.matchMaker)) <= 0;
        PlaySelectedArena!.SceneObject.SetActive(!locked);
        ArenaBlocker!.SetActive(locked);
    }

    public void Minus()
    {
        // Any step down leaves room to go up, so Plus comes back on. From 2 the index becomes 1
        // and Minus turns off; at 1 nothing moves.
        PlusButton!.Interactable = true;
        if (ActualArenaIndex < 2) return;
        ActualArenaIndex--;
        UpdateCardConfig();
        if (ActualArenaIndex == 1) MinusButton!.Interactable = false;
    }

    public void Plus()
    {
        MinusButton!.Interactable = true;
        // From 4 the index becomes 5 and Plus turns off; a further call at 5 returns here.
        if (ActualArenaIndex > 4) return;
        ActualArenaIndex++;
        UpdateCardConfig();
        if (ActualArenaIndex == 5) PlusButton!.Interactable = false;
    }

    public void Play()
    {
        if (_currentTarget == null) return;
        Play(_currentTarget.matchMaker);
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(KvAnalyticsEvents.FRIEND_MATCH_CREATE_BUTTON,
            new Dictionary<string, object> { [AnalyticsParameters.arenaName] = _currentTarget.ArenaName });
    }

    public void Play(MatchmakerTarget target)
    {
        // The swap for other languages happens only on entry; the card and its lock check use the
        // untranslated target.
        if (_tutorial!.ActiveLanguage != Languages.English) target = ServiceProvider.GetService<MatchmakingService>().TranslateMatchmaker(target);
        // The chooser closes first because entering may open the pet selection, or start the arena
        // at once.
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_ARENA_CHOOSE, false);
        EnterIntoArena(target);
    }

    public static void EnterIntoArena(MatchmakerTarget target) => KvMatchmakerJoinHelper.EnterIntoArena(target, MatchMode.DIRECT_CREATE);

    public void CloseMenu() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_ARENA_CHOOSE, false);
}
