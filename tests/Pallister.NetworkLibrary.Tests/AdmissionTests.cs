/*
 * Checks that a host judges the data in a connect request at the socket, before the peer gets a
 * pending place. The tests connect real clients, open bare transport sockets, or capture a real
 * request with ConnectRequestFlood and send altered copies. They then compare the host's
 * PreConnections, the transport's count of rejected requests and the log. Rejections are counted
 * without a frame being run, so SpinWait is enough for them; changes in the host's own state need
 * frames and are awaited through PumpUntil.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kovesk.Testing;

namespace Pallister.NetworkLibrary.Tests;

/// <summary>What a host's socket takes at a transport connect request, before anything holds a place.</summary>
public class AdmissionTests : NetFixture
{
    [Fact]
    public void A_forged_flood_of_the_real_request_and_its_one_byte_variants_locks_no_real_client_out()
    {
        var host = NewHost(matchSize: 2);
        var request = ConnectRequestFlood.CaptureRequest(HandshakeWord.Current);
        using var flood = new ConnectRequestFlood(request, host.LocalPort, sourcePorts: 400, perSecond: 7000, variants: true);
        // The clients start only once over 2,000 requests are out, so they connect during the
        // flood and not ahead of it.
        Assert.True(SpinWait.SpinUntil(() => flood.Sent > 2000, 10_000));

        var (a, connA) = ConnectUdp(host);
        var (b, connB) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 2), "pending: " + host.PreConnections.Count);
        a.Send(new ScorePacket { Score = 1 }, a.ChannelReliable);
        b.Send(new ScorePacket { Score = 2 }, b.ChannelReliable);
        // One packet from each client and one to both show that the connections carry data in each
        // direction, not merely that they were counted.
        host.SendToAll(new ScorePacket { Score = 3 }, host.ChannelReliable, -1);
        Assert.True(PumpUntil(() => host.Scores.Count == 2 && a.Scores.Count == 1 && b.Scores.Count == 1));
        Assert.NotEqual(connA.ServerConnectionId, connB.ServerConnectionId);
        // Not one forged request got as far as a place.
        Assert.Empty(host.PreConnections);
        Assert.DoesNotContain(Log.Lines, l => l.Text.StartsWith("[Server]:PreConnected:", StringComparison.Ordinal) && !IsId(l.Text, connA, connB));
        // Proves that the flood reached this socket and was refused there; without it, the empty
        // PreConnections could mean that nothing arrived.
        Assert.True(NetworkTransport.RejectedRequests(host.SocketId) > 1000);
    }

    /// <summary>
    /// The brackets are part of the match, so ID 1 does not match a line that ends in [ID:11].
    /// </summary>
    private static bool IsId(string line, INetConnection a, INetConnection b) =>
        line.EndsWith("[ID:" + a.ServerConnectionId + "]", StringComparison.Ordinal) || line.EndsWith("[ID:" + b.ServerConnectionId + "]", StringComparison.Ordinal);

    public static TheoryData<string, byte[]> BadConnectData()
    {
        var word = Encoding.UTF8.GetBytes(HandshakeWord.DefaultValue);
        // Builds connect data as tag, version, length byte and body. The length is passed apart
        // from the body so that a row can make the two disagree.
        byte[] With(byte tag, byte version, int length, byte[] body) => new[] { tag, version, (byte)length }.Concat(body).ToArray();
        return new TheoryData<string, byte[]>
        {
            { "no data", Array.Empty<byte>() },
            { "another tag", With(0x4C, 1, word.Length, word) },
            { "another version", With(0x4B, 2, word.Length, word) },
            { "an empty credential", With(0x4B, 1, 0, Array.Empty<byte>()) },
            { "a length past the data", With(0x4B, 1, word.Length + 3, word) },
            { "bytes after the credential that are no cookie", With(0x4B, 1, word.Length, word.Concat(new byte[5]).ToArray()) },
            { "a credential that is not UTF-8", With(0x4B, 1, 3, new byte[] { 0xFF, 0xFE, 0x41 }) },
            { "a credential over 128 bytes", With(0x4B, 1, 200, new byte[200]) },
            { "1000 bytes of data", new byte[1000] },
            { "another credential", With(0x4B, 1, 5, Encoding.UTF8.GetBytes("guess")) },
            { "a forged cookie", With(0x4B, 1, word.Length, word.Concat(new byte[16]).ToArray()) },
            { "the word in the library's own key format", new byte[] { (byte)word.Length, 0 }.Concat(word).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadConnectData))]
    public void Malformed_oversized_or_unknown_connect_data_is_rejected_at_the_request(string what, byte[] data)
    {
        var host = NewHost();
        var real = ConnectRequestFlood.CaptureRequest(HandshakeWord.Current);
        int ours = 3 + Encoding.UTF8.GetByteCount(HandshakeWord.Current);
        // Cuts the connect data off the captured request (three leading bytes plus the credential)
        // and puts the row's bytes in its place. What comes before is still a real transport
        // request, so the refusal is due to the data.
        var forged = ConnectRequestFlood.Fresh(real[..^ours].Concat(data).ToArray(), 1);
        using var sender = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The count is cumulative, so the test waits for it to rise above this value.
        int before = NetworkTransport.RejectedRequests(host.SocketId);
        sender.Send(forged, forged.Length, new IPEndPoint(IPAddress.Loopback, host.LocalPort));
        Assert.True(SpinWait.SpinUntil(() => NetworkTransport.RejectedRequests(host.SocketId) > before, 5000), what);
        // Gives the host frames in which it would have taken the peer in, so that the empty checks
        // below mean something.
        Run.Frames(3);
        Assert.Empty(host.PreConnections);
        Assert.Equal(0, NetworkTransport.PendingCount(host.SocketId));
        Assert.False(Log.Has("[Server]:PreConnected:[ID:0]"), what);
    }

    [Fact]
    public void A_client_whose_request_carries_another_credential_is_refused_at_once_without_a_place()
    {
        var host = NewHost();
        var client = NewClient();
        // Only the credential differs from a normal client, so the request is well formed and
        // fails on its content.
        client.RequestCredential = "not the word";
        var started = DateTime.UtcNow;
        client.Connect("127.0.0.1", host.LocalPort, null);
        Assert.True(PumpUntil(() => client.Events.Contains("lost")));
        // Told at once, not left to the two-second connect time-out.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0, 1.5);
        Assert.Equal(NetworkClientState.Disconnected, client.GetCurrentState());
        Assert.False(Log.Has("[Server]:PreConnected:[ID:0]"));
    }

    [Fact]
    public void Two_clients_of_one_address_connecting_in_the_same_frame_both_get_in()
    {
        var host = NewHost(matchSize: 2);
        var a = NewClient();
        var b = NewClient();
        bool aIn = false, bIn = false;
        // Both calls come before any frame is pumped. The |= keeps a success once seen, even if
        // the callback should run again with false.
        a.Connect("127.0.0.1", host.LocalPort, (ok, _) => aIn |= ok);
        b.Connect("127.0.0.1", host.LocalPort, (ok, _) => bIn |= ok);
        Assert.True(PumpUntil(() => aIn && bIn, 600));
        Assert.Equal(2, host.Connections.Count);
    }

    [Fact]
    public void When_the_pending_places_are_full_the_oldest_pending_peer_goes_and_the_newcomer_takes_a_place()
    {
        // Two pending places, so the third peer below is the first that finds none free.
        var host = Track(new TestHost { BindAddress = "127.0.0.1", PreConnectionSize = 2 });
        host.Init(0, 2, 0, null);
        Run.Step();
        var silent = new List<int>();
        try
        {
            short Pending(int index)
            {
                var config = new ConnectionConfig();
                config.AddChannel(QosType.Reliable);
                int socket = NetworkTransport.AddHost(new HostTopology(config, 1), 0, "127.0.0." + (2 + index), acceptIncoming: false);
                Assert.True(socket >= 0);
                silent.Add(socket);
                // Taken before the connect, so the key that is not in this set is the newcomer's,
                // even when an older peer is dropped at the same time.
                var known = host.PreConnections.Keys.ToHashSet();
                NetworkTransport.Connect(socket, "127.0.0.1", host.LocalPort, HandshakeWord.Current, out byte error);
                Assert.Equal(0, error);
                Assert.True(PumpUntil(() => host.PreConnections.Keys.Any(k => !known.Contains(k)), maxFrames: 60));
                return host.PreConnections.Keys.First(k => !known.Contains(k));
            }
            short first = Pending(0);
            short second = Pending(1);
            short third = Pending(2);
            // Well inside the pending time-out: the newcomer pushed it out, the clock did not.
            Assert.True(PumpUntil(() => !host.PreConnections.ContainsKey(first), maxFrames: 60));
            Assert.False(Log.Has("[Server]:Refused:[ID:" + first + "]"));
            // The keys are sorted, so this also expects the later peer to have the higher ID.
            Assert.Equal(new[] { second, third }, host.PreConnections.Keys.Order().ToArray());
            var buffer = new byte[ConnectionConfig.DefaultPacketSize];
            // The displaced peer is told, not just forgotten. The loop reads past earlier events,
            // such as its own connect, until the disconnect comes.
            Assert.True(SpinWait.SpinUntil(() =>
                NetworkTransport.Receive(silent[0], out _, out _, buffer, buffer.Length, out _, out _) == NetworkEventType.DisconnectEvent, 5000));
        }
        finally
        {
            // These sockets were opened directly on the transport, so they are closed here even
            // when an assertion fails.
            foreach (var s in silent) NetworkTransport.RemoveHost(s);
        }
    }
}
