/*
 * Runs the match client over real sockets, so every wait is a loop that steps the world by the
 * wall-clock time that has passed. PumpUntil puts a limit on such a loop, and StartMatch uses it
 * to bring both players into a started match. Two tests begin there: one plays to the end and
 * compares the scores each side holds, the other kills the server process. The third hosts a
 * server inside the test process and connects through the test listener instead.
 */
using System.Diagnostics;
using Kovesk.Testing;
using Pallister.NetworkLibrary;

namespace Kovesk.Client.Tests.Match;

/// <summary>
/// The match client against the dedicated server as a real process, over UDP on 127.0.0.1, with a
/// scripted client as the other player. The world steps at the pace of the real clock and waits
/// on socket activity between frames.
/// </summary>
public sealed class UdpMatchTests : IDisposable
{
    private readonly ClientMatchWorld _world = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Clock reading of the previous pump in seconds. It starts at 0, so the first step covers the
    /// time since the stopwatch was started.
    /// </summary>
    private double _last;

    private void Pump()
    {
        double now = _clock.Elapsed.TotalSeconds;
        // A pump at 5.02 s after one at 5.00 s steps the world by 0.02 s, which keeps game timers
        // level with the server's real time.
        _world.Run.Step(Math.Max(0, now - _last));
        _last = now;
        NetworkTransport.WaitForActivity(10);
    }

    private bool PumpUntil(Func<bool> condition, double seconds)
    {
        var deadline = _clock.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < deadline)
        {
            if (condition()) return true;
            Pump();
        }
        // The last pump may have met the condition just as the time ran out, so it is tested once
        // more.
        return condition();
    }

    private (StandaloneProcess Server, ScriptedMatchClient Other) StartMatch()
    {
        var server = StandaloneProcess.StartGameTest(out int port);
        var other = _world.Track(new ScriptedMatchClient { BindAddress = "127.0.0.1", PlayerName = "Other" });
        other.Connect("127.0.0.1", port, null);
        _world.Client.ConnectMatchOnline("127.0.0.1", port, "");
        // Both sides must have started, since either may hear of it first. The server's output is
        // read after the wait and so shows what it printed up to a failure.
        Assert.True(PumpUntil(() => _world.Client.GameState == GameStates.Started && other.State == GameStates.Started, 30), server.Output);
        return (server, other);
    }

    [Fact]
    public void Both_players_play_to_the_end_and_see_the_same_scores()
    {
        var (server, other) = StartMatch();
        // Disposes the server process when the test ends, also when an assertion fails.
        using var _ = server;
        var client = _world.Client;
        bool turn = false;
        var played = new HashSet<string>(StringComparer.Ordinal);
        Assert.True(PumpUntil(() =>
        {
            if (client.GameState == GameStates.Started && other.State == GameStates.Started)
            {
                foreach (var word in client.GetUnfoundedWords(true))
                {
                    // A word stays in the unfound list until its verdict has come back, so without
                    // this set the next pumps would send it again. The round is part of the key
                    // because a later board may hold the same word.
                    if (!played.Add(client.WordSubsystem.getMatchUniqueId + word + client.GetCurrentRound())) continue;
                    if (turn) BotMatchTests.Play(client, word);
                    else other.SendWord(word);
                    // The turn starts as false, so the scripted player sends the first word and
                    // the two alternate. That gives both a score above zero.
                    turn = !turn;
                    // One word goes out per pump; the list is read afresh for the next.
                    break;
                }
            }
            return client.GameState == GameStates.Ended && other.State == GameStates.Ended;
        }, 90), server.Output);
        // The signal may trail the state change. The result is ignored here because the last
        // assertion checks for the same signal.
        PumpUntil(() => _world.Signals.Any(s => s.Signal == "OnGameEnd"), 5);

        Assert.True(client.GetPlayerScore() > 0);
        Assert.True(client.GetOponnentScore() > 0);
        Assert.Equal(other.MyScore, (uint)client.GetOponnentScore());
        // With two players in the table, the entry that isn't the scripted client's own is this
        // client's score as the other side sees it.
        uint otherSeesMe = other.WordState!.Players.First(p => p.Key != other.Id).Value;
        Assert.Equal((uint)client.GetPlayerScore(), otherSeesMe);
        var expected = client.GetPlayerScore() > client.GetOponnentScore() ? EndMatchStates.Win
            : client.GetPlayerScore() < client.GetOponnentScore() ? EndMatchStates.Lose : EndMatchStates.Draw;
        Assert.Equal(expected, client.EndMatchState);
        Assert.Contains("OnGameEnd", _world.Names);
    }

    [Fact]
    public void A_server_killed_mid_round_takes_the_lost_connection_path_without_a_freeze()
    {
        var (server, _) = StartMatch();
        using var __ = server;
        // The argument takes child processes down too, so nothing started by the server can go on
        // answering.
        server.Process.Kill(true);
        server.Process.WaitForExit(5000);
        var before = _world.Run.World.Time.FrameCount;
        Assert.True(PumpUntil(() => _world.Signals.Any(s => s.Signal == "OnGameEnd"), 15));
        // Reaching the end isn't enough: more than ten frames must have run while the loss was
        // being noticed.
        Assert.True(_world.Run.World.Time.FrameCount > before + 10, "the frames stopped");
        var client = _world.Client;
        Assert.Equal(GameStates.Ended, client.GameState);
        Assert.Equal(NetworkClientState.Disconnected, client.GetCurrentState());
        Assert.True(_world.Log.Contains("HANDLE CONNECTION LOST CALLED"));
        Assert.True(Pallister.Patterns.ServiceProvider.GetService<MeridianUI.UIStateService>().IsActive(new[] { KvGameUIStates.CONNECTIONLOST_ERROR }));
        Assert.True(_world.Log.Contains(" >>> AnalyticTriggered: " + KvAnalyticsEvents.DISCONNECTED + " <<"));
        // The client is free for the next match at once.
        for (int i = 0; i < 10; i++) Pump();
        Assert.Empty(_world.Run.Errors);
    }

    [Fact]
    public void The_connect_switch_joins_a_running_server_with_the_handshake_word()
    {
        var server = _world.Track(new KvServer { BindAddress = "127.0.0.1" });
        server.PreConfig(MatchmakerTarget.GM_002);
        bool? opened = null;
        server.Init(0, 1, 0, ok => opened = ok);
        // A null fails this assertion as well, so the callback must have run before Init returned.
        Assert.True(opened);
        var listener = KvClientTestListener.Join("127.0.0.1", server.LocalPort);
        Assert.Equal(server.LocalPort, listener.PORT);
        // No second player joins this server, so the test waits for the VS screen and not for a
        // started match.
        Assert.True(PumpUntil(() => _world.Client.GameState == GameStates.VsScreen && _world.Names.Contains("GameConnected"), 10),
            "the client is " + _world.Client.GetCurrentState());
        Assert.False(_world.Client.MatchIsOffline);
    }

    public void Dispose() => _world.Dispose();
}
