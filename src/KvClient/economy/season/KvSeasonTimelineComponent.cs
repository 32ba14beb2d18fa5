using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The season page of the home strip: the running season's header, colours, badge and time left,
/// the VIP pass button and 30 rows of rewards, or, between seasons, the time to the next one. It
/// is rebuilt whenever it is shown and when a countdown runs out, so it never shows a finished
/// season or a negative time.
/// </summary>
public class KvSeasonTimelineComponent : Behaviour
{
    public const string SeasonOpenedKey = "SeasonOpened";
    public const float CelebrationSeconds = 4f;
    public const int StarsPerBadge = 5;
    public const int NoSeasonDays = 500;
    public const string NoTime = "--";

    public RectTransform? contentObject;
    public SceneObject? RunningView;
    public SceneObject? debugObject;
    public Button? debugButton;
    public Button? addTrophyButton;
    public Button? resetButton;
    public Button? seasonButton;
    public SceneObject? vipActivate;
    public List<KvTimelineItem> _timelineItemList = new();
    public Image? Header;
    public Image? HeaderDownBar;
    public Image? ClockColor;
    public Image? ClockBGColor;
    public Text? SeasonName;
    public SceneObject? tutorialStuff;
    public Text? tutorialText;
    public Button? niceTutButton;
    public ScrollRect? MyScroll;
    public SceneObject? SeasonEnded;
    public Text? NextSeasonTime;
    public Text? _badgeText;
    public Text? _timeText;
    public SceneObject? BuyedSeason;
    public SceneObject? Blocker;

    public int _updateTimer;
    public int _badgeIndex;
    public DateTime _endDatetime;
    public int _lineCount;
    public float _lineHeight = 218;
    public SeasonTimeline? currentSeason;

    /// <summary>The next season's start while none runs.</summary>
    public DateTime _nextStart;

    private KvSeasonService? _seasonService;
    private AuthenticationService? _authenticationService;
    private KvTutorialService? _tutorialService;

    private KvSeasonService Seasons => _seasonService ??= ServiceProvider.GetService<KvSeasonService>();
    private AuthenticationService Wallet => _authenticationService ??= ServiceProvider.GetService<AuthenticationService>();
    private KvTutorialService Tutorial => _tutorialService ??= ServiceProvider.GetService<KvTutorialService>();

    /// <summary>Developer tools exist only while the developer setting is on; the game never writes it.</summary>
    public static bool DeveloperMode => KvSecretMenu.Allowed;

    /// <summary>"Now" on this page: the developer's clock while one is set in developer mode, else UTC.</summary>
    public DateTime Now => KvSeasonDebugComponent.Now(Wallet.GetServerTime());

    protected override void Awake()
    {
        Wire(true);
        seasonButton?.OnClick.AddListener(SeasonButton);
        niceTutButton?.OnClick.AddListener(NicePressed);
        debugButton?.OnClick.AddListener(clickInDebug);
        addTrophyButton?.OnClick.AddListener(addTrophy);
        resetButton?.OnClick.AddListener(resetCurrentSeason);
    }

    protected override void OnDestroy() => Wire(false);

    // The services are found at wake, so the way off finds them again without creating one.
    private void Wire(bool on)
    {
        Seasons.OpenedSeasonPanel.Bind(MenuOpened, on);
        Seasons.VIPPassAcquired.Bind(VIPPassAcquired, on);
        Seasons.PlayFirula.Bind(ActivateFirula, on);
        Tutorial.IsDraggingOnX.Bind(AlreadyDraggingOnX, on);
        Tutorial.ActualMainMenuPanelIndex.Bind(PanelSent, on);
    }

    protected override void OnEnable()
    {
        initialize();
        GoToUnlockedItem();
    }

    // The strip keeps its panels awake, so arriving on this panel counts as showing it.
    private void PanelSent(int index)
    {
        if (index != (int)Panels.Season || !SceneObject.ActiveInHierarchy) return;
        initialize();
        GoToUnlockedItem();
    }

    protected override void Update()
    {
        if (currentSeason == null)
        {
            if (_timeText != null) _timeText.Value = NoTime;
            if (SeasonEnded is { ActiveSelf: true } && Now >= _nextStart) Renew();
            return;
        }
        if (++_updateTimer < 3) return;
        _updateTimer = 0;
        if (Now > _endDatetime) Renew();
        else drawTimeText(Now);
    }

    protected override void LateUpdate() => ShowVisibleRows();

    /// <summary>Wakes the rows within the scrolled view and one beyond each edge; the rest sleep, so only what can be seen is drawn.</summary>
    public void ShowVisibleRows()
    {
        if (contentObject == null || MyScroll == null || _timelineItemList.Count == 0) return;
        float top = contentObject.AnchoredPosition.Y;
        float view = ((RectTransform)MyScroll.Transform).Rect.Height;
        int from = (int)MathF.Floor(top / _lineHeight) - 1;
        int to = (int)MathF.Floor((top + view) / _lineHeight) + 1;
        for (int r = 0; r < _timelineItemList.Count; r++)
        {
            bool show = r >= from && r <= to;
            var row = _timelineItemList[r].SceneObject;
            if (row.ActiveSelf != show) row.SetActive(show);
        }
    }

    // A countdown ran out: choose again by the same rules, at this moment.
    private void Renew()
    {
        initialize();
        GoToUnlockedItem();
    }

    /// <summary>Builds the page for "now": the running season with its rows, or the wait for the next.</summary>
    public void initialize()
    {
        var now = Now;
        Blocker?.SetActive(Tutorial.TutorialPhase < TutPhase._300VSBattleEnd_PetUseStart);
        BuyedSeason?.SetActive(false);
        tutorialStuff?.SetActive(false);
        debugButton?.SceneObject.SetActive(DeveloperMode);
        if (!DeveloperMode) debugObject?.SetActive(false);
        _updateTimer = 0;
        _badgeIndex = 0;
        if (Seasons.CheckHaveVIPPass()) VIPPassAcquired();

        currentSeason = getTimelineByCurrentDate(now);
        ClearRows();
        if (currentSeason == null)
        {
            SeasonEnded?.SetActive(true);
            RunningView?.SetActive(false);
            GetNearestEvent();
            Seasons.UpdatedStuffToCollect.Invoke(0);
            return;
        }
        SeasonEnded?.SetActive(false);
        RunningView?.SetActive(true);
        Rows(true);
        Seasons.setSeasonTimeline(currentSeason);
        if (Wallet.GetCurrencyValue(Currencies.lastLoadedSeasonID) != currentSeason.id)
        {
            // A season seen for the first time starts from zero; a stored one (stars won before
            // this visit, or a clock set back) is kept as it is.
            if (KvPersistentDataManager.playerData.playerSeasonsData.getPlayerSeasonData(currentSeason.id) == null)
            {
                Seasons.reset();
                Seasons.setSeasonTimeline(currentSeason);
            }
            Wallet.SetCurrencyValue(Currencies.lastLoadedSeasonID, currentSeason.id);
        }

        currentSeason.TryGetDates(out _, out _endDatetime);
        int stars = currentSeason.acquiredStars;
        _badgeIndex = stars / StarsPerBadge;
        Tint(ClockBGColor, currentSeason.ClockBGColor);
        Tint(ClockColor, currentSeason.ClockColor);
        Tint(HeaderDownBar, currentSeason.HeaderDownBar);
        if (Header != null && !string.IsNullOrEmpty(currentSeason.Header)) Header.SpriteName = currentSeason.Header;
        if (SeasonName != null) SeasonName.Value = Localization.Get(currentSeason.name);
        if (_badgeText != null) _badgeText.Value = Number(_badgeIndex);
        drawTimeText(now);

        // The dimmed stars follow this build's reached rows, not an earlier season's.
        Seasons.lastUnlockedIndex = 0;
        bool pass = Seasons.CheckHaveVIPPass();
        int ready = 0;
        bool firstLockedSeen = false;
        for (int r = 0; r < SeasonTimeline.Rows; r++)
        {
            var normal = Seasons.getSeasonLevel(r, false);
            var vip = Seasons.getSeasonLevel(r, true);
            if (normal != null && stars >= normal.trophiesNumber && !normal.received) ready++;
            if (vip != null && pass && stars >= vip.trophiesNumber && !vip.received) ready++;
            Seasons.UpdatedStuffToCollect.Invoke(ready);
            bool firstLocked = false;
            if (!firstLockedSeen && ((normal != null && normal.trophiesNumber > stars) || (vip != null && vip.trophiesNumber > stars)))
            {
                firstLocked = true;
                firstLockedSeen = true;
            }
            addItem(normal, vip, r, vip != null && stars >= vip.trophiesNumber, firstLocked);
        }
        if (contentObject != null)
            contentObject.SizeDelta = new Vector2(contentObject.SizeDelta.X, _lineHeight * _lineCount);
        ShowVisibleRows();
    }

    private void ClearRows()
    {
        foreach (var row in _timelineItemList)
        {
            row.SceneObject.SetActive(false);
            SceneObject.Destroy(row.SceneObject);
        }
        _timelineItemList = new List<KvTimelineItem>();
        _lineCount = 0;
    }

    /// <summary>Adds one row under the content; nothing when the row has neither reward.</summary>
    public void addItem(SeasonLevel? normal, SeasonLevel? vip, int level, bool unlocked, bool firstItemLocked)
    {
        if (normal == null && vip == null) return;
        var row = KvSeasonLayout.Row(contentObject!, level, _lineHeight);
        row.setData(normal, vip, level, unlocked, firstItemLocked);
        _timelineItemList.Add(row);
        _lineCount++;
    }

    /// <summary>Scrolls to the first row with something left to collect; only once the page was visited.</summary>
    public void GoToUnlockedItem()
    {
        if (Settings.GetInt(SeasonOpenedKey, 0) != 1 || currentSeason == null || contentObject == null) return;
        bool pass = Seasons.CheckHaveVIPPass();
        int stars = currentSeason.acquiredStars;
        for (int r = 0; r < SeasonTimeline.Rows; r++)
        {
            var normal = Seasons.getSeasonLevel(r, false);
            var vip = Seasons.getSeasonLevel(r, true);
            int threshold = (vip ?? normal)?.trophiesNumber ?? int.MaxValue;
            bool finished = stars >= threshold && (normal?.received ?? true) && (!pass || (vip?.received ?? true));
            if (finished) continue;
            contentObject.AnchoredPosition = new Vector2(contentObject.AnchoredPosition.X, _lineHeight * r);
            MyScroll?.MoveBy(Vector2.Zero);
            ShowVisibleRows();
            return;
        }
    }

    /// <summary>The first season of the list running at that moment (both ends included).</summary>
    public SeasonTimeline? getTimelineByCurrentDate(DateTime now) => KvSeasonTimelines.GetTimelineByDate(Seasons.SeasonTimelines, now);

    /// <summary>Shows the time to the next season start within 500 days, or the 500 days.</summary>
    public void GetNearestEvent()
    {
        var now = Now;
        var next = now.AddDays(NoSeasonDays);
        foreach (var season in Seasons.SeasonTimelines)
        {
            if (!season.TryGetDates(out var start, out _)) continue;
            if (now <= start && start <= next) next = start;
        }
        _nextStart = next;
        if (NextSeasonTime != null) NextSeasonTime.Value = TimeText(next - now);
    }

    public void drawTimeText(DateTime t)
    {
        if (_timeText != null) _timeText.Value = TimeText(_endDatetime - t);
    }

    /// <summary>Days and hours, or with under a day hours and minutes; never a negative span.</summary>
    public static string TimeText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return span.Days <= 0
            ? KvFormat.HoursMinutes(span.Hours, span.Minutes, lower: true)
            : KvFormat.DaysHours(span.Days, span.Hours, lower: true);
    }

    public void SeasonButton() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.BUY_SEASON, true);

    public void VIPPassAcquired()
    {
        if (seasonButton != null) seasonButton.Interactable = false;
        vipActivate?.SetActive(false);
    }

    public void ActivateFirula()
    {
        BuyedSeason?.SetActive(true);
        Rows(false);
        ServiceProvider.GetService<EventService>().QueueDelayedAction(UnactiveFirula, CelebrationSeconds);
    }

    public void UnactiveFirula()
    {
        if (IsDestroyed) return;
        BuyedSeason?.SetActive(false);
        Rows(true);
    }

    /// <summary>The first visit after the in-match tutorial: the overlay with the stars against the first row's threshold.</summary>
    public void MenuOpened()
    {
        if (Tutorial.TutorialPhase < TutPhase._300VSBattleEnd_PetUseStart || Settings.GetInt(SeasonOpenedKey, 0) != 0) return;
        Settings.SetInt(SeasonOpenedKey, 1);
        var first = Seasons.getSeasonLevel(0, false);
        int stars = Seasons.getSeasonTimeline()?.acquiredStars ?? 0;
        if (tutorialText != null) tutorialText.Value = Number(stars) + "/" + Number(first?.trophiesNumber ?? 0);
        tutorialStuff?.SetActive(true);
        Rows(false);
    }

    /// <summary>The overlay's confirm: it closes, and in the season step of the tutorial points at the first reward.</summary>
    public void NicePressed()
    {
        tutorialStuff?.SetActive(false);
        Rows(true);
        // Only the tutorial's own season step moves on; a later first visit must not send a
        // finished tutorial back to a step that locks the strip.
        if (Tutorial.TutorialPhase is TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart or TutPhase._401ShowTrophiesText)
            Tutorial.TriggerTutorialPhase(TutPhase._402IndicateSeasonReward);
    }

    // The rows step aside while an overlay covers the page: the window draws some of them over a dim layer that lies above them.
    private void Rows(bool shown) => MyScroll?.SceneObject.SetActive(shown);

    public void AlreadyDraggingOnX(bool dragging)
    {
        if (MyScroll != null) MyScroll.Vertical = !dragging;
    }

    public void clickInDebug()
    {
        if (!DeveloperMode || debugObject == null) return;
        debugObject.SetActive(!debugObject.ActiveSelf);
    }

    public void addTrophy()
    {
        if (!DeveloperMode) return;
        Seasons.AddStars(1);
        initialize();
    }

    public void resetCurrentSeason()
    {
        if (!DeveloperMode) return;
        Seasons.reset();
        initialize();
    }

    public void setDateDebug() => initialize();

    private static void Tint(Image? image, RgbaColor c)
    {
        if (image != null) image.Color = new Color(c.r, c.g, c.b, c.a);
    }

    private static string Number(int n) => KvFormat.Number(n);
}
