using System.Globalization;
using Kovesk.Engine;
using Kovesk.Proto;
using MeridianUI;
using Pallister.AsyncNetworkEngine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The client's way into a match: a ticket with the matchmaking web API polled until a match
/// server is assigned, or a local match against the bot for the offline arenas and as the
/// fallback of a failed normal search; also both halves of a friend match.
/// </summary>
/// <remarks>
/// A search runs from its admission to its connection or fallback. Every reply handler and
/// delayed action carries the search it belongs to and does nothing once that search has ended
/// (by a cancel, a failure or a newer search), so nothing of an abandoned search can reach the
/// match client or the screens.
/// </remarks>
public class MatchmakingService : IService
{
    private const int _matchmakingStatusRetries = 60;
    public const int InviteTokenSize = 5;
    public const float LocalMatchDelay = 3f;
    public const float ConnectDelay = 2f;
    public const string RunningRefusal = "Cannot start a new matchmaking while matchmaking service is running. Cancel the current matchmaker before call it again.";

    private static readonly MatchmakerTarget[] OfflineTargets =
    [
        MatchmakerTarget.GM_001, MatchmakerTarget.GM_006,
        MatchmakerTarget.GM_030, MatchmakerTarget.GM_031, MatchmakerTarget.GM_032, MatchmakerTarget.GM_033,
        MatchmakerTarget.GM_034, MatchmakerTarget.GM_035, MatchmakerTarget.GM_036, MatchmakerTarget.GM_037,
    ];

    private EventService _eventService = null!;
    private AuthenticationService _authentication = null!;
    private UIStateService _uistate = null!;
    private KvAnalyticsService? _analytics;

    public bool HasBotMatches = true;

    private string _tickedId = "";
    private string _inviteToken = "";
    private string _invitePlayerId = "";
    private string _cancellingTicketId = "";
    private int _numberOfTries;
    private MatchmakerTarget _matchmakerTarget;
    private MatchMode _matchMode;

    // The running search (0: none) and the invite-code lookup whose reply is still wanted.
    private int _search;
    private int _searchCount;
    private int _lookup;

    public Signal<MatchmakingTicketStatus> OnMatchmakingStateChanged;
    public Signal<string> OnMatchmakingInviteTokenReceived;
    public Signal<InviteTokenStatus, MatchmakerTarget> OnMatchmakingDirectJoinResult;
    public Signal StartingMatchmaker;
    public Signal CancelledMatchmaker;

    /// <summary>Where found matches go; the match client unless a test puts something else there.</summary>
    internal IMatchConnection Connection { get; set; } = new KvClientConnection();

    public override void Preprocess()
    {
        _eventService = ServiceProvider.GetService<EventService>();
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        _uistate = ServiceProvider.GetService<UIStateService>();
        _tickedId = "";
        _inviteToken = "";
        _invitePlayerId = "";
        _cancellingTicketId = "";
    }

    public override void Postprocess()
    {
    }

    public MatchMode GetMatchMode() => _matchMode;

    public MatchmakerTarget GetCurrentMatchmakerTarget() => _matchmakerTarget;

    /// <summary>The invite code of the last friend match created.</summary>
    public string InviteToken => _inviteToken;

    /// <summary>Whether a search is running, or a looked-up friend ticket is held for joining.</summary>
    public bool IsRunning => _search != 0 || _tickedId.Length > 0;

    public bool CanJoinMatchmaker()
    {
        if (!IsRunning) return true;
        Log(RunningRefusal, DebugLevel.ERROR);
        return false;
    }

    public bool CanJoinMatchmaker(MatchmakerTarget target)
    {
        if (!CanJoinMatchmaker()) return false;
        if (target != MatchmakerTarget.UNDEFINED) return true;
        Log("Cannot start a new matchmaking with target equal" + target + ". Use a valid target.", DebugLevel.ERROR);
        return false;
    }

    /// <summary>Opens the matchmaking panel for a new search and announces it.</summary>
    public void SetMatchmakerUI(MatchmakerTarget matchmakerTarget, MatchMode matchMode)
    {
        _matchmakerTarget = matchmakerTarget;
        _matchMode = matchMode;
        _uistate.SetState(KvGameUIStates.MATCHMAKING, true);
        OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Searching);
        StartingMatchmaker.Invoke();
    }

    /// <summary>False for the offline arenas, after queueing their local match; true otherwise.</summary>
    public bool VerifyIfMatchIsOnline(MatchmakerTarget target)
    {
        if (!IsOffline(target)) return true;
        int search = _search;
        _eventService.QueueDelayedAction(() =>
        {
            if (IsCurrent(search)) RedirectToLocalMatch();
        }, LocalMatchDelay);
        return false;
    }

    public static bool IsOffline(MatchmakerTarget target) => Array.IndexOf(OfflineTargets, target) >= 0;

    /// <summary>Normal matchmaking: a ticket for strangers, or the bot for the offline arenas.</summary>
    public void MatchmakingStart(MatchmakerTarget target)
    {
        if (!CanJoinMatchmaker(target)) return;
        int search = BeginSearch();
        SetMatchmakerUI(target, MatchMode.MATCHMAKER);
        // Any search may end against the bot: its server is built behind the searching screen.
        Connection.PrepareMatchOffline(null);
        if (!VerifyIfMatchIsOnline(target)) return;
        if (!KvEndpoints.HasHost)
        {
            EngineLog.Info("[MatchmakingService]:No matchmaking host is set (" + KvEndpoints.HostKey + "): playing against the bot.");
            Connection.PrepareMatchOffline(() =>
            {
                if (IsCurrent(search)) RedirectToLocalMatch();
            });
            return;
        }
        var request = new MatchmakingStartRequest
        {
            SessionToken = _authentication.GetSessionToken(),
            TargetMatchmakerId = MatchmakerTargetUtils.ToString(target),
            PlayerId = _authentication.GetPlayerId(),
        };
        AsyncNetworkEngine<MatchmakingStartRequest, MatchmakingStartResponse>.Send(KvEndpoints.MatchmakingStart, request,
            (result, reply, error) => OnMatchmakingStart(search, result, reply, error));
    }

    /// <summary>Friend match, host: a private ticket and its invite code; always online.</summary>
    public void MatchmakingDirectCreate(MatchmakerTarget target)
    {
        if (!CanJoinMatchmaker(target)) return;
        int search = BeginSearch();
        SetMatchmakerUI(target, MatchMode.DIRECT_CREATE);
        if (!KvEndpoints.HasHost)
        {
            EngineLog.Info("[MatchmakingService]:No matchmaking host is set (" + KvEndpoints.HostKey + "): a friend match cannot be created.");
            FailDirectCreate();
            return;
        }
        var request = new MatchmakingDirectCreateRequest
        {
            SessionToken = _authentication.GetSessionToken(),
            TargetMatchmakerId = MatchmakerTargetUtils.ToString(target),
            PlayerId = _authentication.GetPlayerId(),
        };
        AsyncNetworkEngine<MatchmakingDirectCreateRequest, MatchmakingDirectCreateResponse>.Send(KvEndpoints.MatchmakingDirectCreate, request,
            (result, reply, error) => OnMatchmakingDirectCreate(search, result, reply, error));
    }

    /// <summary>Friend match, guest, first step: looks the invite code up.</summary>
    public void FetchInviteTokenInfo(string inviteToken)
    {
        if (!CanJoinMatchmaker()) return;
        int lookup = ++_lookup;
        if (!KvEndpoints.HasHost)
        {
            EngineLog.Info("[MatchmakingService]:No matchmaking host is set (" + KvEndpoints.HostKey + "): an invite code cannot be looked up.");
            FailLookup();
            return;
        }
        var request = new MatchmakingDirectJoinRequest { SessionToken = _authentication.GetSessionToken(), InviteToken = inviteToken ?? "" };
        AsyncNetworkEngine<MatchmakingDirectJoinRequest, MatchmakingDirectJoinResponse>.Send(KvEndpoints.MatchmakingDirectJoin, request,
            (result, reply, error) => OnFetchInviteTokenInfo(lookup, result, reply, error));
    }

    /// <summary>Friend match, guest, second step: polls the looked-up ticket; false when there is nothing to join.</summary>
    public bool MatchmakingDirectJoin(MatchmakerTarget target)
    {
        if (_search != 0 || _tickedId.Length == 0 || _invitePlayerId.Length == 0) return false;
        BeginSearch();
        SetMatchmakerUI(target, MatchMode.DIRECT_JOIN);
        StartMatchmakingStatus(_tickedId, _invitePlayerId);
        return true;
    }

    /// <summary>
    /// Lets go of a looked-up friend ticket that was never joined (the guest left the join window
    /// or the team screen), so a new search can start. The ticket is the host's: nothing is sent.
    /// </summary>
    public void ReleaseInvite()
    {
        _lookup++;
        if (_search != 0) return;
        _tickedId = "";
        _invitePlayerId = "";
    }

    public void StartMatchmakingStatus(string ticketId, string invitePlayerId)
    {
        _tickedId = ticketId;
        _invitePlayerId = invitePlayerId;
        _numberOfTries = 0;
        MatchmakingStatus();
    }

    /// <summary>Sends the next status request, or gives the search up after the last one.</summary>
    public void MatchmakingStatus()
    {
        if (_tickedId.Length == 0) return;
        if (_numberOfTries <= _matchmakingStatusRetries)
        {
            _numberOfTries++;
            int search = _search;
            var request = new MatchmakingStatusRequest { SessionToken = _authentication.GetSessionToken(), TicketId = _tickedId };
            AsyncNetworkEngine<MatchmakingStatusRequest, MatchmakingStatusResponse>.Send(KvEndpoints.MatchmakingStatus, request,
                (result, reply, error) => OnMatchmakingStatus(search, result, reply, error));
            return;
        }
        OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Failed);
        EndWithoutMatch();
    }

    /// <summary>Cancels the running search in whichever step it is.</summary>
    public void MatchmakingCancel()
    {
        if (_search == 0)
        {
            // A looked-up ticket that was never joined is the host's own: let go of it quietly.
            if (_tickedId.Length > 0) ReleaseInvite();
            return;
        }
        string ticket = _tickedId;
        EndSearch();
        if (ticket.Length == 0)
        {
            // Requesting, the local wait or the connect wait: there is no ticket to cancel yet or any more.
            CancelledMatchmaker.Invoke();
            ClearMatchmakerState();
            return;
        }
        _cancellingTicketId = ticket;
        int after = _searchCount;
        var request = CancelRequest(ticket);
        AsyncNetworkEngine<MatchmakingCancelRequest, MatchmakingCancelResponse>.Send(KvEndpoints.MatchmakingCancel, request,
            (result, reply, error) => OnMatchmakingCancelled(after, request, result, error));
    }

    /// <summary>The local match against the bot; ends the search either way.</summary>
    public void RedirectToLocalMatch()
    {
        EndSearch();
        if (HasBotMatches) Connection.ConnectMatchOffline(_matchmakerTarget);
    }

    /// <summary>Back to the home screen once a cancel is settled.</summary>
    public void ClearMatchmakerState()
    {
        _cancellingTicketId = "";
        // The panel this service opened has its own layer, which going home leaves alone.
        _uistate.SetState(KvGameUIStates.MATCHMAKING, false);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
    }

    /// <summary>The Portuguese twin of an English arena; any other value is returned unchanged.</summary>
    public MatchmakerTarget TranslateMatchmaker(MatchmakerTarget englishMatchMaker)
    {
        switch (englishMatchMaker)
        {
            case MatchmakerTarget.GM_001: return MatchmakerTarget.GM_006;
            case MatchmakerTarget.GM_002: return MatchmakerTarget.GM_007;
            case MatchmakerTarget.GM_003: return MatchmakerTarget.GM_008;
            case MatchmakerTarget.GM_004: return MatchmakerTarget.GM_009;
            case MatchmakerTarget.GM_005: return MatchmakerTarget.GM_010;
            case MatchmakerTarget.GM_030: return MatchmakerTarget.GM_031;
            case MatchmakerTarget.GM_032: return MatchmakerTarget.GM_033;
            case MatchmakerTarget.GM_034: return MatchmakerTarget.GM_035;
            case MatchmakerTarget.GM_036: return MatchmakerTarget.GM_037;
            default:
                EngineLog.Info("n?o pegou nenhum MatchMaker");
                return englishMatchMaker;
        }
    }

    public static void Log(string msg, DebugLevel level) => DebugMessege.Log("[MatchmakingService]:" + msg, level);

    public void OnMatchmakingStart(int search, Transmission result, MatchmakingStartResponse? reply, GenericErrorResponse? error)
    {
        string ticket = result == Transmission.Success ? reply?.TicketId ?? "" : "";
        if (!IsCurrent(search))
        {
            // The search was cancelled while the ticket was being made: the ticket must not live on.
            if (ticket.Length > 0) PostCancel(ticket, null);
            return;
        }
        if (ticket.Length > 0)
        {
            StartMatchmakingStatus(ticket, "");
            return;
        }
        LogFailure(result, error, result == Transmission.Success ? "no ticket" : null);
        OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Failed);
        RedirectToLocalMatch();
    }

    public void OnMatchmakingDirectCreate(int search, Transmission result, MatchmakingDirectCreateResponse? reply, GenericErrorResponse? error)
    {
        string ticket = result == Transmission.Success ? reply?.TicketId ?? "" : "";
        if (!IsCurrent(search))
        {
            if (ticket.Length > 0) PostCancel(ticket, null);
            return;
        }
        if (ticket.Length > 0)
        {
            _inviteToken = reply!.InviteToken;
            OnMatchmakingInviteTokenReceived.Invoke(_inviteToken);
            StartMatchmakingStatus(ticket, "");
            return;
        }
        LogFailure(result, error, result == Transmission.Success ? "no ticket" : null);
        FailDirectCreate();
    }

    public void OnFetchInviteTokenInfo(int lookup, Transmission result, MatchmakingDirectJoinResponse? reply, GenericErrorResponse? error)
    {
        // A released guest, or one who started a search meanwhile, no longer wants the answer.
        if (lookup != _lookup || _search != 0) return;
        if (result != Transmission.Success || reply == null)
        {
            LogFailure(result, error, null);
            FailLookup();
            return;
        }
        var target = MatchmakerTargetUtils.FromString(reply.TargetMatchmakerId);
        if (reply.Status == InviteTokenStatus.Valid && reply.TicketId.Length > 0 && reply.PlayerId.Length > 0)
        {
            _tickedId = reply.TicketId;
            _invitePlayerId = reply.PlayerId;
            _matchmakerTarget = target;
        }
        // Any other answer holds nothing, so the guest can try another code at once.
        var status = reply.Status == InviteTokenStatus.Valid && _tickedId.Length == 0 ? InviteTokenStatus.JoinFailed : reply.Status;
        OnMatchmakingDirectJoinResult.Invoke(status, target);
    }

    public void OnMatchmakingStatus(int search, Transmission result, MatchmakingStatusResponse? reply, GenericErrorResponse? error)
    {
        if (!IsCurrent(search) || _tickedId.Length == 0) return;
        if (result != Transmission.Success || reply == null)
        {
            LogFailure(result, error, null);
            MatchmakingStatus();
            return;
        }
        var status = reply.Status;
        Log("Matchmaking Status:" + StatusName(status), DebugLevel.INFO);
        switch (status)
        {
            case MatchmakingTicketStatus.Queued:
            case MatchmakingTicketStatus.Searching:
            case MatchmakingTicketStatus.RequiresAcceptance:
            case MatchmakingTicketStatus.Placing:
                OnMatchmakingStateChanged.Invoke(status);
                MatchmakingStatus();
                return;
            case MatchmakingTicketStatus.Completed:
                _tickedId = "";
                Connect(search, reply);
                return;
            case MatchmakingTicketStatus.Failed:
            case MatchmakingTicketStatus.TimedOut:
                OnMatchmakingStateChanged.Invoke(status);
                EndWithoutMatch();
                return;
            case MatchmakingTicketStatus.Cancelled:
                OnMatchmakingStateChanged.Invoke(status);
                _tickedId = "";
                EndSearch();
                return;
            default:
                // A status this client does not know would otherwise leave the search hanging.
                EngineLog.Error("[MatchmakingService]:unknown ticket status " + StatusName(status) + "; the search failed.");
                OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Failed);
                EndWithoutMatch();
                return;
        }
    }

    public void OnMatchmakingCancelled(int after, MatchmakingCancelRequest request, Transmission result, GenericErrorResponse? error)
    {
        bool current = _searchCount == after && _search == 0;
        if (result != Transmission.Success)
        {
            LogFailure(result, error, null);
            if (current) OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Failed);
            AsyncNetworkEngine<MatchmakingCancelRequest, MatchmakingCancelResponse>.Send(KvEndpoints.MatchmakingCancel, request, null);
        }
        // A search started since then owns the screens now.
        if (!current) return;
        CancelledMatchmaker.Invoke();
        ClearMatchmakerState();
    }

    private void Connect(int search, MatchmakingStatusResponse reply)
    {
        string playerId = _authentication.GetPlayerId();
        MatchmakingPlayer? mine = null;
        foreach (var session in reply.PlayerSessions)
        {
            if (session.PlayerId.Length == 0) continue;
            if (session.PlayerId == playerId || session.PlayerId == _invitePlayerId)
            {
                mine = session;
                break;
            }
        }
        string? fault = mine == null ? "no session for this player"
            : reply.IP.Length == 0 ? "no server address"
            : reply.Port is < 1 or > 65535 ? "server port " + reply.Port.ToString(CultureInfo.InvariantCulture) + " out of range"
            : null;
        if (fault != null)
        {
            // A completed ticket that leads nowhere is a failed search, not an endless wait.
            EngineLog.Error("[MatchmakingService]:completed ticket unusable: " + fault + ".");
            OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Failed);
            EndWithoutMatch();
            return;
        }
        OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Completed);
        string ip = reply.IP;
        int port = (int)reply.Port;
        string sessionId = mine!.PlayerSessionId;
        Log("Will Connect[" + LogExcerpt.Of(ip) + "][" + port.ToString(CultureInfo.InvariantCulture) + "]", DebugLevel.INFO);
        _eventService.QueueDelayedAction(() =>
        {
            if (!IsCurrent(search)) return;
            EndSearch();
            Connection.ConnectMatchOnline(ip, port, sessionId);
        }, ConnectDelay);
    }

    // A search that ends without a match: the bot in the normal mode, nothing more in a friend mode.
    private void EndWithoutMatch()
    {
        _tickedId = "";
        if (_matchMode == MatchMode.MATCHMAKER) RedirectToLocalMatch();
        else EndSearch();
    }

    private void FailDirectCreate()
    {
        OnMatchmakingStateChanged.Invoke(MatchmakingTicketStatus.Failed);
        EndSearch();
        Analytics.AnalyticsEvent(KvAnalyticsEvents.FRIEND_MATCH_CREATE_ERROR, new Dictionary<string, object>());
    }

    private void FailLookup()
    {
        OnMatchmakingDirectJoinResult.Invoke(InviteTokenStatus.JoinFailed, MatchmakerTarget.GM_001);
        Analytics.AnalyticsEvent(KvAnalyticsEvents.FRIEND_MATCH_JOIN_ERROR, new Dictionary<string, object>());
    }

    private int BeginSearch()
    {
        _lookup++;
        _search = ++_searchCount;
        return _search;
    }

    private void EndSearch()
    {
        _search = 0;
        _tickedId = "";
        _invitePlayerId = "";
    }

    private bool IsCurrent(int search) => search != 0 && search == _search;

    private void PostCancel(string ticket, Action<Transmission, MatchmakingCancelResponse?, GenericErrorResponse?>? callback) =>
        AsyncNetworkEngine<MatchmakingCancelRequest, MatchmakingCancelResponse>.Send(KvEndpoints.MatchmakingCancel, CancelRequest(ticket), callback);

    private MatchmakingCancelRequest CancelRequest(string ticket) =>
        new() { SessionToken = _authentication.GetSessionToken(), TicketId = ticket };

    private KvAnalyticsService Analytics => _analytics ??= ServiceProvider.GetService<KvAnalyticsService>();

    // Room for the engine's own excerpt of a body, which comes with its label.
    private const int ErrorTextChars = 160;

    // One line on the engine's error log: the result's name (or number), then "|" and the error text when one came.
    // That text is the API's, so only a short escaped excerpt of it reaches the log.
    private static void LogFailure(Transmission result, GenericErrorResponse? error, string? detail)
    {
        string line = Enum.IsDefined(result) ? result.ToString() : ((int)result).ToString(CultureInfo.InvariantCulture);
        if (error != null) line += "|" + LogExcerpt.Of(error.Error, ErrorTextChars);
        else if (detail != null) line += "|" + detail;
        EngineLog.Error(line);
    }

    private static string StatusName(MatchmakingTicketStatus status) =>
        Enum.IsDefined(status) ? status.ToString() : ((int)status).ToString(CultureInfo.InvariantCulture);
}
