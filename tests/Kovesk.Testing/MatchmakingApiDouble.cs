using System.Globalization;
using Google.Protobuf;
using Kovesk.Proto;

namespace Kovesk.Testing;

/// <summary>
/// The matchmaking web API as a real HTTP listener on 127.0.0.1: raw proto request bodies in,
/// base64 proto replies out, on the paths of both environments. Tickets follow scripted status
/// sequences (the last status repeats, so a completed ticket keeps answering COMPLETED); a friend
/// ticket searches until its invite code is looked up. A ticket that reaches COMPLETED waits in
/// PLACING until a match server is placed for it (<see cref="Place"/>, or the hosting layer).
/// Replies can be held, delayed or broken on purpose, and every request is logged.
/// </summary>
public sealed class MatchmakingApiDouble : IDisposable
{
    public const string Start = "matchmakingstart";
    public const string Status = "matchmakingstatus";
    public const string Cancel = "matchmakingcancel";
    public const string DirectCreate = "matchmakingdirectcreate";
    public const string DirectJoin = "matchmakingdirectjoin";

    private const string InviteAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private static readonly string[] Operations = [Start, Status, Cancel, DirectCreate, DirectJoin];

    private readonly TestHttpServer _http = new();
    private readonly object _gate = new();
    private readonly List<MatchmakingApiCall> _calls = new();
    private readonly List<MatchmakingDoubleTicket> _tickets = new();
    private readonly Dictionary<string, string> _invites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _expiredInvites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<(MatchmakingApiFault Fault, string Message)>> _faults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TaskCompletionSource> _holds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _waiting = new(StringComparer.Ordinal);
    private int _ticketCount;
    private int _guestCount;

    public MatchmakingApiDouble()
    {
        foreach (var environment in new[] { "rcx", "dev" })
            foreach (var operation in Operations)
            {
                string env = environment, op = operation;
                _http.Serve("/" + env + "sdl" + op, (request, stop) => Handle(env, op, request, stop));
            }
    }

    /// <summary>The value for the client's setting "matchmaking_host".</summary>
    public string BaseUrl => _http.BaseUrl;

    /// <summary>A base address on 127.0.0.1 where nothing listens, so every request is refused.</summary>
    public static string RefusedHost => "http://127.0.0.1:" + TestHttpServer.ClosedPort().ToString(CultureInfo.InvariantCulture);

    /// <summary>Statuses of normal tickets created from now on.</summary>
    public MatchmakingTicketStatus[] NormalScript { get; set; } = [MatchmakingTicketStatus.Searching, MatchmakingTicketStatus.Completed];

    /// <summary>Statuses of friend tickets created from now on, once the guest has looked the code up.</summary>
    public MatchmakingTicketStatus[] FriendScript { get; set; } = [MatchmakingTicketStatus.Placing, MatchmakingTicketStatus.Completed];

    /// <summary>Whether a normal ticket is matched with a stranger, who gets a session of its own.</summary>
    public bool AddOpponent { get; set; } = true;

    /// <summary>How long each status reply is held before it goes out (a long poll).</summary>
    public TimeSpan StatusDelay { get; set; } = TimeSpan.Zero;

    /// <summary>When set, COMPLETED goes out at once with this address instead of waiting for a placement.</summary>
    public (string Ip, long Port)? FixedAddress { get; set; }

    public IReadOnlyList<MatchmakingApiCall> Calls
    {
        get { lock (_gate) return _calls.ToList(); }
    }

    public IReadOnlyList<MatchmakingApiCall> CallsOf(string operation)
    {
        lock (_gate) return _calls.Where(c => c.Operation == operation).ToList();
    }

    public int CountCalls(string operation)
    {
        lock (_gate) return _calls.Count(c => c.Operation == operation);
    }

    public IReadOnlyList<MatchmakingDoubleTicket> Tickets
    {
        get { lock (_gate) return _tickets.ToList(); }
    }

    public MatchmakingDoubleTicket Ticket(string ticketId)
    {
        lock (_gate) return _tickets.Single(t => t.TicketId == ticketId);
    }

    /// <summary>Replaces what a ticket will report from its next poll on.</summary>
    public void Script(string ticketId, params MatchmakingTicketStatus[] statuses)
    {
        lock (_gate)
        {
            var ticket = _tickets.Single(t => t.TicketId == ticketId);
            ticket.Script.Clear();
            foreach (var s in statuses) ticket.Script.Enqueue(s);
        }
    }

    /// <summary>Changes a ticket's players (and their sessions) while no request can read them.</summary>
    public void EditPlayers(string ticketId, Action<List<MatchmakingPlayer>> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        lock (_gate) edit(_tickets.Single(t => t.TicketId == ticketId).Players);
    }

    /// <summary>The next <paramref name="times"/> requests of the operation get the fault instead of their reply.</summary>
    public void Inject(string operation, MatchmakingApiFault fault, int times = 1, string message = "boom")
    {
        lock (_gate)
        {
            if (!_faults.TryGetValue(operation, out var queue)) _faults[operation] = queue = new();
            for (int i = 0; i < times; i++) queue.Enqueue((fault, message));
        }
    }

    /// <summary>Requests of the operation wait (after being logged) until <see cref="Release"/>.</summary>
    public void Hold(string operation)
    {
        lock (_gate)
            if (!_holds.ContainsKey(operation)) _holds[operation] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Release(string operation)
    {
        TaskCompletionSource? hold;
        lock (_gate)
        {
            if (!_holds.Remove(operation, out hold)) return;
        }
        hold.SetResult();
    }

    /// <summary>How many requests of the operation are being held right now.</summary>
    public int Waiting(string operation)
    {
        lock (_gate) return _waiting.TryGetValue(operation, out int n) ? n : 0;
    }

    /// <summary>A registered invite code now answers EXPIRED.</summary>
    public void ExpireInvite(string inviteToken)
    {
        lock (_gate) _expiredInvites.Add(inviteToken);
    }

    public IReadOnlyList<MatchmakingDoubleTicket> TicketsAwaitingPlacement()
    {
        lock (_gate) return _tickets.Where(t => t.AwaitsPlacement && t.Ip == null && !t.Cancelled).ToList();
    }

    /// <summary>Creates a friend ticket as a host's client would, without a request; gives its id and invite code.</summary>
    public (string TicketId, string InviteToken) CreateFriendTicket(string hostPlayerId, string targetMatchmakerId)
    {
        lock (_gate)
        {
            OnDirectCreate(new MatchmakingDirectCreateRequest { PlayerId = hostPlayerId, TargetMatchmakerId = targetMatchmakerId }, false);
            var ticket = _tickets[^1];
            return (ticket.TicketId, ticket.InviteToken!);
        }
    }

    /// <summary>Looks an invite code up as a guest's client would, without a request; gives the guest's player entry.</summary>
    public MatchmakingPlayer? JoinAsGuest(string inviteToken)
    {
        lock (_gate)
        {
            OnDirectJoin(new MatchmakingDirectJoinRequest { InviteToken = inviteToken });
            return _invites.TryGetValue(inviteToken, out var id) ? _tickets.Single(t => t.TicketId == id).Players.LastOrDefault(p => p.PlayerId.StartsWith("guest-", StringComparison.Ordinal)) : null;
        }
    }

    /// <summary>Gives a ticket its match server; its next poll answers COMPLETED with that address and its sessions.</summary>
    public void Place(string ticketId, string ip, long port)
    {
        lock (_gate)
        {
            var ticket = _tickets.Single(t => t.TicketId == ticketId);
            ticket.Ip = ip;
            ticket.Port = port;
            ticket.AwaitsPlacement = false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var hold in _holds.Values) hold.TrySetResult();
            _holds.Clear();
        }
        _http.Dispose();
    }

    private async Task<TestHttpReply> Handle(string environment, string operation, TestHttpRequest http, CancellationToken stop)
    {
        IMessage request;
        try
        {
            request = Parse(operation, http.Body);
        }
        catch (InvalidProtocolBufferException)
        {
            return Error(400, "the request is no " + operation + " message");
        }

        Task? hold;
        (MatchmakingApiFault Fault, string Message)? fault = null;
        lock (_gate)
        {
            _calls.Add(new MatchmakingApiCall(operation, environment, request, http.Headers));
            if (_faults.TryGetValue(operation, out var queue) && queue.Count > 0) fault = queue.Dequeue();
            hold = _holds.TryGetValue(operation, out var h) ? h.Task : null;
            if (hold != null) _waiting[operation] = (_waiting.TryGetValue(operation, out int n) ? n : 0) + 1;
        }
        if (hold != null)
        {
            try
            {
                await hold.WaitAsync(stop);
            }
            finally
            {
                lock (_gate) _waiting[operation]--;
            }
        }
        if (operation == Status && StatusDelay > TimeSpan.Zero) await Task.Delay(StatusDelay, stop);

        if (fault is { } f && f.Fault != MatchmakingApiFault.EmptyTicket) return Broken(f.Fault, f.Message);
        bool emptyTicket = fault is { Fault: MatchmakingApiFault.EmptyTicket };
        lock (_gate)
        {
            return operation switch
            {
                Start => OnStart((MatchmakingStartRequest)request, emptyTicket),
                Status => OnStatus((MatchmakingStatusRequest)request),
                Cancel => OnCancel((MatchmakingCancelRequest)request),
                DirectCreate => OnDirectCreate((MatchmakingDirectCreateRequest)request, emptyTicket),
                _ => OnDirectJoin((MatchmakingDirectJoinRequest)request),
            };
        }
    }

    private static IMessage Parse(string operation, byte[] body) => operation switch
    {
        Start => MatchmakingStartRequest.Parser.ParseFrom(body),
        Status => MatchmakingStatusRequest.Parser.ParseFrom(body),
        Cancel => MatchmakingCancelRequest.Parser.ParseFrom(body),
        DirectCreate => MatchmakingDirectCreateRequest.Parser.ParseFrom(body),
        _ => MatchmakingDirectJoinRequest.Parser.ParseFrom(body),
    };

    private TestHttpReply OnStart(MatchmakingStartRequest request, bool emptyTicket)
    {
        if (emptyTicket) return Ok(new MatchmakingStartResponse { FullData = "no ticket" });
        var ticket = NewTicket(request.TargetMatchmakerId, false, NormalScript);
        AddPlayer(ticket, request.PlayerId);
        if (AddOpponent) AddPlayer(ticket, "opponent-" + ticket.TicketId);
        return Ok(new MatchmakingStartResponse { TicketId = ticket.TicketId, FullData = "queued" });
    }

    private TestHttpReply OnDirectCreate(MatchmakingDirectCreateRequest request, bool emptyTicket)
    {
        var ticket = NewTicket(request.TargetMatchmakerId, true, FriendScript);
        AddPlayer(ticket, request.PlayerId);
        ticket.InviteToken = InviteFor(_ticketCount);
        _invites[ticket.InviteToken] = ticket.TicketId;
        return Ok(new MatchmakingDirectCreateResponse { TicketId = emptyTicket ? "" : ticket.TicketId, InviteToken = ticket.InviteToken });
    }

    private TestHttpReply OnDirectJoin(MatchmakingDirectJoinRequest request)
    {
        // Every refusal names no ticket and no player, so the guest holds nothing.
        if (_expiredInvites.Contains(request.InviteToken)) return Ok(new MatchmakingDirectJoinResponse { Status = InviteTokenStatus.Expired });
        if (!_invites.TryGetValue(request.InviteToken, out var ticketId)) return Ok(new MatchmakingDirectJoinResponse { Status = InviteTokenStatus.Invalid });
        var ticket = _tickets.Single(t => t.TicketId == ticketId);
        if (ticket.HasGuest || ticket.Cancelled) return Ok(new MatchmakingDirectJoinResponse { Status = InviteTokenStatus.JoinFailed });
        var guest = AddPlayer(ticket, "guest-" + (++_guestCount).ToString(CultureInfo.InvariantCulture));
        ticket.HasGuest = true;
        return Ok(new MatchmakingDirectJoinResponse
        {
            TicketId = ticket.TicketId,
            PlayerId = guest.PlayerId,
            Status = InviteTokenStatus.Valid,
            TargetMatchmakerId = ticket.TargetMatchmakerId,
        });
    }

    private TestHttpReply OnStatus(MatchmakingStatusRequest request)
    {
        var ticket = _tickets.FirstOrDefault(t => t.TicketId == request.TicketId);
        if (ticket == null) return Error(404, "unknown ticket " + request.TicketId);
        ticket.StatusPolls++;
        // A status reply always carries a non-default field, so QUEUED never encodes to zero bytes.
        var reply = new MatchmakingStatusResponse { FullData = "poll " + ticket.StatusPolls.ToString(CultureInfo.InvariantCulture) };
        if (ticket.Cancelled)
        {
            reply.Status = MatchmakingTicketStatus.Cancelled;
            return Ok(reply);
        }
        if (ticket.IsFriendMatch && !ticket.HasGuest)
        {
            reply.Status = MatchmakingTicketStatus.Searching;
            return Ok(reply);
        }
        var status = ticket.Script.Count > 0 ? ticket.Script.Peek() : MatchmakingTicketStatus.Searching;
        if (status == MatchmakingTicketStatus.Completed && FixedAddress == null && ticket.Ip == null)
        {
            ticket.AwaitsPlacement = true;
            reply.Status = MatchmakingTicketStatus.Placing;
            return Ok(reply);
        }
        if (ticket.Script.Count > 1) ticket.Script.Dequeue();
        reply.Status = status;
        if (status == MatchmakingTicketStatus.Completed)
        {
            var (ip, port) = FixedAddress ?? (ticket.Ip!, ticket.Port);
            reply.IP = ip;
            reply.Port = port;
            reply.DNS = "localhost";
            reply.PlayerSessions.AddRange(ticket.Players.Select(p => p.Clone()));
        }
        return Ok(reply);
    }

    private TestHttpReply OnCancel(MatchmakingCancelRequest request)
    {
        // Duplicates and unknown tickets are accepted: the client may post a cancel twice.
        var ticket = _tickets.FirstOrDefault(t => t.TicketId == request.TicketId);
        if (ticket != null)
        {
            ticket.CancelRequests++;
            ticket.Cancelled = true;
        }
        return Ok(new MatchmakingCancelResponse { Ok = true });
    }

    private MatchmakingDoubleTicket NewTicket(string target, bool friend, IEnumerable<MatchmakingTicketStatus> script)
    {
        var ticket = new MatchmakingDoubleTicket("ticket-" + (++_ticketCount).ToString(CultureInfo.InvariantCulture), target, friend, script);
        _tickets.Add(ticket);
        return ticket;
    }

    private static MatchmakingPlayer AddPlayer(MatchmakingDoubleTicket ticket, string playerId)
    {
        var player = new MatchmakingPlayer
        {
            PlayerId = playerId,
            PlayerSessionId = "psess-" + ticket.TicketId + "-" + (ticket.Players.Count + 1).ToString(CultureInfo.InvariantCulture),
        };
        ticket.Players.Add(player);
        return player;
    }

    // Five upper-case letters and digits, distinct per ticket number.
    private static string InviteFor(int n)
    {
        var chars = new char[5];
        int v = n * 7919 + 104729;
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = InviteAlphabet[v % InviteAlphabet.Length];
            v /= InviteAlphabet.Length;
        }
        return new string(chars);
    }

    private static TestHttpReply Ok(IMessage reply) => TestHttpReply.Ok(Convert.ToBase64String(reply.ToByteArray()));

    private static TestHttpReply Error(int status, string message) =>
        TestHttpReply.Status(status, Convert.ToBase64String(new GenericErrorResponse { Error = message }.ToByteArray()));

    private static TestHttpReply Broken(MatchmakingApiFault fault, string message) => fault switch
    {
        MatchmakingApiFault.ServerError => Error(500, message),
        MatchmakingApiFault.EmptyOk => TestHttpReply.Ok(Array.Empty<byte>()),
        MatchmakingApiFault.BadBase64 => TestHttpReply.Ok("!!not base64!!"),
        _ => TestHttpReply.HangUp(),
    };
}
