/*
 * Floods a host with damaged and random datagrams while a well-behaved client sends 300 numbered
 * score packets, then checks that those packets arrived complete and without duplicates. Noise
 * comes from two sides: an admitted client whose bytes skip packet serialisation, and a plain UDP
 * socket that never connected. Frame builds valid messages, Mutate damages copies of them, and the
 * main loop mixes both kinds of noise with the real traffic, frame by frame.
 */
using System.Net;
using System.Net.Sockets;

namespace Pallister.NetworkLibrary.Tests;

public class FuzzTests : NetFixture
{
    private static byte[] Frame(NetworkPacketBase packet)
    {
        var w = new NetWriter();
        w.StartMessage(packet.Code());
        packet.Serialize(w);
        w.FinishMessage();
        return w.ToArray();
    }

    /// <summary>
    /// Works on a clone, because the templates are reused for the whole run. The truncating case
    /// can return an empty array, which the caller has to skip.
    /// </summary>
    private static byte[] Mutate(Random rnd, byte[] valid)
    {
        var b = (byte[])valid.Clone();
        switch (rnd.Next(6))
        {
            case 0: b[rnd.Next(b.Length)] ^= (byte)(1 << rnd.Next(8)); return b;
            case 1: return b[..rnd.Next(b.Length)];
            case 2: return b.Concat(Enumerable.Range(0, rnd.Next(1, 40)).Select(_ => (byte)rnd.Next(256))).ToArray();
            case 3: b[0] = (byte)rnd.Next(256); b[1] = (byte)rnd.Next(256); return b;
            // The first 6 bytes are the message header. Keeping them intact sends random payload
            // to a known packet's deserialiser instead of failing at the code lookup.
            case 4: rnd.NextBytes(b.AsSpan(6)); return b;
            default: var r = new byte[rnd.Next(1, 200)]; rnd.NextBytes(r); return r;
        }
    }

    [Fact]
    public void Thousands_of_random_and_mutated_datagrams_leave_the_real_clients_traffic_whole()
    {
        // A fixed seed makes the generated bytes the same on each run, so a failure can be
        // repeated.
        var rnd = new Random(4242);
        var host = NewHost(matchSize: 3);
        var (real, realConn) = ConnectUdp(host);
        var (fuzzer, fuzzConn) = ConnectUdp(host);
        Assert.True(PumpUntil(() => host.Connected.Count == 2));
        var realOnHost = host.Connections[realConn.ServerConnectionId];
        using var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var hostEndPoint = new IPEndPoint(IPAddress.Loopback, host.LocalPort);

        var templates = new[]
        {
            Frame(new ScorePacket { Score = 1, Name = "template" }),
            Frame(new AuthenticationResponsePacket { Payload = HandshakeWord.DefaultValue }),
            Frame(new ObjectSyncPacket { IsLast = true }),
            Frame(new NetworkAlivePacket()),
        };
        const int realPackets = 300;
        int sent = 0, fuzzed = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // Two packets a frame over 150 frames gives exactly the 300 real packets.
            for (int k = 0; k < 2 && sent < realPackets; k++)
                Assert.True(real.Send(new ScorePacket { Score = (uint)sent++, Name = "real" }, real.ChannelReliable));
            for (int k = 0; k < 20; k++)
            {
                var d = Mutate(rnd, templates[rnd.Next(templates.Length)]);
                if (d.Length == 0) continue;
                NetworkTransport.Send(fuzzer.SocketId, fuzzConn.LocalConnectionId, rnd.Next(4), d, d.Length, out _);
                fuzzed++;
            }
            for (int k = 0; k < 8; k++)
            {
                var junk = new byte[rnd.Next(1, 300)];
                rnd.NextBytes(junk);
                stranger.Send(junk, junk.Length, hostEndPoint);
                fuzzed++;
            }
            Run.Step();
            NetworkTransport.WaitForActivity(1);
        }
        // The most possible is 150 * (20 + 8) = 4200; the margin allows for truncated datagrams
        // that came out empty and were skipped.
        Assert.True(fuzzed > 4000);

        // Filters by connection as well as name, since intact or lightly damaged templates from
        // the fuzzing client can also end up in host.Scores.
        uint[] RealScores() => host.Scores.Where(s => ReferenceEquals(s.conn, realOnHost) && s.Name == "real").Select(s => s.Score).ToArray();
        Assert.True(PumpUntil(() => RealScores().Length >= realPackets));
        // Sorted first because this channel is not the ordered one. Equality with 0 to 299 then
        // rules out both loss and duplicates.
        Assert.Equal(Enumerable.Range(0, realPackets).Select(i => (uint)i), RealScores().OrderBy(s => s));
        Assert.Empty(Run.Errors);
        Assert.Equal(NetworkClientState.Connected, real.GetCurrentState());
        Assert.True(host.Connections.ContainsKey(realConn.ServerConnectionId));
        // These two lines prove that the noise reached both rejection paths and was not simply
        // lost on the way.
        Assert.True(Log.Contains("Dropped a datagram"));
        Assert.True(Log.Contains("Unknown message ID"));
    }
}
