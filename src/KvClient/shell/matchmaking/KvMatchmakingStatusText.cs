using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Kovesk.Proto;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The matchmaking panel's status line with its cycling dots, and the host's invite code with
/// its share and cancel buttons.
/// </summary>
public class KvMatchmakingStatusText : Behaviour
{
    /// <summary>Seconds between two dot steps.</summary>
    public const float DotSeconds = 0.6f;

    /// <summary>The seconds from a host's cancel to closing the match screens.</summary>
    public const float CloseGameplayDelay = 0.5f;

    public Text? StatusText;
    public Text? InviteCodeText;
    public Button? ShareCode;
    public Button? CancelButton;
    public int dotCount;
    public float timeToChangeDots;
    public string statusText = "";
    public string shareCode = "";

    private MatchmakingService? _matchmaking;
    private KvClient? _client;

    protected override void Awake()
    {
        _matchmaking = ServiceProvider.GetService<MatchmakingService>();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Wire(true);
        ShareCode!.OnClick.AddListener(ShareTheCode);
        CancelButton!.OnClick.AddListener(CancelPressed);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _matchmaking?.OnMatchmakingStateChanged.Bind(OnMatchmakingStateChanged, on);
        _matchmaking?.OnMatchmakingInviteTokenReceived.Bind(OnMatchmakingInviteTokenReceived, on);
        _client?.OnGamePreStarted.Bind(ActivateCancel, on);
    }

    protected override void OnEnable()
    {
        CancelButton!.SceneObject.SetActive(false);
        statusText = Localization.Get("MATCH_STATE_SEARCHING");
        StatusText!.Value = statusText;
    }

    /// <summary>
    /// Whether a failure is one the service answers with the bot match: a running normal search
    /// that may fall back. Such a failure keeps the searching screen up until the match begins.
    /// </summary>
    public static bool FallsBack(MatchmakingService matchmaking, MatchmakingTicketStatus status)
    {
        ArgumentNullException.ThrowIfNull(matchmaking);
        return status is MatchmakingTicketStatus.Failed or MatchmakingTicketStatus.TimedOut
            && matchmaking.GetMatchMode() == MatchMode.MATCHMAKER && matchmaking.HasBotMatches && matchmaking.IsRunning;
    }

    public void OnMatchmakingStateChanged(MatchmakingTicketStatus status)
    {
        switch (status)
        {
            case MatchmakingTicketStatus.Queued: statusText = Localization.Get("MATCH_STATE_QUEUED"); break;
            case MatchmakingTicketStatus.Searching:
            case MatchmakingTicketStatus.Completed: statusText = Localization.Get("MATCH_STATE_WAITING"); break;
            case MatchmakingTicketStatus.RequiresAcceptance: statusText = Localization.Get("MATCH_STATE_REQUI"); break;
            case MatchmakingTicketStatus.Placing: statusText = Localization.Get("MATCH_STATE_PLACING"); break;
            case MatchmakingTicketStatus.TimedOut:
                if (_matchmaking!.GetMatchMode() != MatchMode.MATCHMAKER) ShowError();
                break;
            case MatchmakingTicketStatus.Failed:
            case MatchmakingTicketStatus.Cancelled:
                if (!FallsBack(_matchmaking!, status)) ShowError();
                break;
        }
    }

    private static void ShowError()
    {
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.MATCHMAKING_CODE, false);
        ui.SetState(KvGameUIStates.MATCHMAKING_ERROR, true);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
    }

    protected override void Update()
    {
        timeToChangeDots += GameTime.DeltaTime;
        if (timeToChangeDots <= DotSeconds) return;
        timeToChangeDots = 0;
        dotCount = (dotCount + 1) % 4;
        StatusText!.Value = statusText + new string('.', dotCount);
    }

    public void ActivateCancel() => CancelButton?.SceneObject.SetActive(true);

    public void OnMatchmakingInviteTokenReceived(string code)
    {
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.MATCHMAKING_CODE, true);
        ui.SetState(KvGameUIStates.MATCHMAKING_ARENA_CHOOSE, false);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        InviteCodeText!.Value = code;
        shareCode = code;
    }

    /// <summary>The share sheet of this platform is the clipboard.</summary>
    public void ShareTheCode() => Clipboard.Text = Localization.Get("SHARE_TEXT") + "\n" + shareCode;

    public void CancelPressed()
    {
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_CODE, false);
        _client!.QuitMatch("");
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() => tutorial.CloseGameplay.Invoke(), CloseGameplayDelay);
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(KvAnalyticsEvents.FRIEND_MATCH_CREATE_CANCEL, new Dictionary<string, object>());
    }
}
