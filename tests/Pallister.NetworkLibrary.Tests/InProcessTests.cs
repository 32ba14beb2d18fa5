/*
 * Tests a client joined to a host inside the same process, from the connect through traffic to
 * disconnection. Pair builds the two ends, registers recorders and connects them, and the tests
 * then step frames to move queued packets across. Sending just queues a message; the sender's next
 * pump delivers it straight to the other side's handlers. Because a handler runs inside the
 * sender's flush, some tests check what happens when it throws or drops the connection there.
 */
using Kovesk.Engine;

namespace Pallister.NetworkLibrary.Tests;

public class InProcessTests : NetFixture
{
    private (TestHost Host, TestClient Client) Pair(out List<string> order)
    {
        var host = NewHost();
        var client = NewClient();
        // A lambda cannot capture an out parameter, so the recorders write to this local and the
        // caller receives the same list.
        var seen = new List<string>();
        order = seen;
        client.AddHandler<ObjectSyncNetworkTimePacket>(p => seen.Add("time@" + GameTime.FrameCount), false);
        client.AddHandler<ObjectSyncPacket>(p => seen.Add((p.IsLast ? "last@" : "sync@") + GameTime.FrameCount), false);
        host.OnSocketConnection.Register(_ => seen.Add("announced@" + GameTime.FrameCount));
        client.ConnectToLocalServer(host, (ok, c) => seen.Add("callback:" + ok + "@" + GameTime.FrameCount));
        return (host, client);
    }

    [Fact]
    public void The_start_up_runs_frame_by_frame_clock_samples_then_the_last_sync_then_the_announcement()
    {
        var (host, client) = Pair(out var order);
        // The connect is made in frame f, and the state is Connected at once. The callback and the
        // announcement come three frames later, once the last sync has crossed.
        int f = GameTime.FrameCount;
        Assert.Equal(NetworkClientState.Connected, client.GetCurrentState());
        Assert.Equal((short)32767, client.Conn!.ServerConnectionId);
        Assert.True(client.IsLocalPlayer(32767));
        Assert.True(Log.Has("[Server]:Authenticated:[ID:32767]"));

        Run.Frames(5);

        // Samples queued in frame f+1 go out at the flush of f+2; the sync queued in f+2 at f+3.
        Assert.Equal(new[]
        {
            $"time@{f + 2}", $"time@{f + 2}", $"time@{f + 2}",
            $"callback:True@{f + 3}", $"last@{f + 3}",
            $"announced@{f + 3}",
        }, order);
        Assert.Single(host.Connected);
        // The host announces the very connection object that the client holds as Conn.
        Assert.Same(client.Conn, host.Connected[0]);
        Assert.Equal(new[] { "connected" }, client.Events);
        Assert.True(Log.Has("[Client]:Connected:[ID:32767]"));
    }

    /// <summary>
    /// The sender sees nothing arrive until a frame is stepped. The receiver finds its own end of
    /// the pair in conn, so a handler can reply through it.
    /// </summary>
    [Fact]
    public void Packets_cross_the_pair_within_the_senders_pump_with_conn_set_to_the_receivers_side()
    {
        var (host, client) = Pair(out _);
        Run.Frames(5);
        var hostSide = host.Connections[32767];

        client.Send(new ScorePacket { Score = 7 }, client.ChannelReliable);
        Assert.Empty(host.Scores);
        Run.Step();
        Assert.Single(host.Scores);
        Assert.Same(hostSide, host.Scores[0].conn);

        host.Send(32767, new ScorePacket { Score = 9, Name = "back" }, host.ChannelReliable);
        Run.Step();
        Assert.Equal("back", Assert.Single(client.Scores).Name);
        Assert.Same(client.Conn, client.Scores[0].conn);
    }

    /// <summary>
    /// Ids are handed out from 32767 downwards, and the highest free one is taken: after 32767 is
    /// dropped, the third client gets it although 32766 is still in use.
    /// </summary>
    [Fact]
    public void A_second_in_process_client_gets_the_next_id_down_and_a_freed_id_is_reused()
    {
        var host = NewHost();
        var a = NewClient();
        var b = NewClient();
        a.ConnectToLocalServer(host, null);
        b.ConnectToLocalServer(host, null);
        Assert.Equal((short)32767, a.Conn!.LocalConnectionId);
        Assert.Equal((short)32766, b.Conn!.LocalConnectionId);

        host.DisconnectPlayer(32767);
        var c = NewClient();
        c.ConnectToLocalServer(host, null);
        Assert.Equal((short)32767, c.Conn!.LocalConnectionId);
    }

    [Fact]
    public void A_message_of_exactly_the_channel_maximum_crosses_the_pair()
    {
        var (host, client) = Pair(out _);
        Run.Frames(5);
        // From the 1340 allowed, 6 go to the header, 4 to the score and 2 to the string length.
        // That leaves 1328 one-byte characters, so the header counts towards the limit.
        var name = new string('n', 1340 - 6 - 4 - 2);
        Assert.True(client.Send(new ScorePacket { Name = name }, client.ChannelReliable));
        Run.Step();
        Assert.Equal(name, Assert.Single(host.Scores).Name);
    }

    [Fact]
    public void Once_the_host_drops_an_in_process_player_nothing_crosses_the_pair_either_way()
    {
        var (host, client) = Pair(out _);
        Run.Frames(5);
        // The false result reports just the transport's part. The player is still removed, as the
        // disconnect signal and the success log show.
        Assert.True(host.DisconnectPlayer(32767) == false); // the transport knows no such id
        Assert.Single(host.Disconnected);
        Assert.True(Log.Has("[Server]:Client disconnected successfully:32767"));

        client.Send(new ScorePacket(), client.ChannelReliable);
        Run.Frames(2);
        Assert.Empty(host.Scores);
    }

    [Fact]
    public void A_client_that_disconnects_reports_through_its_callback_and_closes_its_socket()
    {
        var (host, client) = Pair(out _);
        Run.Frames(5);
        bool called = false;
        client.Disconnect(() => called = true);
        Assert.True(called);
        Assert.Equal(NetworkClientState.Disconnected, client.GetCurrentState());
        Assert.False(client.HasSocket());
        Assert.Null(client.Conn);
        Assert.True(Log.Contains("[Client]:Disconnecting from Server: "));

        // A second disconnect neither logs nor calls back.
        Log.Clear();
        client.Disconnect(() => called = false);
        // Still true because the second callback, which would have set it to false, did not run.
        Assert.True(called);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_player_removed_during_start_up_is_never_announced()
    {
        var (host, client) = Pair(out var order);
        // One frame in, the start-up routine is under way but has not reached the announcement,
        // which would come in the third frame.
        Run.Step();
        host.DisconnectPlayer(32767);
        Run.Frames(5);
        Assert.Empty(host.Connected);
        Assert.DoesNotContain(order, o => o.StartsWith("announced", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clock_estimate_is_the_mean_of_the_samples_since_the_connect_began()
    {
        var client = NewClient();
        var clock = Run.Clock;
        // Offsets the clock so that RealtimeSinceStartup reads exactly 10.0, 10.1 and 10.2 at the
        // three samples.
        double origin = clock.Now - GameTime.RealtimeSinceStartup;
        clock.Set(origin + 10.0);
        client.SetClientNetworkDifference(100.5f);
        clock.Set(origin + 10.1);
        client.SetClientNetworkDifference(100.6f);
        clock.Set(origin + 10.2);
        client.SetClientNetworkDifference(100.4f);
        // The samples differ from local time by 90.5, 90.5 and 90.2, whose mean is 90.4. Adding it
        // to the local 10.2 gives a network time of 100.6.
        Assert.Equal(90.4f, client.ClockDifference, 3);
        Assert.Equal(10.2f + 90.4f, client.GetClientNetworkTime(), 3);
    }

    [Fact]
    public void Both_sides_of_an_open_pair_send_keep_alives_every_two_seconds_and_the_idle_endpoint_sends_nothing()
    {
        var idle = NewHost();
        var (host, client) = Pair(out _);
        int hostAlive = 0, clientAlive = 0;
        host.AddHandler<NetworkAlivePacket>(_ => hostAlive++, false);
        client.AddHandler<NetworkAlivePacket>(_ => clientAlive++, false);
        Run.Frames(5);
        // Cleared so that keep-alives sent during start-up do not count. From here one is due
        // within 2 s, none more by 3 s, and the second by 4.5 s.
        hostAlive = clientAlive = 0;

        Run.RunFor(2.0);
        Assert.Equal((1, 1), (hostAlive, clientAlive));
        Run.RunFor(1.0);
        Assert.Equal((1, 1), (hostAlive, clientAlive));
        Run.RunFor(1.5);
        Assert.Equal((2, 2), (hostAlive, clientAlive));
        Assert.Empty(idle.Connections);
    }

    [Fact]
    public void A_handler_that_throws_loses_only_its_own_in_process_message_and_the_channel_keeps_flowing()
    {
        var (host, client) = Pair(out _);
        Run.Frames(5);
        host.AddHandler<ScorePacket>(p => { if (p.Score == 1) throw new InvalidOperationException("boom"); }, false);

        client.Send(new ScorePacket { Score = 1 }, client.ChannelReliable);
        client.Send(new ScorePacket { Score = 2 }, client.ChannelReliable);
        Run.Step();
        Assert.True(Log.Contains("boom"));
        // Score 1 is listed because TestHost registered its recording handler first, and that one
        // ran before the throwing handler.
        Assert.Equal(new uint[] { 1, 2 }, host.Scores.Select(s => s.Score));

        // The failed message is not sent again, and later ones still cross.
        client.Send(new ScorePacket { Score = 3 }, client.ChannelReliable);
        Run.Frames(3);
        Assert.Equal(new uint[] { 1, 2, 3 }, host.Scores.Select(s => s.Score));
    }

    [Fact]
    public void A_receiver_that_drops_the_pair_while_the_sender_flushes_ends_that_flush_cleanly()
    {
        var (host, client) = Pair(out _);
        Run.Frames(5);
        // The first score makes the client's handler drop the pair while the host is still in the
        // middle of flushing its queue, so the second score must not be delivered.
        client.AddHandler<ScorePacket>(_ => host.DisconnectPlayer(32767), false);
        host.Send(32767, new ScorePacket { Score = 1 }, host.ChannelReliable);
        host.Send(32767, new ScorePacket { Score = 2 }, host.ChannelReliable);
        // Read after both sends, while their two buffers are out of the pool.
        int pooled = ChannelBuffer.FreePacketCount;
        Run.Step();

        Assert.Empty(Run.Errors);
        Assert.Equal(1u, Assert.Single(client.Scores).Score);
        Assert.Single(host.Disconnected);
        // Both buffers went back to the pool once each: handing one out twice would let two queues share it.
        Assert.Equal(pooled + 2, ChannelBuffer.FreePacketCount);
    }
}
