/*
 * Covers the host's public behaviour: socket configuration, sending to one or all connections,
 * shutdown and reopening, the pump, simulated latency and the limit on open sockets. Most tests
 * connect clients in process, where ids count down from 32767, and then run a few frames so that
 * start-up finishes. The latency test uses real UDP, because it needs data that arrives through
 * the socket. Timing is driven by the manual clock, so waits of many seconds take no real time.
 */
using Kovesk.Engine;

namespace Pallister.NetworkLibrary.Tests;

public class HostTests : NetFixture
{
    /// <summary>
    /// The topology reserves 8 places for pending connections on top of the match size: 1 + 8 = 9
    /// and 2 + 8 = 10.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(2, 10)]
    public void The_socket_takes_the_pending_places_plus_the_match_size(int matchSize, int transportConnections)
    {
        var host = NewHost(matchSize);
        var topology = host.GetHostTopology();
        Assert.Equal(transportConnections, topology.MaxDefaultConnections);
        Assert.Equal(new[] { QosType.Reliable, QosType.ReliableSequenced, QosType.AllCostDelivery, QosType.Unreliable }, topology.DefaultConfig.Channels);
        Assert.Equal((0, 1, 2, 3), (host.ChannelReliable, host.ChannelReliableOrdered, host.ChannelAllCostDelivery, host.ChannelUnreliable));
        Assert.Equal((ushort)4, topology.DefaultConfig.MaxCombinedReliableMessageCount);
        Assert.Equal(26u, topology.DefaultConfig.AckDelay);
    }

    /// <summary>
    /// The ignored id -1 matches no connection, so it means "send to everyone". With nobody
    /// connected no send can fail, and the result is true.
    /// </summary>
    [Fact]
    public void Send_to_all_skips_the_ignored_connection_and_is_true_with_nobody_there()
    {
        var host = NewHost(matchSize: 3);
        Assert.True(host.SendToAll(new ScorePacket(), host.ChannelReliable, -1));

        var a = NewClient();
        var b = NewClient();
        a.ConnectToLocalServer(host, null);
        b.ConnectToLocalServer(host, null);
        Run.Frames(5);
        // 32767 is the first in-process id and therefore belongs to client a, so just b receives
        // the score.
        Assert.True(host.SendToAll(new ScorePacket { Score = 3 }, host.ChannelReliable, 32767));
        Run.Step();
        Assert.Empty(a.Scores);
        Assert.Single(b.Scores);
    }

    [Fact]
    public void Sending_to_an_id_that_is_not_admitted_warns_and_fails()
    {
        var host = NewHost();
        var packet = new ScorePacket();
        Assert.False(host.Send(12, packet, host.ChannelReliable));
        Assert.True(Log.Has("[Server]:Error while sending packet[" + packet.Code() + "] to connection[12] because it doesn't ", LogKind.Warning));

        var client = NewClient();
        client.ConnectToLocalServer(host, null);
        // The connection exists this time, but 2000 characters exceed the channel's 1340-byte
        // maximum. This warning names the packet by its full type name, whereas the one for an
        // unknown id uses the packet code.
        Assert.False(host.Send(32767, new ScorePacket { Name = new string('x', 2000) }, host.ChannelReliable));
        Assert.True(Log.Has("[Server]:Error while sending packet[" + typeof(ScorePacket).FullName + "] to connection[32767]", LogKind.Warning));
    }

    [Fact]
    public void Shutdown_drops_every_player_and_the_host_can_be_opened_again()
    {
        var host = NewHost();
        var client = NewClient();
        client.ConnectToLocalServer(host, null);
        Run.Frames(5);
        host.Shutdown();
        Assert.False(host.IsInitialized());
        Assert.Empty(host.Connections);
        Assert.Single(host.Disconnected);

        bool? opened = null;
        host.Init(0, 2, 0, ok => opened = ok);
        Assert.True(opened);
        // NewHost ran the first Init, so a count of 2 shows that PreInitialize runs again when the
        // host is reopened.
        Assert.Equal(2, host.PreInitialized);
        var again = NewClient();
        bool connected = false;
        again.ConnectToLocalServer(host, (ok, _) => connected = ok);
        Run.Frames(5);
        Assert.True(connected);
    }

    [Fact]
    public void The_pump_runs_only_while_the_socket_is_open()
    {
        var host = NewHost();
        var client = NewClient();
        client.ConnectToLocalServer(host, null);
        host.CloseSocket();
        Run.Frames(5);
        // The start-up routine queued its packets, but without the host's pump nothing left.
        Assert.False(client.Events.Contains("connected"));
        // Closing the socket leaves the connection in the table, with its queued packets still
        // waiting on the channel.
        Assert.True(host.Connections[32767].GetChannel(host.ChannelReliable).PendingCount > 0);
    }

    [Fact]
    public void Simulated_latency_holds_received_data_back_on_the_manual_clock()
    {
        var host = NewHost();
        var (client, _) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));
        host.PING_SIMULATION = true;
        host.PING_SIMULATED = 300;
        Assert.True(host.GetRTT(0) >= 300);

        client.Send(new ScorePacket { Score = 1 }, client.ChannelReliable);
        Run.Step();
        // The loop ends as soon as the packet is either held back or delivered, so the steps below
        // measure the delay from a known moment.
        for (int i = 0; i < 200 && !host.Scores.Any() && host.SimulatedCount == 0; i++)
        {
            NetworkTransport.WaitForActivity(15);
            Run.Step(0); // the clock stands still, so only receiving happens
        }
        Assert.Empty(host.Scores);
        // At 0.1 s the packet must still be held, and at 0.1 + 0.25 = 0.35 s it must be out, which
        // brackets the simulated 300 ms.
        Run.Step(0.1);
        Assert.Empty(host.Scores);
        Run.Step(0.25);
        Assert.Single(host.Scores);
    }

    [Fact]
    public void A_client_without_a_connection_refuses_to_send()
    {
        var client = NewClient();
        var packet = new ScorePacket();
        Assert.False(client.Send(packet, 0));
        Assert.True(Log.Has("[Client]:Failed to send[" + packet.Code() + "] packet.", LogKind.Warning));
        Assert.Equal(0, client.GetRTT());
    }
}

/// <summary>
/// Open sockets are counted across the process and capped at 16. An Init beyond that does not fail
/// at once: its callback stays silent until a place is freed or ten seconds have passed.
/// </summary>
public class SocketPlaceTests : NetFixture
{
    [Fact]
    public void A_seventeenth_socket_waits_for_a_free_place_and_gives_up_after_ten_seconds()
    {
        var hosts = Enumerable.Range(0, 16).Select(_ => NewHost()).ToList();
        Assert.Equal(16, BaseConnection.OpenSocketCount);

        // Built directly rather than through NewHost, which asserts that the socket opens
        // immediately.
        var waiting = Track(new TestHost { BindAddress = "127.0.0.1" });
        bool? result = null;
        waiting.Init(0, 2, 0, ok => result = ok);
        Run.Frames(30);
        Assert.Null(result);
        hosts[0].Shutdown();
        Run.Frames(2);
        Assert.True(result);

        // The waiting host took the freed place, so all 16 are in use again and this one can just
        // time out: no answer at 9.5 s, false by 10.5 s.
        var late = Track(new TestHost { BindAddress = "127.0.0.1" });
        bool? lateResult = null;
        late.Init(0, 2, 0, ok => lateResult = ok);
        Run.RunFor(9.5);
        Assert.Null(lateResult);
        Run.RunFor(1.0);
        Assert.False(lateResult);
        Assert.False(late.HasSocket());
    }
}
