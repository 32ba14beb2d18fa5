/*
 * Cancels a search at each stage it passes through: start request, local wait, polling and connect
 * wait. The API double can hold a call, release it later or make it fail, which places the cancel
 * at an exact point. Each test then runs on past the moment when the abandoned step would have
 * acted, and counts API calls, cancel notices and started matches.
 */
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Matchmaking;

/// <summary>A cancel in each step of a search ends it there: nothing of it reaches the match client afterwards.</summary>
public class CancelTests : MatchmakingFixture
{
    [Fact]
    public void While_the_start_request_is_out_the_search_ends_at_once_and_its_late_ticket_is_cancelled()
    {
        Api.Hold(MatchmakingApiDouble.Start);
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        // Waits until the request has really reached the API; an earlier cancel would test a
        // search that had sent nothing.
        PumpHeld(() => Api.Waiting(MatchmakingApiDouble.Start) == 1);
        Service.MatchmakingCancel();
        // No time is run after the cancel: without a ticket there is no answer to wait for, so the
        // notice comes at once.
        Assert.Equal(1, Cancelled);
        Assert.True(IsHome);
        Assert.True(Service.CanJoinMatchmaker());

        // The ticket becomes known with this late answer, and the service must then cancel it, or
        // it would stay open on the server.
        Api.Release(MatchmakingApiDouble.Start);
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Cancel) == 1);
        var ticket = Api.Tickets.Single();
        Assert.Equal(ticket.TicketId, ((MatchmakingCancelRequest)Api.CallsOf(MatchmakingApiDouble.Cancel)[0].Request).TicketId);
        RunFor(3);
        Assert.Equal(0, Api.CountCalls(MatchmakingApiDouble.Status));
        Assert.Equal(0, Matches.Count);
        Assert.Equal(1, Cancelled);
    }

    [Fact]
    public void During_the_three_second_local_wait_the_bot_match_never_starts()
    {
        Service.MatchmakingStart(MatchmakerTarget.GM_006);
        RunFor(1);
        Service.MatchmakingCancel();
        Assert.Equal(1, Cancelled);
        Assert.True(IsHome);
        // The cancel came 1 s into the wait, so this runs to 4 s, well past the 3 s start.
        RunFor(3);
        Assert.Equal(0, Matches.Count);
        Assert.Empty(Api.Calls);

        // A new search right after it runs on its own clock.
        double started = Now;
        Service.MatchmakingStart(MatchmakerTarget.GM_001);
        RunFor(3.05);
        // Compared after rounding to one decimal, so a start one frame late, such as 3.02 s, still
        // passes.
        Assert.Equal(3.0, Matches.Offline.Single().At - started, 1);
    }

    [Fact]
    public void While_polling_the_ticket_is_cancelled_and_the_reply_in_flight_is_ignored()
    {
        Api.NormalScript = [MatchmakingTicketStatus.Searching];
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Status) == 3);
        Api.Hold(MatchmakingApiDouble.Status);
        // Three polls were answered, so the held one is the fourth. The count of 4 further down
        // proves that no poll followed the cancel.
        PumpHeld(() => Api.Waiting(MatchmakingApiDouble.Status) == 1);
        int states = States.Count;

        Service.MatchmakingCancel();
        // Here a ticket exists, so the notice waits for the answer to the cancel request.
        Assert.Equal(0, Cancelled);
        PumpHeld(() => Cancelled == 1);
        var ticket = Api.Tickets.Single();
        Assert.True(ticket.Cancelled);
        Assert.Equal(1, ticket.CancelRequests);
        Assert.True(IsHome);

        // The held reply arrives after the search is over; the unchanged number of states shows
        // that it was dropped.
        Api.Release(MatchmakingApiDouble.Status);
        RunFor(1);
        Assert.Equal(4, Api.CountCalls(MatchmakingApiDouble.Status));
        Assert.Equal(states, States.Count);
        Assert.Equal(0, Matches.Count);
    }

    [Fact]
    public void During_the_two_second_connect_wait_the_connection_never_happens()
    {
        Api.FixedAddress = ("127.0.0.1", 7777);
        Api.NormalScript = [MatchmakingTicketStatus.Completed];
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => States.Contains(MatchmakingTicketStatus.Completed));
        // Stops halfway through the 2 s wait; the later run of 2 s reaches 3 s and would reveal a
        // connection.
        RunFor(1);
        Assert.False(Service.CanJoinMatchmaker(), "a second search was admitted while connecting");
        Service.MatchmakingCancel();
        Assert.Equal(1, Cancelled);
        Assert.True(IsHome);
        RunFor(2);
        Assert.Equal(0, Matches.Count);
        // The ticket was already completed, so the cancel stays local and nothing is posted.
        Assert.Equal(0, Api.CountCalls(MatchmakingApiDouble.Cancel));
    }

    [Fact]
    public void A_failed_cancel_is_posted_once_more_and_still_takes_the_player_home()
    {
        Api.NormalScript = [MatchmakingTicketStatus.Searching];
        // One fault is queued, so the first cancel fails and the repeat succeeds.
        Api.Inject(MatchmakingApiDouble.Cancel, MatchmakingApiFault.ServerError, 1, "try later");
        Service.MatchmakingDirectCreate(MatchmakerTarget.GM_003);
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Status) >= 2);
        Service.MatchmakingCancel();
        // The player's notice follows the first failure and doesn't depend on the repeat, which is
        // awaited separately below.
        Pump(() => Cancelled == 1);
        Assert.True(Log.Has("ErrorInternalServer|try later", LogKind.Error));
        Assert.Equal(MatchmakingTicketStatus.Failed, States[^1]);
        Assert.True(IsHome);
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Cancel) == 2);
        // Leaves time for a third post, which must not come.
        RunFor(1);
        Assert.Equal(2, Api.CountCalls(MatchmakingApiDouble.Cancel));
        Assert.True(Api.Tickets.Single().Cancelled);
    }

    [Fact]
    public void A_cancel_answer_that_comes_after_a_new_search_began_leaves_that_search_alone()
    {
        Api.NormalScript = [MatchmakingTicketStatus.Searching];
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Status) >= 1);
        Api.Hold(MatchmakingApiDouble.Cancel);
        Service.MatchmakingCancel();
        PumpHeld(() => Api.Waiting(MatchmakingApiDouble.Cancel) == 1);

        // The new search begins while the old one's cancel is still unanswered, so the two
        // overlap.
        Service.MatchmakingStart(MatchmakerTarget.GM_001);
        Api.Release(MatchmakingApiDouble.Cancel);
        RunFor(0.5);
        Assert.Equal(0, Cancelled);
        Assert.True(IsOn(KvGameUIStates.MATCHMAKING));
        // Together with the 0.5 s above this makes 3.1 s, just past the local wait. The bot match
        // starting on time shows that the old answer neither stopped nor delayed the new search.
        RunFor(2.6);
        Assert.Equal(MatchmakerTarget.GM_001, Matches.Offline.Single().Target);
    }

    [Fact]
    public void A_cancel_with_no_search_sends_nothing_and_fires_nothing()
    {
        Service.MatchmakingCancel();
        RunFor(0.2);
        Assert.Empty(Api.Calls);
        Assert.Equal(0, Cancelled);
    }
}
