/*
 * Drives a host and its clients through one frame loop and reports what the host's pump and the
 * process cost. Run sets everything up in the runner's callback, and a registered Update handler
 * then moves through the phases: wait for the connections, settle for 60 frames, measure, quit.
 * The phases share their state through captured locals such as startFrame and the packet counters.
 * Results are worked out only after the loop has returned, and a refused client ends the run with
 * exit code 1 and no figures.
 */
using System.Diagnostics;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// A host with 8 clients over UDP on 127.0.0.1, each client sending 30 packets a second and the
/// host answering each, all pumped by one 60 fps frame loop: the host pump's time per frame and
/// the whole process's CPU per frame (every pump and the transport's threads).
/// </summary>
public sealed class NetworkHostLoadBench : IPlainBench
{
    public string Name => "network-host-load";
    public string Description => "host with 8 UDP clients at 30 packets/s each: host pump time and process CPU per frame";
    public string Arguments => "[FRAMES=600]";
    public string RoughTime => "about 15 s";

    public sealed class LoadPacket : NetworkPacketBase
    {
        public uint Sequence;
        public float Time;
        public string Word = "";
        public override void Serialize(NetWriter w) { w.Write(Sequence); w.Write(Time); w.Write(Word); }
        public override void Deserialize(NetReader r) { Sequence = r.ReadUInt(); Time = r.ReadSingle(); Word = r.ReadString(); }
    }

    /// <summary>
    /// Wraps the host's own pump, so handlers run from inside it, and the answers they send, count
    /// towards its time. Samples are kept only while Recording is set, which leaves connecting and
    /// settling out of the list.
    /// </summary>
    private sealed class TimedHost : NetworkHost
    {
        public readonly List<double> PumpMicros = new();
        public bool Recording;

        public override void UpdateConnection()
        {
            long start = Stopwatch.GetTimestamp();
            base.UpdateConnection();
            if (Recording) PumpMicros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
    }

    public int Run(string[] args)
    {
        const int clients = 8;
        int measuredFrames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var runner = new HeadlessRunner(60);
        DebugMessege.SetLogLevel(DebugLevel.ERROR);
        TimedHost? host = null;
        var all = new List<NetworkClient>();
        // A startFrame of -1 means that the measured stretch has not been scheduled yet.
        int connected = 0, refused = 0, startFrame = -1, received = 0, answered = 0;
        TimeSpan cpuStart = default;
        var wall = new Stopwatch();

        runner.Run(() =>
        {
            var events = ServiceProvider.GetService<EventService>();
            host = new TimedHost { BindAddress = "127.0.0.1", MatchSize = clients };
            // Answers the sender with the same Sequence and Word, so traffic runs both ways at the
            // same rate.
            host.AddHandler<LoadPacket>(p =>
            {
                received++;
                host.Send(p.conn!.LocalConnectionId, new LoadPacket { Sequence = p.Sequence, Time = NetworkHost.GetHostNetworkTime(), Word = p.Word }, host.ChannelReliable);
            }, false);
            host.Init(0, clients, 0, null);
            for (int i = 0; i < clients; i++)
            {
                // Each from a loopback address of its own: the host lets one peer an address be pending at a time.
                var c = new NetworkClient { BindAddress = $"127.0.0.{2 + i}" };
                c.AddHandler<LoadPacket>(_ => answered++, false);
                all.Add(c);
                c.Connect(host.BindAddress, host.LocalPort, (ok, _) =>
                {
                    if (ok) connected++;
                    else refused++;
                });
            }
            uint seq = 0;
            events.Update.Register(() =>
            {
                if (refused > 0)
                {
                    // Nothing to measure without every client; waiting would never end.
                    Application.Quit();
                    return;
                }
                // Nothing is sent until all 8 clients are connected.
                if (connected < clients) return;
                if (startFrame < 0)
                {
                    startFrame = GameTime.FrameCount + 60; // a second to settle first
                    return;
                }
                // True on one frame only. Packets already flow during the settling frames, so the
                // counters go back to zero here and cover the same stretch as the clocks.
                if (GameTime.FrameCount == startFrame)
                {
                    host.Recording = true;
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    wall.Start();
                    received = answered = 0;
                }
                // Every second frame at 60 fps gives 30 packets a second per client, 240 for the 8
                // together. They all draw from one seq, so a number is not repeated between
                // clients.
                if (GameTime.FrameCount % 2 == 0)
                    foreach (var c in all) c.Send(new LoadPacket { Sequence = seq++, Word = "palavras" }, c.ChannelReliable);
                if (GameTime.FrameCount >= startFrame + measuredFrames)
                {
                    host.Recording = false;
                    wall.Stop();
                    Application.Quit();
                }
            });
        });
        // Read before the clients and host are disposed, so their teardown is not charged to the
        // frames.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
        foreach (var c in all) c.Dispose();
        host?.Dispose();
        if (refused > 0)
        {
            Console.Error.WriteLine($"network-host-load: {refused} of {clients} clients could not connect; nothing measured.");
            return 1;
        }

        var pumps = host!.PumpMicros;
        pumps.Sort();
        // Nearest-rank percentile over the sorted list, for q above 0. With 600 samples, P(0.99)
        // takes index ceil(594) - 1 = 593 and P(0.5) takes index 299.
        double P(double q) => pumps[Math.Min(pumps.Count - 1, (int)Math.Ceiling(q * pumps.Count) - 1)];
        Console.WriteLine($"{clients} clients, {measuredFrames} frames at 60 fps over {wall.Elapsed.TotalSeconds:F1} s; host received {received}, clients received {answered} ({received / wall.Elapsed.TotalSeconds:F0} and {answered / wall.Elapsed.TotalSeconds:F0} packets/s)");
        Console.WriteLine($"  host pump per frame: mean {pumps.Average():F0} us  median {P(0.5):F0} us  p99 {P(0.99):F0} us  max {pumps[^1]:F0} us");
        // The percentage sets CPU time against wall time: 1.67 ms of CPU in a 16.7 ms frame is
        // 10%. Time on several threads adds up, so it can pass 100%.
        Console.WriteLine($"  process CPU per frame (all pumps, 9 sockets and their transport threads): {cpu.TotalMilliseconds / measuredFrames:F2} ms  ({cpu.TotalMilliseconds / wall.Elapsed.TotalMilliseconds * 100:F1}% of one core)");
        return 0;
    }
}
