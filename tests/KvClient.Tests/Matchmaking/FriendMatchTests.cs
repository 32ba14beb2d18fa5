/*
 * Plays friend matches from both sides against the API double. A host creates a ticket, receives
 * an invite code and polls until a guest takes the second seat. A guest works in two steps:
 * FetchInviteTokenInfo looks the code up and holds the host's ticket, then MatchmakingDirectJoin
 * uses that hold and starts polling. While the hold lasts no other matchmaking is admitted, so the
 * tests check each way it ends: joining, releasing or cancelling. Failures must end in a state or
 * join result, without the bot match that a normal search falls back to.
 */
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Matchmaking;

public class FriendMatchTests : MatchmakingFixture
{
    [Fact]
    public void The_host_gets_a_code_waits_for_the_guest_and_connects_with_its_own_session()
    {
        using var hosting = new TestMatchHosting(Api);
        // The first arena is offline only for normal searches; a friend match is always online.
        Service.MatchmakingDirectCreate(MatchmakerTarget.GM_001);
        Pump(() => Tokens.Count == 1);
        var create = (MatchmakingDirectCreateRequest)Api.CallsOf(MatchmakingApiDouble.DirectCreate).Single().Request;
        Assert.Equal(("rcxsdlmatchmaking-gm001", PlayerId), (create.TargetMatchmakerId, create.PlayerId));
        var ticket = Api.Tickets.Single();
        Assert.Equal(ticket.InviteToken, Tokens[0]);
        Assert.Equal(Tokens[0], Service.InviteToken);
        Assert.Matches("^[A-Z0-9]{5}$", Tokens[0]);

        // Five polls go by without a guest, and the host must still be shown as searching.
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Status) >= 5);
        Assert.All(States.Skip(1), s => Assert.Equal(MatchmakingTicketStatus.Searching, s));

        // The guest joins directly at the double, not through the service; the filled seat is what
        // lets the host's ticket complete.
        var guest = Api.JoinAsGuest(Tokens[0])!;
        Pump(() => States.Contains(MatchmakingTicketStatus.Completed));
        // The connection follows two seconds after completion, so 2.05 seconds just passes it.
        RunFor(2.05);
        var online = Matches.Online.Single();
        // Both sessions stand in the same ticket, the host's at index 0. Picking the wrong one
        // would connect the host in the guest's seat.
        Assert.Equal(ticket.Players[0].PlayerSessionId, online.Session);
        Assert.NotEqual(guest.PlayerSessionId, online.Session);
        Assert.Equal(hosting.ServerOf(ticket.TicketId)!.LocalPort, online.Port);
        Assert.Equal(MatchMode.DIRECT_CREATE, Service.GetMatchMode());
        Assert.Empty(Matches.Offline);
    }

    [Fact]
    public void The_guest_looks_the_code_up_joins_the_hosts_ticket_and_connects_with_the_guest_session()
    {
        using var hosting = new TestMatchHosting(Api);
        // The ticket carries a "dev" id although this client runs on the release environment; the
        // lookup must still resolve it to GM_007.
        var (ticketId, token) = Api.CreateFriendTicket("host-player", "devsdlmatchmaking-gm007");
        Service.FetchInviteTokenInfo(token);
        // A lookup reports through JoinResults alone; no matchmaking state is published before the
        // guest joins.
        Assert.Empty(States);
        Pump(() => JoinResults.Count == 1);
        Assert.Equal((InviteTokenStatus.Valid, MatchmakerTarget.GM_007), JoinResults[0]);
        var lookup = (MatchmakingDirectJoinRequest)Api.CallsOf(MatchmakingApiDouble.DirectJoin).Single().Request;
        Assert.Equal(token, lookup.InviteToken);
        Assert.False(Service.CanJoinMatchmaker(), "a looked-up guest holds the host's ticket until it joins or leaves");

        // The guest may linger on the team screen; the ticket keeps answering COMPLETED.
        RunFor(1);
        Assert.True(Service.MatchmakingDirectJoin(MatchmakerTarget.GM_007));
        // Searching is published inside the join call itself, before another frame runs.
        Assert.Equal(MatchmakingTicketStatus.Searching, States[0]);
        Pump(() => States.Contains(MatchmakingTicketStatus.Completed));
        RunFor(2.05);
        var ticket = Api.Ticket(ticketId);
        // The guest is the second player of the ticket, so its session is at index 1.
        Assert.Equal(ticket.Players[1].PlayerSessionId, Matches.Online.Single().Session);
        Assert.StartsWith("guest-", ticket.Players[1].PlayerId, StringComparison.Ordinal);
        Assert.Equal(MatchMode.DIRECT_JOIN, Service.GetMatchMode());
        // The guest has no ticket of its own: its polls must name the host's ticket.
        Assert.All(Api.CallsOf(MatchmakingApiDouble.Status), c => Assert.Equal(ticketId, ((MatchmakingStatusRequest)c.Request).TicketId));
        Assert.True(Service.CanJoinMatchmaker());
    }

    [Fact]
    public void Join_without_a_looked_up_ticket_gives_false_and_does_nothing()
    {
        // Without a held ticket the call returns false synchronously, publishes no state and sends
        // no request.
        Assert.False(Service.MatchmakingDirectJoin(MatchmakerTarget.GM_002));
        Assert.Empty(States);
        Assert.Empty(Api.Calls);
    }

    [Theory]
    [InlineData("expired", InviteTokenStatus.Expired)]
    [InlineData("unknown", InviteTokenStatus.Invalid)]
    [InlineData("used", InviteTokenStatus.JoinFailed)]
    public void A_refused_code_holds_nothing_so_the_guest_can_try_again_at_once(string kind, InviteTokenStatus expected)
    {
        var (_, token) = Api.CreateFriendTicket("host-player", "rcxsdlmatchmaking-gm003");
        if (kind == "expired") Api.ExpireInvite(token);
        // Taking the seat first leaves the code known but already used, which is reported as
        // JoinFailed and not as Invalid.
        if (kind == "used") Api.JoinAsGuest(token);
        Service.FetchInviteTokenInfo(kind == "unknown" ? "ZZZZZ" : token);
        Pump(() => JoinResults.Count == 1);
        Assert.Equal(expected, JoinResults[0].Status);
        Assert.True(Service.CanJoinMatchmaker());
        // A refused lookup leaves no ticket to join, hence false, and the normal search below is
        // admitted without any release.
        Assert.False(Service.MatchmakingDirectJoin(MatchmakerTarget.GM_003));
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Assert.Equal(1, Starting);
    }

    [Fact]
    public void A_guest_who_leaves_before_joining_is_released_and_a_late_lookup_reply_is_dropped()
    {
        var (ticketId, token) = Api.CreateFriendTicket("host-player", "rcxsdlmatchmaking-gm003");
        Service.FetchInviteTokenInfo(token);
        Pump(() => JoinResults.Count == 1);
        Service.ReleaseInvite();
        Assert.True(Service.CanJoinMatchmaker());
        Assert.False(Service.MatchmakingDirectJoin(MatchmakerTarget.GM_003));
        // The host's ticket is not the guest's to cancel.
        Assert.Equal(0, Api.Ticket(ticketId).CancelRequests);

        // Left while the lookup was still on its way: its answer must not hold the guest again.
        var (_, second) = Api.CreateFriendTicket("host-2", "rcxsdlmatchmaking-gm004");
        // Holding the reply at the double keeps the lookup in flight while the guest leaves.
        // PumpHeld is needed here because Pump waits for open transfers before each frame.
        Api.Hold(MatchmakingApiDouble.DirectJoin);
        Service.FetchInviteTokenInfo(second);
        PumpHeld(() => Api.Waiting(MatchmakingApiDouble.DirectJoin) == 1);
        Service.ReleaseInvite();
        Api.Release(MatchmakingApiDouble.DirectJoin);
        RunFor(0.2);
        // The single entry is from the first lookup; the late reply must not raise a second
        // result.
        Assert.Single(JoinResults);
        Assert.True(Service.CanJoinMatchmaker());

        // A cancel from a screen while only holding the lookup also lets go, without a request.
        var (_, third) = Api.CreateFriendTicket("host-3", "rcxsdlmatchmaking-gm004");
        Service.FetchInviteTokenInfo(third);
        Pump(() => JoinResults.Count == 2);
        Service.MatchmakingCancel();
        Assert.True(Service.CanJoinMatchmaker());
        // The count covers the whole test, so neither ReleaseInvite nor this cancel sent a
        // request. CancelledMatchmaker stays silent too.
        Assert.Equal(0, Api.CountCalls(MatchmakingApiDouble.Cancel));
        Assert.Equal(0, Cancelled);
    }

    [Fact]
    public void Friend_failures_never_fall_back_to_the_bot()
    {
        // Create fails: FAILED and the create-error event.
        Api.Inject(MatchmakingApiDouble.DirectCreate, MatchmakingApiFault.ServerError, 1, "full");
        Service.MatchmakingDirectCreate(MatchmakerTarget.GM_002);
        Pump(() => States.Contains(MatchmakingTicketStatus.Failed));
        Assert.True(Log.Has("ErrorInternalServer|full", LogKind.Error));
        Assert.True(Log.Has(" >>> AnalyticTriggered: friendMatchCreateError <<"));
        Assert.Empty(Tokens);

        // 61 polls without a guest: FAILED, the ticket let go, a new search admitted.
        States.Clear();
        // States was emptied first, since the Failed left by the refused create would end the next
        // Pump at once.
        Service.MatchmakingDirectCreate(MatchmakerTarget.GM_002);
        Pump(() => States.Contains(MatchmakingTicketStatus.Failed));
        // The failed create got no ticket and so never polled; all 61 requests belong to this
        // second attempt.
        Assert.Equal(61, Api.CountCalls(MatchmakingApiDouble.Status));
        Assert.True(Service.CanJoinMatchmaker());

        // The server reports TIMED_OUT to a guest.
        var (ticketId, token) = Api.CreateFriendTicket("host-player", "rcxsdlmatchmaking-gm002");
        // The guest sees Searching once and then TimedOut, which must be passed on as it is and
        // not turned into Failed.
        Api.Script(ticketId, MatchmakingTicketStatus.Searching, MatchmakingTicketStatus.TimedOut);
        Service.FetchInviteTokenInfo(token);
        Pump(() => JoinResults.Count == 1);
        States.Clear();
        Service.MatchmakingDirectJoin(MatchmakerTarget.GM_002);
        Pump(() => States.Contains(MatchmakingTicketStatus.TimedOut));

        // A lookup that fails: JOIN_FAILED for the first arena, and the join-error event.
        Api.Inject(MatchmakingApiDouble.DirectJoin, MatchmakingApiFault.BadBase64);
        Service.FetchInviteTokenInfo("ABCDE");
        Pump(() => JoinResults.Count == 2);
        Assert.Equal((InviteTokenStatus.JoinFailed, MatchmakerTarget.GM_001), JoinResults[1]);
        Assert.True(Log.Has(" >>> AnalyticTriggered: friendMatchJoinError <<"));

        // 3.1 seconds outlast both the two-second connection delay and the three-second local
        // search, so a match started late by any of the failures would show up here.
        RunFor(3.1);
        Assert.Equal(0, Matches.Count);
        Assert.True(Service.CanJoinMatchmaker());
    }

    [Fact]
    public void Without_a_host_friend_matches_fail_at_once()
    {
        Settings.SetString(KvEndpoints.HostKey, "");
        Service.MatchmakingDirectCreate(MatchmakerTarget.GM_002);
        // No frame is run in this test: without a host both calls must report their failure before
        // they return.
        Assert.Equal([MatchmakingTicketStatus.Searching, MatchmakingTicketStatus.Failed], States);
        Service.FetchInviteTokenInfo("ABCDE");
        Assert.Equal((InviteTokenStatus.JoinFailed, MatchmakerTarget.GM_001), JoinResults.Single());
        Assert.Empty(Api.Calls);
        Assert.Equal(0, Matches.Count);
        Assert.True(Service.CanJoinMatchmaker());
    }
}
