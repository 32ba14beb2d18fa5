/*
 * Takes a search that succeeds all the way through an online match. The API double completes the
 * ticket, TestMatchHosting supplies a server for it, and a ScriptedMatchClient joins as the second
 * player while the real client is driven through the scene. The order matters: the stranger can
 * connect only once the ticket has been placed, because both its port and its credential come from
 * there.
 */
using Kovesk.Client.Tests.Match;
using Kovesk.Testing;
using MeridianUI;

namespace Kovesk.Client.Tests.Arenas;

/// <summary>An arena's play button through a search the API double completes, to a whole match over UDP against a scripted stranger.</summary>
public class OnlineRoadTests
{
    [Fact]
    public void A_completed_search_connects_online_and_the_whole_match_is_played_against_a_scripted_stranger()
    {
        using var api = new MatchmakingApiDouble();
        using var scene = MatchmakingScreensTests.PastTheTutorial(api.BaseUrl);
        using var hosting = new TestMatchHosting(api);
        scene.SetWallet(scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_002), 1);
        MatchmakingScreensTests.PlayArena(scene, MatchmakerTarget.GM_002);
        Assert.True(ScreenFixture.IsShown(scene.Screen.Find<UIPanel>("Matchmaking/Matchmaking")));

        // Waits for both the ticket and its server, as the ticket exists before a match has been
        // placed for it.
        Assert.True(Pump(scene, () => api.Tickets.Count == 1 && hosting.ServerOf(api.Tickets[0].TicketId) != null, 600), "no match was placed");
        var ticket = api.Tickets[0];
        var server = hosting.ServerOf(ticket.TicketId)!;
        // The stranger takes the ticket's second player session as its credential, leaving the
        // first to the client under test.
        using var stranger = new ScriptedMatchClient { BindAddress = "127.0.0.1", Credential = ticket.Players[1].PlayerSessionId };
        stranger.Connect("127.0.0.1", server.LocalPort, null);
        var client = scene.Client;
        // Both ends must report the start, since each learns of it through its own connection.
        Assert.True(Pump(scene, () => client.GameState == GameStates.Started && stranger.State == GameStates.Started, 3000),
            "client " + client.GameState + ", stranger " + stranger.State);
        Assert.False(client.MatchIsOffline);
        Assert.True(scene.Log.Contains("Will Connect[127.0.0.1][" + server.LocalPort + "]"));
        Assert.False(scene.IsOn(KvGameUIStates.MATCHMAKING_ERROR));

        int frame = 0;
        Assert.True(Pump(scene, () =>
        {
            // Offers one unfound word on every twenty-fifth frame of play. The counter rests while
            // the client is in any other state.
            if (client.GameState == GameStates.Started && ++frame % 25 == 0)
            {
                var unfound = client.GetUnfoundedWords(true);
                if (unfound.Count > 0) BotMatchTests.Play(client, unfound[0]);
            }
            return client.GameState == GameStates.Ended && stranger.State == GameStates.Ended;
        }, 20000), "the match did not end: client " + client.GameState + ", stranger " + stranger.State);
        // A match could also run to its end on time alone, so this makes sure that words really
        // were recorded for the local player.
        Assert.True(client.WordSubsystem.LocalPlayerRoundsInfo.Rounds.Sum(r => r.AllRoundWords.Count) > 0);
    }

    /// <summary>
    /// Has the pump serve the sockets as well as the frames, which the UDP match needs in order to
    /// move on.
    /// </summary>
    private static bool Pump(ClientScene scene, Func<bool> condition, int maxFrames) => scene.Screen.PumpUntil(condition, maxFrames, sockets: true);
}
