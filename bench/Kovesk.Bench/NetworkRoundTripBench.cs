using System.Diagnostics;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// Round trip of a small reliable packet between a host and a client on 127.0.0.1, both pumped
/// by one 60 fps frame loop in this process: the client sends after its pump, the host answers
/// from its handler, the client times the answer when its handler sees it.
/// </summary>
public sealed class NetworkRoundTripBench : IPlainBench
{
    public string Name => "network-rtt";
    public string Description => "reliable ping-pong host/client on 127.0.0.1 at 60 fps (median, p99 in ms and frames)";
    public string Arguments => "[SAMPLES=600]";
    public string RoughTime => "about 35 s";

    public sealed class PingPacket : NetworkPacketBase
    {
        public uint Sequence;
        public override void Serialize(NetWriter w) => w.Write(Sequence);
        public override void Deserialize(NetReader r) => Sequence = r.ReadUInt();
    }

    public int Run(string[] args)
    {
        int samples = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var runner = new HeadlessRunner(60);
        var rtts = new List<double>();
        var frames = new List<int>();
        var sentAt = new Dictionary<uint, (long Ticks, int Frame)>();
        DebugMessege.SetLogLevel(DebugLevel.ERROR);
        NetworkHost? host = null;
        NetworkClient? client = null;

        runner.Run(() =>
        {
            var events = ServiceProvider.GetService<EventService>();
            host = new NetworkHost { BindAddress = "127.0.0.1" };
            host.AddHandler<PingPacket>(p => host.Send(p.conn!.LocalConnectionId, new PingPacket { Sequence = p.Sequence }, host.ChannelReliable), false);
            host.Init(0, 2, 0, null);
            client = new NetworkClient { BindAddress = "127.0.0.1" };
            client.AddHandler<PingPacket>(p =>
            {
                if (!sentAt.Remove(p.Sequence, out var s)) return;
                rtts.Add(Stopwatch.GetElapsedTime(s.Ticks).TotalMilliseconds);
                frames.Add(GameTime.FrameCount - s.Frame);
                if (rtts.Count >= samples) Application.Quit();
            }, false);
            uint seq = 0;
            client.Connect("127.0.0.1", host.LocalPort, (ok, _) =>
            {
                if (!ok) throw new InvalidOperationException("connect failed");
                // Registered after both pumps, so each frame's ping waits for the next frame's flush.
                events.Update.Register(() =>
                {
                    if (GameTime.FrameCount % 4 != 0) return; // one ping in flight at a time is enough
                    sentAt[seq] = (Stopwatch.GetTimestamp(), GameTime.FrameCount);
                    client.Send(new PingPacket { Sequence = seq++ }, client.ChannelReliable);
                });
            });
        });
        client?.Dispose();
        host?.Dispose();

        rtts.Sort();
        frames.Sort();
        double P(List<double> s, double q) => s[Math.Min(s.Count - 1, (int)Math.Ceiling(q * s.Count) - 1)];
        Console.WriteLine($"round trips: {rtts.Count} at 60 fps (frame 16.7 ms)");
        Console.WriteLine($"  ms: min {rtts[0]:F1}  median {P(rtts, 0.5):F1}  p99 {P(rtts, 0.99):F1}  max {rtts[^1]:F1}");
        Console.WriteLine($"  frames from send to answer: median {frames[frames.Count / 2]}  p99 {frames[Math.Min(frames.Count - 1, (int)(frames.Count * 0.99))]}");
        // Frame N queues the ping; N+1's client flush sends it after the host has already pumped;
        // N+2's host pump answers and flushes at once; the client pump right after it runs before
        // the datagram has crossed the transport's threads, so N+3 reads it.
        Console.WriteLine($"  floor set by the pacing: 3 frames (50.0 ms); median is {P(rtts, 0.5) - 50.0:+0.0;-0.0} ms from it");
        return 0;
    }
}
