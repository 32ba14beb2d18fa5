using Kovesk.Proto;

namespace Kovesk.Testing;

/// <summary>
/// A ticket held by the matchmaking API double: its players with the session ids the double
/// issued, the statuses it will report, and where its match was placed. Guarded by the double's lock.
/// </summary>
public sealed class MatchmakingDoubleTicket
{
    internal MatchmakingDoubleTicket(string ticketId, string targetMatchmakerId, bool isFriendMatch, IEnumerable<MatchmakingTicketStatus> script)
    {
        TicketId = ticketId;
        TargetMatchmakerId = targetMatchmakerId;
        IsFriendMatch = isFriendMatch;
        Script = new Queue<MatchmakingTicketStatus>(script);
    }

    public string TicketId { get; }
    public string TargetMatchmakerId { get; }
    public bool IsFriendMatch { get; }
    public string? InviteToken { get; internal set; }

    /// <summary>Players in order (the requester first), each with the session id issued for it.</summary>
    public List<MatchmakingPlayer> Players { get; } = new();

    /// <summary>Statuses still to report, one per poll; the last one repeats.</summary>
    internal Queue<MatchmakingTicketStatus> Script { get; }

    public int StatusPolls { get; internal set; }
    public int CancelRequests { get; internal set; }
    public bool Cancelled { get; internal set; }

    /// <summary>Whether a guest has looked the invite code up (friend tickets wait for one).</summary>
    public bool HasGuest { get; internal set; }

    /// <summary>The script has reached COMPLETED and the ticket now waits for a match server.</summary>
    public bool AwaitsPlacement { get; internal set; }

    public string? Ip { get; internal set; }
    public long Port { get; internal set; }

    public IEnumerable<string> SessionIds => Players.Select(p => p.PlayerSessionId);
}
