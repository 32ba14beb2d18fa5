/*
 * Runs hosts and clients against each other over real UDP sockets on the loopback address, from
 * the handshake through ids, refusals, time-outs and size limits to forged or late datagrams. A
 * test opens its endpoints with the helpers of NetFixture and then drives frames with Run.Step or
 * PumpUntil, because the endpoints handle their transport events inside a frame. WaitQueued does
 * the opposite and lets events pile up without running one. Tests that need exact timing put a
 * UdpRelay between the two sides or set static hooks such as DialWindow.SendingRequest, which must
 * be cleared again in a finally block or they would reach into later tests.
 */
using System.Net.Sockets;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Pallister.NetworkLibrary.Tests;

public class UdpTests : NetFixture
{
    /// <summary>
    /// Waits for at least count events in the endpoint's transport queue without running a frame,
    /// so a test can decide what the next frame will find. It gives up after 200 rounds and returns
    /// false, which the callers assert on.
    /// </summary>
    private bool WaitQueued(BaseConnection endpoint, int count)
    {
        for (int i = 0; i < 200; i++)
        {
            if (NetworkTransport.QueuedEventCount(endpoint.SocketId) >= count) return true;
            NetworkTransport.WaitForActivity(15);
        }
        return false;
    }

    [Fact]
    public void A_client_is_admitted_over_udp_through_the_handshake_and_its_start_up()
    {
        var host = NewHost();
        Assert.True(Log.Has("[Server]:Socket Open. SocketId is: " + host.SocketId));
        Assert.Equal(1, host.PreInitialized);
        Assert.True(host.LocalPort > 0);

        var (client, conn) = ConnectUdp(host);

        // Client and server write to one log, so the client's lines are picked out before their
        // order is compared. IndexOf gives -1 for a missing line; since the first index is checked
        // to be at least 0, each later greater-than also proves that its line exists.
        string[] clientLines = Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("[Client]:", StringComparison.Ordinal)).ToArray();
        int Index(string text) => Array.IndexOf(clientLines, text);
        Assert.True(Index("[Client]:PreConnection started") >= 0);
        Assert.True(Index("[Client]:Authentication request from server.") > Index("[Client]:PreConnection started"));
        Assert.True(Index("[Client]:Connected:[ID:" + conn.LocalConnectionId + "]") > Index("[Client]:Authentication request from server."));
        Assert.Equal(new[] { "connected" }, client.Events);
        Assert.True(Log.Has("[Server]:PreConnected:[ID:0]"));
        Assert.True(Log.Has("[Server]:Authenticated:[ID:0]"));
        Assert.Equal((short)0, conn.ServerConnectionId);
        Assert.True(client.IsLocalPlayer(0));
        // The client can be connected some frames before the host has finished admitting it, so
        // tests that go on to use the host's side wait for this first.
        Assert.True(PumpUntil(() => host.Connected.Count == 1));
        Assert.True(Log.Has("[Server]:Connected:[ID:0]"));
        // Three samples of one host clock on a shared manual clock: the difference is about zero.
        Assert.InRange(client.ClockDifference, -0.2f, 0.01f);
    }

    [Fact]
    public void A_connect_the_transport_gives_up_is_a_lost_connection_not_a_connect_failure()
    {
        // Binding to port 0 lets the system choose a free port, and closing the probe leaves that
        // port with no listener.
        int port;
        using (var probe = new UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port; // nothing listens there now
        var client = NewClient();
        client.TransportConnectTimeout = 400;
        bool called = false;
        client.Connect("127.0.0.1", port, (_, _) => called = true);
        Assert.True(PumpUntil(() => client.Events.Contains("lost"), 600));
        // Once the transport has started an attempt, its failure comes only as the "lost" event
        // and the connect callback stays silent. A connect refused at the outset, as with port 0
        // further down, does call back with false.
        Assert.False(called);
        Assert.False(client.HasSocket());
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("[Client]:Connection Lost from Server: ", StringComparison.Ordinal));
        // Ready for a new connect.
        var host = NewHost();
        INetConnection? done = null;
        client.Connect("127.0.0.1", host.LocalPort, (ok, c) => { if (ok) done = c; });
        Assert.True(PumpUntil(() => done != null));
    }

    [Fact]
    public void Typed_packets_travel_both_ways_over_udp()
    {
        var host = NewHost();
        var (client, _) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));

        // The reliable ordered channel is what allows the scores to be compared as the exact
        // sequence 0 to 4. The name has letters outside ASCII, so a length counted in characters
        // instead of bytes would garble it.
        for (uint i = 0; i < 5; i++) Assert.True(client.Send(new ScorePacket { Score = i, Name = "ção" }, client.ChannelReliableOrdered));
        Assert.True(PumpUntil(() => host.Scores.Count == 5));
        Assert.Equal(new uint[] { 0, 1, 2, 3, 4 }, host.Scores.Select(s => s.Score));
        Assert.Equal("ção", host.Scores[0].Name);
        Assert.Same(host.Connections[0], host.Scores[0].conn);

        Assert.True(host.SendToAll(new ScorePacket { Score = 99 }, host.ChannelReliable, -1));
        Assert.True(PumpUntil(() => client.Scores.Count == 1));
        Assert.Equal(99u, client.Scores[0].Score);
    }

    [Fact]
    public void Dropping_an_admitted_player_reports_success_and_the_client_hears_it_as_lost()
    {
        var host = NewHost();
        var (client, _) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));

        Assert.True(host.DisconnectPlayer(0));
        // Checked with no frame in between: the host records the disconnect during the
        // DisconnectPlayer call itself, while the client needs further frames to hear of it.
        Assert.Single(host.Disconnected);
        Assert.True(Log.Has("[Server]:Client disconnected successfully:0"));
        Assert.True(PumpUntil(() => client.Events.Contains("lost")));

        // Gone already: nothing left to disconnect.
        Assert.False(host.DisconnectPlayer(0));
        Assert.Single(host.Disconnected);
    }

    [Fact]
    public void A_client_answering_with_another_word_is_refused_and_hears_it_as_a_lost_connection()
    {
        var host = NewHost();
        var client = NewClient();
        // The host refuses after comparing the client's answer, so the client had already got past
        // the transport connect. That is why it sees "lost" and its connect callback is never
        // called.
        client.WordOverride = "not-the-word";
        bool called = false;
        client.Connect("127.0.0.1", host.LocalPort, (_, _) => called = true);

        Assert.True(PumpUntil(() => client.GetCurrentState() == NetworkClientState.Disconnected));
        Assert.True(Log.Has("[Server]:Refused:[ID:0]"));
        Assert.Equal(new[] { "lost" }, client.Events);
        Assert.False(called);
        Assert.False(client.HasSocket());
        Assert.Empty(host.Connections);
        Assert.Empty(host.PreConnections);
        // A wrong word must not end up in the log, since a player could have typed or configured a
        // real one for another server.
        Assert.False(Log.Contains("not-the-word"));
        // Its pending place is free at once: the next player of the same address is not asked to come again.
        Assert.Equal(0, NetworkTransport.PendingCount(host.SocketId));
        var (_, next) = ConnectUdp(host);
        // The refused client used up id 0, so the next one gets 1.
        Assert.Equal((short)1, next.ServerConnectionId);
    }

    [Fact]
    public void The_handshake_word_is_a_setting_shared_by_both_sides()
    {
        // Set before either endpoint exists, so both sides work with the new word whenever they
        // read it. The stranger below answers with the default, which no longer opens the host
        // once the setting differs.
        Settings.SetString(HandshakeWord.SettingKey, "staging-word");
        var host = NewHost();
        var (client, _) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));

        var stranger = NewClient();
        stranger.WordOverride = HandshakeWord.DefaultValue;
        stranger.Connect("127.0.0.1", host.LocalPort, null);
        Assert.True(PumpUntil(() => stranger.GetCurrentState() == NetworkClientState.Disconnected));
        Assert.Single(host.Connections);
    }

    [Fact]
    public void An_empty_handshake_setting_means_the_default_word()
    {
        Assert.Equal(HandshakeWord.DefaultValue, HandshakeWord.Current);
        Settings.SetString(HandshakeWord.SettingKey, "");
        Assert.Equal(HandshakeWord.DefaultValue, HandshakeWord.Current);
        // Current follows the setting at each read, so a change takes effect without building
        // anything anew.
        Settings.SetString(HandshakeWord.SettingKey, "w");
        Assert.Equal("w", HandshakeWord.Current);
    }

    [Fact]
    public void A_match_that_is_full_refuses_the_next_client_at_connect()
    {
        // With room for one player, the second is turned away before its handshake starts: it is
        // logged as refused but never as pre-connected. It still uses up id 1.
        var host = NewHost(matchSize: 1);
        ConnectUdp(host);
        var late = NewClient();
        late.Connect("127.0.0.1", host.LocalPort, null);
        Assert.True(PumpUntil(() => late.GetCurrentState() == NetworkClientState.Disconnected));
        Assert.True(Log.Has("[Server]:Refused:[ID:1]"));
        Assert.False(Log.Has("[Server]:PreConnected:[ID:1]"));
        Assert.Single(host.Connections);
    }

    [Fact]
    public void A_peer_that_never_answers_the_handshake_is_refused_after_five_seconds()
    {
        var host = NewHost();
        // A bare transport socket with no NetworkClient behind it, so nobody answers the host's
        // authentication request. The connect itself carries the right word, which leaves silence
        // as the only ground for the refusal.
        var silent = NetworkTransport.AddHost(host.GetHostTopology(), 0, "127.0.0.1", acceptIncoming: false);
        try
        {
            NetworkTransport.Connect(silent, "127.0.0.1", host.LocalPort, HandshakeWord.Current, out byte error);
            Assert.Equal(0, error);
            Assert.True(PumpUntil(() => host.PreConnections.Count == 1));

            // With the time-out of five seconds this runs to about 4.5 seconds, where the peer
            // must still be waiting, and then to about 5.5, where it must be gone. The half second
            // on either side absorbs the frames already spent in PumpUntil.
            Run.RunFor(NetworkHost.PreConnectionTimeout - 0.5);
            Assert.Single(host.PreConnections);
            Run.RunFor(1.0);
            Assert.Empty(host.PreConnections);
            Assert.True(Log.Has("[Server]:Refused:[ID:0]"));
        }
        finally
        {
            // The socket was opened directly on the transport, so no endpoint will close it.
            NetworkTransport.RemoveHost(silent);
        }
    }

    [Fact]
    public void A_killed_client_is_detected_as_a_time_out_within_the_transport_time_out()
    {
        // Built by hand because the time-out must be set before Init opens the socket. Port 0 lets
        // the system choose.
        var host = Track(new TestHost { BindAddress = "127.0.0.1", TransportDisconnectTimeout = 500 });
        host.Init(0, 2, 0, null);
        var (client, _) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));

        var started = DateTime.UtcNow;
        // AbortHost drops the socket without telling the other side, as a crashed process would,
        // so the host can learn of it only through silence.
        NetworkTransport.AbortHost(client.SocketId);
        Assert.True(PumpUntil(() => host.Disconnected.Count == 1, maxFrames: 600), ServerLines());
        // The last packet heard may predate the abort by up to a ping interval, so the time-out can
        // fire soon after it; the log line is what proves it was the time-out and not a goodbye.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.0, 3.0);
        Assert.True(Log.Has("[Server]:Client disconnect by Timeout, connectionId: 0 error: Timeout"), ServerLines());
        Assert.Empty(host.Connections);
    }

    /// <summary>
    /// Text for failed assertions. Arguments are evaluated from left to right, so where it stands
    /// after PumpUntil it shows the log as it was when the pumping ended.
    /// </summary>
    private string ServerLines() =>
        string.Join("\n", Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("[Server]:", StringComparison.Ordinal)));

    [Fact]
    public void A_killed_host_is_reported_to_the_client_as_a_lost_connection()
    {
        var host = NewHost();
        var client = NewClient();
        // Must be set before Connect, which opens the client's socket.
        client.TransportDisconnectTimeout = 500;
        client.Connect("127.0.0.1", host.LocalPort, null);
        Assert.True(PumpUntil(() => client.Events.Contains("connected")));

        NetworkTransport.AbortHost(host.SocketId);
        Assert.True(PumpUntil(() => client.Events.Contains("lost"), maxFrames: 600));
        Assert.Equal(NetworkClientState.Disconnected, client.GetCurrentState());
        Assert.True(Log.Contains("[Client]:Connection Lost from Server: "));
        Assert.False(client.HasSocket());
    }

    [Fact]
    public void A_connect_the_transport_refuses_ends_disconnected_with_the_failure_reported()
    {
        var client = NewClient();
        var results = new List<bool>();
        // Port 0 is refused by the transport at once, with no name lookup leaving this machine.
        client.Connect("127.0.0.1", 0, (ok, _) => results.Add(ok));
        // No frame has run since Connect, so the callback came from inside the call. The event is
        // "error" here and not "lost", because no attempt ever got under way.
        Assert.Equal(new[] { false }, results);
        Assert.Equal(new[] { "error" }, client.Events);
        Assert.Equal(NetworkClientState.Disconnected, client.GetCurrentState());
        Assert.False(client.HasSocket());
        Assert.True(Log.Contains("[Client]:Start Connection from Socket failed: "));

        // Ready for a new connect.
        var host = NewHost();
        client.Connect("127.0.0.1", host.LocalPort, (ok, _) => results.Add(ok));
        Assert.True(PumpUntil(() => results.Count == 2));
        Assert.True(results[1]);
    }

    [Fact]
    public void Connect_while_connecting_is_ignored_without_a_callback()
    {
        var host = NewHost();
        var client = NewClient();
        int first = 0, second = 0;
        // The first attempt is still open when the second call comes. Waiting for the first
        // callback before looking at the second counter gives a wrongly accepted call time to show
        // itself.
        client.Connect("127.0.0.1", host.LocalPort, (_, _) => first++);
        client.Connect("127.0.0.1", host.LocalPort, (_, _) => second++);
        Assert.True(PumpUntil(() => first == 1));
        Assert.Equal(0, second);
    }

    private static HostTopology Topology(int channels)
    {
        var config = new ConnectionConfig();
        for (int i = 0; i < channels; i++) config.AddChannel(QosType.Unreliable);
        return new HostTopology(config, 2);
    }

    /// <summary>
    /// The ports lie just outside the range 0 to 65535, one address can't be parsed, and the last
    /// is IPv6 where an IPv4 address is needed. These end in -1, whereas a bad channel count in the
    /// next test throws.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", -1)]
    [InlineData("127.0.0.1", 65536)]
    [InlineData("not an address", 0)]
    [InlineData("::1", 0)]
    public void A_socket_with_a_bad_port_or_address_is_not_opened(string address, int port) =>
        Assert.Equal(-1, NetworkTransport.AddHost(Topology(4), port, address));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(65, 64)]
    public void A_socket_has_one_to_sixty_four_channels(int refused, int accepted)
    {
        // The topology is built inside the lambda, so the test accepts the exception from building
        // it as well as from AddHost. The two cases pin both edges: 0 and 65 are refused, 1 and 64
        // accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => NetworkTransport.AddHost(Topology(refused), 0, "127.0.0.1"));
        int host = NetworkTransport.AddHost(Topology(accepted), 0, "127.0.0.1");
        Assert.True(host >= 0);
        // No endpoint owns this socket, so the test has to give it back itself.
        Assert.True(NetworkTransport.RemoveHost(host));
    }

    [Fact]
    public void Opening_an_open_socket_reports_false_and_keeps_the_first_and_a_port_in_use_fails()
    {
        var host = NewHost();
        short socket = host.SocketId;
        bool? again = null;
        // OpenSocket returns a routine that does its work only as it is stepped, so the loop runs
        // it to its end without the frame loop.
        var routine = host.OpenSocket(0, ok => again = ok);
        while (routine.MoveNext()) { }
        Assert.False(again);
        Assert.True(Log.Has("[Server]:Cannot open socket because socket is already open."));
        Assert.Equal(socket, host.SocketId);

        // The using declaration keeps the port taken until the test ends, so the second host can't
        // bind it. Its Init then reports false, and PreInitialized stays at 0.
        using var blocker = new UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        int taken = ((System.Net.IPEndPoint)blocker.Client.LocalEndPoint!).Port;
        var second = Track(new TestHost { BindAddress = "127.0.0.1" });
        bool? opened = null;
        second.Init(taken, 2, 0, ok => opened = ok);
        Assert.False(opened);
        Assert.True(Log.Has("[Server]:Failed to Socket Open."));
        Assert.Equal(0, second.PreInitialized);

        second.CloseSocket();
        Assert.True(Log.Has("[Server]:Cannot close socket because socket isn't open."));
    }

    [Fact]
    public void A_disconnect_ends_the_frames_events_and_the_rest_wait_for_the_next_frame()
    {
        var host = NewHost();
        var (a, _) = ConnectUdp(host);
        var (b, _) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 2));
        // Handles whatever is still queued from the connects, so that the counts WaitQueued looks
        // for start from an empty queue.
        Run.Step();

        a.Disconnect(null);
        // The disconnect must be queued before the message is sent, since the test depends on that
        // order. The first step then stops after the disconnect, and the message is delivered by
        // the second step.
        Assert.True(WaitQueued(host, 1));
        // Straight to the transport, so no pump of the host runs in between.
        var w = new NetWriter();
        w.StartMessage(NetworkPacketExtensions.Code<ScorePacket>());
        new ScorePacket { Score = 5 }.Serialize(w);
        w.FinishMessage();
        var bytes = w.ToArray();
        Assert.True(NetworkTransport.Send(b.SocketId, b.Conn!.LocalConnectionId, b.ChannelReliable, bytes, bytes.Length, out _));
        Assert.True(WaitQueued(host, 2));

        Run.Step();
        Assert.Single(host.Disconnected);
        Assert.Empty(host.Scores);
        Run.Step();
        Assert.Single(host.Scores);
    }

    [Fact]
    public void Every_message_a_channel_accepts_arrives_over_udp_and_a_cut_datagram_is_dropped()
    {
        var host = NewHost();
        var (client, conn) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));

        // The limit of 1340 bytes less the 6-byte header, 4 bytes of Score and the 2-byte string
        // length leaves 1328 one-byte letters. One letter more makes 1341, and Send returns false
        // on the sending side.
        var biggest = new string('b', 1340 - 6 - 4 - 2);
        Assert.True(client.Send(new ScorePacket { Name = biggest }, client.ChannelReliable));
        Assert.True(PumpUntil(() => host.Scores.Count == 1));
        Assert.Equal(biggest, host.Scores[0].Name);

        Assert.False(client.Send(new ScorePacket { Name = biggest + "x" }, client.ChannelReliable));
        Assert.True(Log.Has("Failed to send big message of 1341 bytes. The maximum is 1340 bytes on this channel.", LogKind.Error));

        // Past the channel limit, straight through the transport: the receive array is full, so the datagram is cut.
        var raw = new byte[1440];
        // The channel's limit is enforced by the connection's Send, so calling the transport
        // directly gets past it. A receive array filled to its last byte can't be told from a cut
        // datagram, so 1440 counts as too big even though it equals the maximum.
        Assert.True(NetworkTransport.Send(client.SocketId, conn.LocalConnectionId, client.ChannelReliable, raw, raw.Length, out _));
        Assert.True(PumpUntil(() => Log.Contains("Received number of bytes received [1440]")));
        Assert.True(Log.Has("Received number of bytes received [1440] are greater than maximum size [1440].", LogKind.Error));
    }

    [Fact]
    public void Bad_datagrams_are_logged_and_dropped_and_the_admitted_client_is_served_in_the_same_frame()
    {
        var host = NewHost();
        var (client, conn) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));
        // Empties the queue and then the log, so that what is counted below belongs to the single
        // frame under test.
        Run.Step();
        Log.Clear();

        var w = new NetWriter();
        w.StartMessage(0xDEAD);
        w.FinishMessage();
        var unknown = w.ToArray();
        var bad = new[]
        {
            new byte[] { 1, 0, 2 },                          // shorter than the header
            new byte[] { 50, 0, 1, 2, 3, 4, 5, 6, 7 },       // announces more than it carries
            unknown,                                          // a code nobody knows
            new byte[] { 0x9C, 0x41, 0x07, 0xFF, 0x10, 0x00, 0x33, 0x21, 0x8A, 0xC4, 0x5D }, // random bytes
        };
        var good = new NetWriter();
        good.StartMessage(NetworkPacketExtensions.Code<ScorePacket>());
        new ScorePacket { Score = 77 }.Serialize(good);
        good.FinishMessage();
        // The ordered channel keeps the array's order, so the good message is last and is served
        // only if the four before it don't end the frame's work.
        foreach (var d in bad.Append(good.ToArray()))
            Assert.True(NetworkTransport.Send(client.SocketId, conn.LocalConnectionId, client.ChannelReliableOrdered, d, d.Length, out _));
        Assert.True(WaitQueued(host, 5));

        Run.Step();
        Assert.Equal(77u, Assert.Single(host.Scores).Score);
        // Three and not four: the message with the unknown code is well formed, so it ends in a
        // warning from the dispatch. The other three fail while their header or announced length
        // is read.
        Assert.Equal(3, Log.CountContaining("[Server]:Dropped a datagram of "));
        Assert.True(Log.Has("Unknown message ID " + 0xDEAD + " connId:0", LogKind.Warning));
        Assert.Empty(Run.Errors);
        Assert.Single(host.Connections);
    }
    [Fact]
    public void The_unreliable_channel_takes_what_the_transport_sends_whole_and_refuses_more_at_once()
    {
        var host = NewHost();
        var (client, conn) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 1));
        int limit = client.Conn!.GetChannel(client.ChannelUnreliable).MaxPacketSize;
        Assert.Equal(1023, limit);

        // 1023 less 6 header bytes, 4 of Score and 2 of string length leaves 1011 letters. One
        // more is refused locally with a logged error and isn't sent.
        var biggest = new string('u', limit - 6 - 4 - 2);
        Assert.True(client.Send(new ScorePacket { Name = biggest }, client.ChannelUnreliable));
        Assert.True(PumpUntil(() => host.Scores.Count == 1));
        Assert.Equal(biggest, host.Scores[0].Name);

        Log.Clear();
        Assert.False(client.Send(new ScorePacket { Name = biggest + "u" }, client.ChannelUnreliable));
        Assert.True(Log.Has("Failed to send big message of 1024 bytes. The maximum is 1023 bytes on this channel.", LogKind.Error));
        // The host's side of the same connection has the same limit.
        Assert.Equal(limit, host.Connections.Values.Single().GetChannel(host.ChannelUnreliable).MaxPacketSize);
        // The reliable channels keep theirs.
        Assert.Equal(1340, conn.GetChannel(client.ChannelReliable).MaxPacketSize);
    }

    [Fact]
    public void A_connect_to_nobody_gives_up_after_the_configured_time_in_all()
    {
        int port;
        using (var probe = new UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var client = NewClient();
        client.TransportConnectTimeout = 1000;
        // Measures real time, because the transport's time-out doesn't follow the manual clock of
        // the frames. It starts before Connect so that the whole attempt is included.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        client.Connect("127.0.0.1", port, null);
        Assert.True(PumpUntil(() => client.Events.Contains("lost"), 1000));
        // Ten attempts a quarter of the time-out apart would take two and a half times as long.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 1.9);
    }

    [Fact]
    public void A_connect_that_fails_before_it_has_its_id_still_ends_as_a_lost_connection()
    {
        int port;
        using (var probe = new UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var client = NewClient();
        client.TransportConnectTimeout = 100;
        // Holds the library's connect open until the attempt has already failed, as a slow main thread might.
        TransportHost.BeforeConnectIdAssigned = gone => Assert.True(SpinWait.SpinUntil(gone, 5000));
        try
        {
            client.Connect("127.0.0.1", port, null);
        }
        finally
        {
            TransportHost.BeforeConnectIdAssigned = null;
        }
        Assert.True(PumpUntil(() => client.Events.Contains("lost"), 200), "the client is still " + client.GetCurrentState());
        Assert.Equal(NetworkClientState.Disconnected, client.GetCurrentState());
        Assert.False(client.HasSocket());
    }

    [Fact]
    public void A_host_answering_a_redial_before_the_library_has_filed_its_peer_keeps_the_connection_and_its_id()
    {
        var host = NewHost();
        using var relay = new UdpRelay(host.LocalPort);
        var client = NewClient();
        // The hooks may run on other threads than the test, so the counters are changed with
        // Interlocked and read with Volatile.
        int requests = 0, arrived = 0;
        using var release = new ManualResetEventSlim();
        // The second request (the one with the cookie, which the host accepts) reaches the host at once while
        // the library's connect is held before it files the peer, as a starved thread would hold it.
        DialWindow.SendingRequest = request =>
        {
            // Only the second request is held; the first and any later ones pass at once. Inject
            // sends the host a copy from the relay's own socket, so the host can answer before the
            // client has sent the original. The wait is bounded so that a failing test doesn't
            // hang.
            if (Interlocked.Increment(ref requests) != 2) return;
            relay.Inject(request);
            release.Wait(5000);
        };
        DialWindow.ReceivedWhileOpen = () => Interlocked.Increment(ref arrived);
        try
        {
            INetConnection? done = null;
            client.Connect("127.0.0.1", relay.Port, (ok, c) => { if (ok) done = c; });
            bool accepted = false;
            // Ends in one of two ways: the host accepted the connection and then let it go, or ten
            // datagrams came in while the connect was held. The accepted flag is needed because
            // PreConnections is empty before the accept as well.
            Assert.True(PumpUntil(() =>
            {
                accepted |= host.PreConnections.Count > 0;
                // The host has let the connection go, or has sent far more than two rounds of "peer not found" take.
                return (accepted && host.PreConnections.Count == 0) || Volatile.Read(ref arrived) >= 10;
            }, 200), "the host never answered the held request");
            release.Set();
            Assert.True(PumpUntil(() => done != null), "the client did not connect");
            // Id 0 on both sides, and no pre-connection with id 1, show that the first accepted
            // connection survived and was not replaced by a second one.
            Assert.Equal((short)0, done!.ServerConnectionId);
            Assert.True(PumpUntil(() => host.Connected.Count == 1));
            Assert.Equal(new short[] { 0 }, host.Connections.Keys.ToArray());
            Assert.False(Log.Contains("[Server]:PreConnected:[ID:1]"));
        }
        finally
        {
            // The hooks are cleared before the event is set, so a thread let go here finds no hook
            // on its next request. Setting the event again does no harm if the test got that far.
            DialWindow.SendingRequest = null;
            DialWindow.ReceivedWhileOpen = null;
            release.Set();
        }
    }

    [Fact]
    public void A_come_again_reply_reaching_the_client_after_the_host_took_the_same_request_keeps_the_id()
    {
        var host = NewHost();
        // A first player of the same address waits in its handshake, so the second is asked to come again.
        var first = NewClient();
        // A silent client never answers the handshake, so it keeps its pending place until it
        // leaves.
        first.Silent = true;
        first.Connect("127.0.0.1", host.LocalPort, null);
        Assert.True(PumpUntil(() => host.PreConnections.ContainsKey(0)));
        // The flag is set before the second client connects, so the very first "come again" reply
        // is caught. From then on the relay queues what the host sends.
        using var relay = new UdpRelay(host.LocalPort) { HoldFromRetryReply = true };
        var second = NewClient();
        INetConnection? done = null;
        second.Connect("127.0.0.1", relay.Port, (ok, c) => { if (ok) done = c; });
        Assert.True(PumpUntil(() => relay.Held > 0), "the host never asked the second client to come again");
        // The first leaves; a resent copy of the same request is then taken, while the earlier reply is still on its way.
        first.Disconnect(null);
        // Id 0 went to the first client, so the second client's resent request is taken as 1.
        // Release then delivers the outdated reply; a client that obeyed it would start over and
        // show up as id 2.
        Assert.True(PumpUntil(() => host.PreConnections.ContainsKey(1)), "the host never took the resent request");
        relay.Release();
        Assert.True(PumpUntil(() => done != null), "the second client did not connect");
        Assert.Equal((short)1, done!.ServerConnectionId);
        Assert.Equal(new short[] { 1 }, host.Connections.Keys.ToArray());
        Assert.False(Log.Contains("[Server]:PreConnected:[ID:2]"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_forged_newer_request_from_a_pending_clients_address_gets_neither_a_place_nor_its_id(bool withFlippedCookie)
    {
        var host = NewHost();
        using var relay = new UdpRelay(host.LocalPort);
        var pending = NewClient();
        // Staying silent keeps the client pending, which is the state the forged request is aimed
        // at.
        pending.Silent = true;
        var requests = new List<byte[]>();
        DialWindow.SendingRequest = r =>
        {
            // The hook may be called from another thread than the test, so the list is guarded
            // here and again where it is read.
            lock (requests) requests.Add(r);
        };
        try
        {
            pending.Connect("127.0.0.1", relay.Port, null);
            // Both sides past the transport connect, so the client sends no more copies of its request.
            Assert.True(PumpUntil(() => host.PreConnections.ContainsKey(0) && pending.Conn != null));
        }
        finally
        {
            DialWindow.SendingRequest = null;
        }
        // The request the client sent with its cookie, sent again from its very address and port with a newer
        // connection time: what a sender that can forge the address but not read the replies can do.
        byte[] forged;
        // The last request recorded is the one with the cookie. It is copied so that the changes
        // below don't touch the recorded array.
        lock (requests) forged = requests[^1].ToArray();
        long sent = BitConverter.ToInt64(forged, 5);
        // Proves that the eight bytes from offset 5 really are the connection time in ticks. If
        // the layout moved, the next line would overwrite something else and the test would no
        // longer check what it says.
        Assert.InRange(sent, DateTime.UtcNow.AddMinutes(-5).Ticks, DateTime.UtcNow.Ticks);
        BitConverter.TryWriteBytes(forged.AsSpan(5), DateTime.UtcNow.Ticks);
        // One case flips the lowest bit of the last cookie byte, leaving length and position
        // intact; the other cuts the cookie off entirely.
        if (withFlippedCookie) forged[^1] ^= 1;
        else Array.Resize(ref forged, forged.Length - ConnectData.CookieSize);
        // Taken before the injection, so requests turned away earlier don't end the wait.
        int rejected = NetworkTransport.RejectedRequests(host.SocketId);
        relay.Inject(forged);
        Assert.True(PumpUntil(() => NetworkTransport.RejectedRequests(host.SocketId) > rejected), "the forged request was not turned away");
        // The library lets the pending peer go for the newer request; the forged one takes nothing in its place.
        Assert.True(PumpUntil(() => host.PreConnections.Count == 0));
        Assert.Equal(0, NetworkTransport.PendingCount(host.SocketId));
        Assert.Equal(1, Log.Count("[Server]:PreConnected:[ID:0]"));

        // Nothing is kept for that address and port either: the next client there, once the first has given up, gets a new id.
        Assert.True(PumpUntil(() => pending.Events.Contains("lost")));
        var next = NewClient();
        INetConnection? done = null;
        next.Connect("127.0.0.1", relay.Port, (ok, c) => { if (ok) done = c; });
        Assert.True(PumpUntil(() => done != null), "the next client did not connect");
        // Id 0 was spent on the pending client and the forged request was given none, so the next
        // free id is 1.
        Assert.Equal((short)1, done!.ServerConnectionId);
    }

    [Fact]
    public void A_new_client_at_the_address_and_port_of_an_admitted_one_that_died_gets_a_new_id()
    {
        var host = NewHost();
        // The relay talks to the host from one socket of its own, so both clients look to the host
        // like the same address and port. Its answers go to whichever client sent last, which is
        // how the second client hears them.
        using var relay = new UdpRelay(host.LocalPort);
        var gone = NewClient();
        INetConnection? first = null;
        gone.Connect("127.0.0.1", relay.Port, (ok, c) => { if (ok) first = c; });
        Assert.True(PumpUntil(() => first != null && host.Connected.Count == 1));
        // Killed without a goodbye; the next client reaches the host from the very same address and port.
        NetworkTransport.AbortHost(gone.SocketId);
        var next = NewClient();
        INetConnection? done = null;
        next.Connect("127.0.0.1", relay.Port, (ok, c) => { if (ok) done = c; });
        Assert.True(PumpUntil(() => done != null), "the next client did not connect");
        Assert.Equal((short)1, done!.ServerConnectionId);
        Assert.Equal(new short[] { 1 }, host.Connections.Keys.ToArray());
        // The old connection must be reported as ended exactly once, and only the new id may
        // remain in the table.
        Assert.Single(host.Disconnected);
    }

    [Fact]
    public void A_throwing_connection_listener_is_logged_and_the_frames_other_handlers_still_run()
    {
        var update = ServiceProvider.GetService<EventService>().Update;
        int first = 0, last = 0;
        // Registered before any endpoint exists, while its counterpart is registered after them
        // all. The endpoints' pumps thus run between the two, and a frame cut short by an
        // exception would raise first but not last.
        update.Register(() => first++);
        var host = NewHost();
        var (leaver, _) = ConnectUdp(host);
        var (dropped, _) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 2));
        bool hostThrew = false, clientThrew = false;
        host.OnSocketDisconnection.Register(_ =>
        {
            // The assignment inside the condition sets the flag and yields true, so the listener
            // throws on its first call and not again.
            if (!hostThrew && (hostThrew = true)) throw new InvalidOperationException("host listener");
        });
        dropped.OnConnectionLost.Register(() =>
        {
            if (!clientThrew && (clientThrew = true)) throw new InvalidOperationException("client listener");
        });
        update.Register(() => last++);
        // Frames that ran before the second counter was registered. If 30 had run, first is 30 and
        // last 0, and the difference must still be 30 at the end.
        int skipped = first - last;

        leaver.Disconnect(null);
        Assert.True(PumpUntil(() => host.Disconnected.Count == 1));
        // The leaver is already gone, so Single finds the id of the other client. Going straight
        // to the transport ends that connection from outside the client, which makes its
        // lost-connection listener run.
        Assert.True(NetworkTransport.Disconnect(host.SocketId, host.Connections.Keys.Single(), out _));
        Assert.True(PumpUntil(() => dropped.Events.Contains("lost")));
        Run.Step();
        Assert.True(hostThrew && clientThrew);
        // Every frame reached the handler registered after the endpoints' pumps.
        Assert.Equal(first - skipped, last);
        // The run loop saw no exception, because the endpoints caught both themselves and wrote
        // them to the log as errors.
        Assert.Empty(Run.Errors);
        Assert.True(Log.Contains("InvalidOperationException: host listener", LogKind.Error));
        Assert.True(Log.Contains("InvalidOperationException: client listener", LogKind.Error));
        Assert.Equal(NetworkClientState.Disconnected, dropped.GetCurrentState());
    }
}
