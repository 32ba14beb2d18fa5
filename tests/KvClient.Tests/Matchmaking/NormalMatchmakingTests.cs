/*
 * Covers the normal search from MatchmakingStart to the match that follows it. A search publishes
 * Searching, sends a start request, polls the ticket at most 61 times, and on completion connects
 * online after two seconds. When something fails on the way, the service publishes Failed and
 * starts an offline bot match for the same target, while certain arenas skip the host and play the
 * bot after a three-second wait. Tests set faults, scripts or addresses on the API double before
 * starting, run frames until a condition holds, and then compare the recorded states, matches and
 * log lines.
 */
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Matchmaking;

public class NormalMatchmakingTests : MatchmakingFixture
{
    /// <summary>
    /// The full path of a good search, ending with real UDP clients that use the session the
    /// service handed over.
    /// </summary>
    [Fact]
    public void A_completed_ticket_connects_two_seconds_later_to_the_hosted_server_with_this_players_session()
    {
        using var hosting = new TestMatchHosting(Api);
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Assert.True(IsOn(KvGameUIStates.MATCHMAKING));
        Assert.Equal(1, Starting);

        Pump(() => States.Contains(MatchmakingTicketStatus.Completed));
        double completedAt = Now;
        // The first Searching comes from the start call itself; the other three are the answers to
        // the polls.
        Assert.Equal([MatchmakingTicketStatus.Searching, MatchmakingTicketStatus.Searching, MatchmakingTicketStatus.Placing, MatchmakingTicketStatus.Completed], States);

        // Every request carries the one session token; start names the arena and the player.
        var start = (MatchmakingStartRequest)Api.CallsOf(MatchmakingApiDouble.Start).Single().Request;
        Assert.Equal("rcxsdlmatchmaking-gm002", start.TargetMatchmakerId);
        Assert.Equal(PlayerId, start.PlayerId);
        string token = ServiceProvider.GetService<AuthenticationService>().GetSessionToken();
        // The request types differ by endpoint, so the cast to dynamic reads the SessionToken they
        // share.
        Assert.All(Api.Calls, c => Assert.Equal(token, ((dynamic)c.Request).SessionToken));
        Assert.All(Api.Calls, c => Assert.False(c.Headers.ContainsKey("Content-Type")));
        Assert.False(Log.Contains(token), "the session token was logged");

        var ticket = Api.Tickets.Single();
        var server = hosting.ServerOf(ticket.TicketId)!;
        Assert.True(Log.Has("[MatchmakingService]:Will Connect[127.0.0.1][" + server.LocalPort + "]"));
        Assert.True(Log.Has("[MatchmakingService]:Matchmaking Status:Placing"));
        // Only the combination is ruled out: a service that is still running must not admit
        // another search.
        Assert.False(Service.IsRunning && Service.CanJoinMatchmaker());

        // Brackets the delay: nothing may be connected after 1.95 seconds, and the connection must
        // exist by 2.05.
        RunFor(1.95);
        Assert.Empty(Matches.Online);
        RunFor(0.1);
        var online = Assert.Single(Matches.Online);
        Assert.Equal(2.0, online.At - completedAt, 1);
        Assert.Equal(("127.0.0.1", server.LocalPort, ticket.Players[0].PlayerSessionId), (online.Ip, online.Port, online.Session));
        Assert.Empty(Matches.Offline);
        Assert.False(Service.IsRunning);

        // The session admits its holder over UDP; the double's stranger takes the other seat.
        using var me = new ScriptedMatchClient { BindAddress = "127.0.0.1", Credential = online.Session };
        using var stranger = new ScriptedMatchClient { BindAddress = "127.0.0.1", Credential = ticket.Players[1].PlayerSessionId };
        me.Connect(online.Ip, online.Port, null);
        stranger.Connect(online.Ip, online.Port, null);
        Assert.True(PumpUdp(() => me.State == GameStates.VsScreen && stranger.State == GameStates.VsScreen));
    }

    [Fact]
    public void A_ticket_that_never_completes_gets_exactly_61_status_requests_then_the_bot()
    {
        // The single Queued repeats for every poll, so only the request limit can end this search.
        Api.NormalScript = [MatchmakingTicketStatus.Queued];
        Service.MatchmakingStart(MatchmakerTarget.GM_003);
        Pump(() => Matches.Count > 0);

        Assert.Equal(61, Api.CountCalls(MatchmakingApiDouble.Status));
        Assert.Equal(MatchmakerTarget.GM_003, Matches.Offline.Single().Target);
        Assert.Equal(MatchmakingTicketStatus.Failed, States[^1]);
        // Each answered poll publishes its state even when nothing has changed, giving 61 times
        // Queued before the final Failed.
        Assert.Equal(61, States.Count(s => s == MatchmakingTicketStatus.Queued));
        Assert.False(Service.IsRunning);
        // Another second without a new request shows that the polling has stopped and not merely
        // slowed down.
        RunFor(1);
        Assert.Equal(61, Api.CountCalls(MatchmakingApiDouble.Status));
    }

    [Fact]
    public void Failed_polls_use_up_the_61_requests_too()
    {
        Api.NormalScript = [MatchmakingTicketStatus.Searching];
        // The faults are queued per endpoint, so the start succeeds and the polls meet 30 server
        // errors, then 31 empty replies. 30 + 31 = 61 uses up the whole limit, and one failed poll
        // does not end the search.
        Api.Inject(MatchmakingApiDouble.Status, MatchmakingApiFault.ServerError, 30, "busy");
        Api.Inject(MatchmakingApiDouble.Status, MatchmakingApiFault.EmptyOk, 31);
        Service.MatchmakingStart(MatchmakerTarget.GM_004);
        Pump(() => Matches.Count > 0);
        Assert.Equal(61, Api.CountCalls(MatchmakingApiDouble.Status));
        Assert.Equal(30, Log.Count("ErrorInternalServer|busy"));
        Assert.Equal(31, Log.Count("ErrorNoData"));
        Assert.Single(Matches.Offline);
    }

    /// <summary>
    /// Pairs each way a start can fail with the error line it must log. The actions run inside the
    /// test, after the fixture has set the host, which lets the last case replace that host with
    /// one that refuses.
    /// </summary>
    public static TheoryData<string, Action<MatchmakingApiDouble>, string> StartFailures => new()
    {
        { "HTTP 500 with its message", api => api.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.ServerError, 1, "no capacity"), "ErrorInternalServer|no capacity" },
        { "an empty 200", api => api.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.EmptyOk), "ErrorNoData" },
        { "a body that is not base64", api => api.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.BadBase64), "ErrorParser|base64 string is invalid:!!not base64!!" },
        { "a closed connection", api => api.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.HangUp), "ErrorConnection" },
        { "a success without a ticket", api => api.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.EmptyTicket), "Success|no ticket" },
        { "a refused connection", _ => Settings.SetString(KvEndpoints.HostKey, MatchmakingApiDouble.RefusedHost), "ErrorConnection" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void A_start_that_fails_plays_the_bot_at_once(string name, Action<MatchmakingApiDouble> fault, string line)
    {
        fault(Api);
        Service.MatchmakingStart(MatchmakerTarget.GM_005);
        Pump(() => Matches.Count > 0);
        Assert.True(Log.Has(line, LogKind.Error), name + ": " + string.Join(" / ", Log.Errors));
        Assert.Equal([MatchmakingTicketStatus.Searching, MatchmakingTicketStatus.Failed], States);
        Assert.Equal(MatchmakerTarget.GM_005, Matches.Offline.Single().Target);
        // A failed start yields no ticket, so polling must not begin. This holds for the HTTP
        // success without a ticket too.
        Assert.Equal(0, Api.CountCalls(MatchmakingApiDouble.Status));
        Assert.True(Service.CanJoinMatchmaker());
    }

    [Fact]
    public void A_start_reply_is_handed_back_on_a_later_frame_and_the_fallback_comes_in_that_frame()
    {
        Api.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.ServerError);
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        // Settling lets the reply arrive without stepping a frame, so the fallback must not have
        // happened yet.
        WebPump.Settle();
        Assert.Empty(Matches.Offline);
        double before = Now;
        Pump(() => Matches.Count > 0);
        // The bound of 0.1 seconds tells this immediate fallback apart from the three-second wait
        // of the offline arenas.
        Assert.True(Matches.Offline[0].At - before < 0.1, "the fallback waited");
    }

    [Fact]
    public void Without_a_host_a_normal_search_plays_the_bot_at_once_with_one_line()
    {
        Settings.SetString(KvEndpoints.HostKey, "");
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        // No frame is run before this check: with an empty host the bot match starts inside the
        // call. The missing host is logged once, but not as an error.
        Assert.Equal(MatchmakerTarget.GM_002, Matches.Offline.Single().Target);
        Assert.Equal(1, Log.CountContaining("No matchmaking host is set"));
        Assert.Empty(Log.Errors);
        Assert.Empty(Api.Calls);
        Assert.True(Service.CanJoinMatchmaker());
    }

    /// <summary>
    /// Arenas that never contact the host in a normal search. GM_002 to GM_005 are absent, which is
    /// why the online tests here use them.
    /// </summary>
    public static TheoryData<MatchmakerTarget> OfflineTargets => new()
    {
        MatchmakerTarget.GM_001, MatchmakerTarget.GM_006, MatchmakerTarget.GM_030, MatchmakerTarget.GM_031, MatchmakerTarget.GM_032,
        MatchmakerTarget.GM_033, MatchmakerTarget.GM_034, MatchmakerTarget.GM_035, MatchmakerTarget.GM_036, MatchmakerTarget.GM_037,
    };

    [Theory]
    [MemberData(nameof(OfflineTargets))]
    public void Offline_targets_show_the_search_for_three_seconds_then_play_the_bot_without_a_request(MatchmakerTarget target)
    {
        double started = Now;
        Service.MatchmakingStart(target);
        Assert.Equal([MatchmakingTicketStatus.Searching], States);
        Assert.True(IsOn(KvGameUIStates.MATCHMAKING));
        // Brackets the wait like the connection delay: no match at 2.95 seconds, one by 3.05. The
        // search counts as running in between, although no request is open.
        RunFor(2.95);
        Assert.Empty(Matches.Offline);
        Assert.False(Service.CanJoinMatchmaker(), "a second search was admitted during the local wait");
        RunFor(0.1);
        Assert.Equal(target, Matches.Offline.Single().Target);
        Assert.Equal(3.0, Matches.Offline[0].At - started, 1);
        Assert.Empty(Api.Calls);
    }

    [Fact]
    public void Without_bot_matches_a_fallback_only_ends_the_search()
    {
        // Both routes to the bot are tried with the switch off: a failed start, then an offline
        // arena after its wait. Each must end the search without a match, or the next one would be
        // refused.
        Service.HasBotMatches = false;
        Api.Inject(MatchmakingApiDouble.Start, MatchmakingApiFault.ServerError);
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => States.Contains(MatchmakingTicketStatus.Failed));
        Service.MatchmakingStart(MatchmakerTarget.GM_001);
        RunFor(3.1);
        Assert.Equal(0, Matches.Count);
        Assert.True(Service.CanJoinMatchmaker());
    }

    [Fact]
    public void Undefined_targets_and_second_searches_are_refused_with_their_lines_and_change_nothing()
    {
        Service.MatchmakingStart(MatchmakerTarget.UNDEFINED);
        // An undefined target is rejected before anything is published or any panel is shown.
        Assert.True(Log.Has("[MatchmakingService]:Cannot start a new matchmaking with target equalUNDEFINED. Use a valid target.", LogKind.Error));
        Assert.Empty(States);
        Assert.False(IsOn(KvGameUIStates.MATCHMAKING));

        Api.NormalScript = [MatchmakingTicketStatus.Searching];
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        // Two polls make sure the search is well under way before the three refused calls below,
        // one for each entry point.
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Status) >= 2);
        Service.MatchmakingStart(MatchmakerTarget.GM_003);
        Service.MatchmakingDirectCreate(MatchmakerTarget.GM_003);
        Service.FetchInviteTokenInfo("ABCDE");
        Assert.Equal(3, Log.Count("[MatchmakingService]:" + MatchmakingService.RunningRefusal));
        // StartingMatchmaker fired for the accepted search only, not for the undefined target or
        // the refusals.
        Assert.Equal(1, Starting);
        Assert.Equal(MatchmakerTarget.GM_002, Service.GetCurrentMatchmakerTarget());
        Assert.Single(Api.CallsOf(MatchmakingApiDouble.Start));
        int polls = Api.CountCalls(MatchmakingApiDouble.Status);
        // The running search must survive the refusals, so at least three more polls have to
        // follow.
        Pump(() => Api.CountCalls(MatchmakingApiDouble.Status) > polls + 2);
    }

    /// <summary>
    /// Cases where the first poll gives an answer that cannot be used. The long port is 4294967296
    /// + 8080: cut down to 32 bits it would become the valid port 8080, so the range must be
    /// checked on the full value.
    /// </summary>
    public static TheoryData<string, (string Ip, long Port)?, MatchmakingTicketStatus[], string> UnusableCompletions => new()
    {
        { "no address", ("", 7777), [MatchmakingTicketStatus.Completed], "no server address" },
        { "port 0", ("127.0.0.1", 0), [MatchmakingTicketStatus.Completed], "server port 0 out of range" },
        { "port above 65535", ("127.0.0.1", 65536), [MatchmakingTicketStatus.Completed], "server port 65536 out of range" },
        { "a port past 32 bits", ("127.0.0.1", 0x1_0000_1F90), [MatchmakingTicketStatus.Completed], "server port 4294975376 out of range" },
        { "a status this client does not know", null, [(MatchmakingTicketStatus)9], "unknown ticket status 9" },
    };

    [Theory]
    [MemberData(nameof(UnusableCompletions))]
    public void A_completion_that_leads_nowhere_fails_the_search_and_plays_the_bot(string name, (string Ip, long Port)? address, MatchmakingTicketStatus[] script, string line)
    {
        Api.FixedAddress = address;
        Api.NormalScript = script;
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => Matches.Count > 0);
        Assert.True(Log.Contains(line, LogKind.Error), name);
        Assert.Equal(MatchmakingTicketStatus.Failed, States[^1]);
        // Completed is published only for a usable address; listeners see Failed instead.
        Assert.DoesNotContain(MatchmakingTicketStatus.Completed, States);
        Assert.Single(Matches.Offline);
        Assert.Empty(Matches.Online);
        // One poll is enough: such an answer ends the search at once and is not retried.
        Assert.Equal(1, Api.CountCalls(MatchmakingApiDouble.Status));
    }

    [Fact]
    public void Completion_uses_the_first_session_of_this_player_and_fails_without_one()
    {
        Api.FixedAddress = ("127.0.0.1", 4567);
        Api.NormalScript = [MatchmakingTicketStatus.Completed];
        // Without an opponent the ticket holds just this player, which gives the edit below known
        // positions.
        Api.AddOpponent = false;
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => Api.Tickets.Count == 1);
        var ticket = Api.Tickets[0];
        // The edit must land after the ticket exists and before a poll reports it completed. The
        // list becomes someone else, this player's own entry, then a second entry for this player,
        // so the expected session is at index 1.
        Api.EditPlayers(ticket.TicketId, players =>
        {
            players.Insert(0, new MatchmakingPlayer { PlayerId = "someone-else", PlayerSessionId = "theirs" });
            players.Add(new MatchmakingPlayer { PlayerId = PlayerId, PlayerSessionId = "second-of-mine" });
        });
        Pump(() => States.Contains(MatchmakingTicketStatus.Completed));
        RunFor(2.05);
        Assert.Equal(ticket.Players[1].PlayerSessionId, Matches.Online.Single().Session);

        // Only other players' sessions: no connection, and the normal mode falls back.
        Api.AddOpponent = true;
        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => Api.Tickets.Count == 2);
        // Removes this player's entry and leaves the opponent's, whose session must not be used in
        // its place.
        Api.EditPlayers(Api.Tickets[1].TicketId, players => players.RemoveAt(0));
        Pump(() => Matches.Offline.Count == 1);
        Assert.True(Log.Contains("no session for this player", LogKind.Error));
        // Waits past the connection delay again; the one online match is still that of the first
        // search.
        RunFor(2.05);
        Assert.Single(Matches.Online);
    }

    /// <summary>
    /// Runs 0.04-second frames until the condition holds, at most 500 of them or 20 seconds of
    /// frame time by default. It returns false on running out instead of throwing, so the caller
    /// has to assert the result.
    /// </summary>
    private bool PumpUdp(Func<bool> condition, int maxFrames = 500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Run.Step(0.04);
            // Waits for network traffic only while the condition is unmet, so the loop doesn't use
            // up its frames before the packets arrive.
            if (!condition()) NetworkTransport.WaitForActivity(10);
        }
        // Checks once more, so that a condition met by the last frame still counts.
        return condition();
    }
}
