using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Proto;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The join-by-code window: the guest types the friend's five-character invite code.</summary>
public class KvMatchmakingFriends : Behaviour
{
    public const string ErrorTypeKey = "error-type";

    public InputField? InviteCodeInputField;
    public Button? JoinMatchBtn;
    public Button? CloseBtn;
    public Text? ErrorText;
    public SceneObject? Connecting;

    private MatchmakingService? _matchmaking;
    private KvTutorialService? _tutorial;
    private bool _joining;

    protected override void Awake()
    {
        _matchmaking = ServiceProvider.GetService<MatchmakingService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        JoinMatchBtn!.OnClick.AddListener(OnJoinMatchClicked);
        InviteCodeInputField!.OnValueChanged.AddListener(OnValueChanged);
        CloseBtn!.OnClick.AddListener(OnCloseClicked);
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _matchmaking?.OnMatchmakingDirectJoinResult.Bind(OnMatchmakingDirectJoinResult, on);

    protected override void OnEnable()
    {
        _joining = false;
        JoinMatchBtn!.SceneObject.SetActive(true);
        Connecting!.SetActive(false);
        _tutorial!.OtherMenuIsOpened.Invoke(true);
        InviteCodeInputField!.Value = "";
        // Emptying a field that is already empty raises no change, and Join must not take an empty code.
        OnValueChanged(InviteCodeInputField.Value);
        ErrorText!.Value = "";
    }

    protected override void OnDisable()
    {
        _tutorial?.OtherMenuIsOpened.Invoke(false);
        // A guest who leaves without joining must not keep the looked-up ticket.
        if (!_joining) _matchmaking?.ReleaseInvite();
    }

    public void OnValueChanged(string text)
    {
        string upper = (text ?? "").ToUpperInvariant();
        if (!string.Equals(upper, InviteCodeInputField!.Value, StringComparison.Ordinal)) InviteCodeInputField.SetTextWithoutNotify(upper);
        JoinMatchBtn!.Interactable = upper.Length == MatchmakingService.InviteTokenSize;
    }

    public void OnJoinMatchClicked()
    {
        ErrorText!.Value = "";
        JoinMatchBtn!.SceneObject.SetActive(false);
        Connecting!.SetActive(true);
        _matchmaking!.FetchInviteTokenInfo(InviteCodeInputField!.Value);
        Analytics.AnalyticsEvent(KvAnalyticsEvents.FRIEND_MATCH_JOIN_BUTTON, new Dictionary<string, object>());
    }

    public void OnMatchmakingDirectJoinResult(InviteTokenStatus status, MatchmakerTarget target)
    {
        switch (status)
        {
            case InviteTokenStatus.Valid:
                _joining = true;
                CloseWindow();
                KvMatchmakerJoinHelper.EnterIntoArena(target, MatchMode.DIRECT_JOIN);
                Analytics.AnalyticsEvent(KvAnalyticsEvents.FRIEND_MATCH_JOINED, new Dictionary<string, object>());
                break;
            case InviteTokenStatus.Invalid:
            case InviteTokenStatus.Expired:
                Refused("Invalid Code");
                break;
            case InviteTokenStatus.JoinFailed:
                Refused("Join Failed");
                break;
        }
    }

    private void Refused(string errorType)
    {
        ErrorText!.Value = Localization.Get(KvEndpoints.HasHost ? "INVALID_CODE_TEXT" : MatchmakingErrors.NoServiceKey);
        JoinMatchBtn!.SceneObject.SetActive(true);
        Connecting!.SetActive(false);
        Analytics.AnalyticsEvent(KvAnalyticsEvents.FRIEND_MATCH_JOIN_ERROR, new Dictionary<string, object> { [ErrorTypeKey] = errorType });
    }

    public void CloseWindow() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_JOIN_MATCH, false);

    public void OnCloseClicked() => CloseWindow();

    /// <summary>An error reaction of the cancel button's shape; nothing registers it.</summary>
    public void TryToShowError(MatchmakingTicketStatus status)
    {
        if (status is not (MatchmakingTicketStatus.Failed or MatchmakingTicketStatus.Cancelled)) return;
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.MATCHMAKING, false);
        ui.SetState(KvGameUIStates.MATCHMAKING_CODE, false);
        ui.SetState(KvGameUIStates.MATCHMAKING_ERROR, true);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
    }

    private static KvAnalyticsService Analytics => ServiceProvider.GetService<KvAnalyticsService>();
}
