/*
 * Plays matches from search to word over loopback UDP. A search or a friend invite goes through
 * the API double, the hosting starts a server for the ticket, and the match client meets a
 * scripted second client there. Each test stores the double's address in Settings before it
 * fetches the matchmaking service. WebPump drives the web half until a ticket or server is ready,
 * then PumpUdp drives the match half.
 */
using Kovesk.Client.Tests.Match;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Matchmaking;

/// <summary>The whole road: a search through the API double, a hosted match server, and the match client playing over UDP.</summary>
public class OnlineMatchTests : ClientMatchWorld
{
    [Fact]
    public void A_match_found_through_the_double_is_played_over_udp_by_the_match_client()
    {
        using var api = new MatchmakingApiDouble();
        using var hosting = new TestMatchHosting(api);
        Settings.SetString(KvEndpoints.HostKey, api.BaseUrl);
        var matchmaking = ServiceProvider.GetService<MatchmakingService>();
        var states = new List<MatchmakingTicketStatus>();
        matchmaking.OnMatchmakingStateChanged.Register(states.Add);

        matchmaking.MatchmakingStart(MatchmakerTarget.GM_002);
        WebPump.Until(Run, () => states.Contains(MatchmakingTicketStatus.Completed), 400);
        var ticket = api.Tickets.Single();
        var server = hosting.ServerOf(ticket.TicketId)!;

        // The stranger the double matched us with takes the other seat with its own session.
        var stranger = Track(new ScriptedMatchClient { BindAddress = "127.0.0.1", Credential = ticket.Players[1].PlayerSessionId });
        stranger.Connect("127.0.0.1", server.LocalPort, null);
        Assert.True(PumpUdp(() => Client.GameState == GameStates.Started && stranger.State == GameStates.Started, 1000),
            "client " + Client.GameState + ", stranger " + stranger.State);
        Assert.False(Client.MatchIsOffline);
        Assert.Equal(2, server.Connections.Count);
        Assert.True(Log.Contains("Will Connect[127.0.0.1][" + server.LocalPort + "]"));

        // A word the client finds scores for it on the server and reaches the stranger.
        var word = Client.GetUnfoundedWords(true)[0];
        // Counted before the word is played, so the last check needs an answer that came after it
        // and not one left from the start of the match.
        int answersBefore = stranger.WordStates.Count;
        BotMatchTests.Play(Client, word);
        Assert.True(PumpUdp(() => !Client.GetUnfoundedWords(true).Contains(word), 500), "the client's word was not accepted");
        Assert.True(PumpUdp(() => stranger.WordStates.Count > answersBefore, 500), "the stranger heard nothing of it");
    }

    [Fact]
    public void A_friend_match_created_here_is_played_over_udp_once_the_guest_has_joined()
    {
        using var api = new MatchmakingApiDouble();
        using var hosting = new TestMatchHosting(api);
        Settings.SetString(KvEndpoints.HostKey, api.BaseUrl);
        var matchmaking = ServiceProvider.GetService<MatchmakingService>();
        string? code = null;
        matchmaking.OnMatchmakingInviteTokenReceived.Register(c => code = c);

        matchmaking.MatchmakingDirectCreate(MatchmakerTarget.GM_003);
        WebPump.Until(Run, () => code != null);
        var guest = api.JoinAsGuest(code!)!;
        var guestClient = Track(new ScriptedMatchClient { BindAddress = "127.0.0.1", Credential = guest.PlayerSessionId });
        // The guest's port is read from the first server, so one must be in the list before the
        // guest can connect.
        WebPump.Until(Run, () => hosting.Servers.Count == 1, 400);
        guestClient.Connect("127.0.0.1", hosting.Servers[0].LocalPort, null);
        Assert.True(PumpUdp(() => Client.GameState == GameStates.Started && guestClient.State == GameStates.Started, 1000),
            "host " + Client.GameState + ", guest " + guestClient.State);
        Assert.Equal(MatchMode.DIRECT_CREATE, matchmaking.GetMatchMode());
    }

    private bool PumpUdp(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Run.Step();
            // Tested again after the step so that a frame which met the condition does not wait.
            // Otherwise the wait gives packets time to arrive, so that the frames are not used up
            // in a tight loop.
            if (!condition()) NetworkTransport.WaitForActivity(10);
        }
        // Reached once the frames are used up; this last look still counts what the final step or
        // wait brought.
        return condition();
    }
}
