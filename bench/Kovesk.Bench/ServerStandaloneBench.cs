using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The standalone match server measured as a process: start to port open, resident memory and
/// CPU idle and during a two-player match, then how many matches the machine holds at once.
/// Clients speak over UDP on 127.0.0.1, pumped at 60 fps: the tests' scripted clients for the single
/// match, and for capacity a few worker processes that each hold both seats of up to 128 matches on two sockets.
/// A level "slips" when the answer to a word takes more than three server frames (120 ms) at the 95th percentile.
/// </summary>
public sealed class ServerStandaloneBench : IPlainBench
{
    public string Name => "server";
    public string Description => "standalone server: start to port open, exit on a signal, memory and CPU idle and in a match, matches per machine";
    public string Arguments => "[all|single|capacity|clients] [MAX_MATCHES=512] [FROM_MATCHES=1] [through: go on past a level that slips, on a machine others load]";
    public string RoughTime => "all: several minutes; single: about 1 min";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "all";
        int maxLevel = args.Length > 1 && int.TryParse(args[1], out var m) ? m : 512;
        int fromLevel = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 1;
        EngineLog.WriteToConsole = false;
        if (what == "clients") return Clients(args[1..]);
        if (what is "all" or "single") Single();
        if (what is "all" or "capacity") Capacity(maxLevel, fromLevel, args.Contains("through"));
        return 0;
    }

    private static void Single()
    {
        var opens = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            using var p = new ServerProcess();
            opens.Add(p.WaitForPortOpen(TimeSpan.FromSeconds(30)));
        }
        opens.Sort();
        Console.WriteLine($"start to port open: median {opens[2]:F3} s, min {opens[0]:F3} s, max {opens[^1]:F3} s (5 starts)");
        foreach (var signal in new[] { "INT", "TERM" })
        {
            var exits = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                using var p = new ServerProcess();
                p.WaitForPortOpen(TimeSpan.FromSeconds(30));
                Thread.Sleep(500);
                var signalled = Stopwatch.StartNew();
                using (var kill = Process.Start("kill", new[] { "-" + signal, p.Process.Id.ToString(Inv) })) kill.WaitForExit();
                p.Process.WaitForExit(10_000);
                exits.Add(signalled.Elapsed.TotalSeconds);
            }
            exits.Sort();
            Console.WriteLine($"SIG{signal} to exit: median {exits[2]:F3} s, max {exits[^1]:F3} s (5 runs, load {LoadAverage()})");
        }

        using var server = new ServerProcess();
        server.WaitForPortOpen(TimeSpan.FromSeconds(30));
        // Past the start-up's background compilation, so the window shows the steady idle cost.
        Thread.Sleep(10_000);
        double cpu0 = server.CpuSeconds();
        var sw = Stopwatch.StartNew();
        Thread.Sleep(20_000);
        double idleCpu = (server.CpuSeconds() - cpu0) / sw.Elapsed.TotalSeconds * 100;
        double idleRss = server.RssMb();
        Console.WriteLine($"idle (waiting for players, 25 fps): CPU {idleCpu:F2} % of one core, resident {idleRss:F1} MB");

        using var clients = new ClientWorld();
        var pair = clients.Pair(server.Port);
        clients.PumpUntil(() => pair.All(c => c.State == GameStates.Started), 30);
        double cpu1 = server.CpuSeconds();
        sw.Restart();
        double peakRss = 0;
        clients.Play(pair, 20, () => peakRss = Math.Max(peakRss, server.RssMb()));
        double matchCpu = (server.CpuSeconds() - cpu1) / sw.Elapsed.TotalSeconds * 100;
        Console.WriteLine($"two-player match (a word every 0.5 s per player, pets when ready): CPU {matchCpu:F2} % of one core, resident peak {peakRss:F1} MB");
        Console.WriteLine($"word answer latency over UDP: median {clients.Percentile(0.5):F1} ms, p95 {clients.Percentile(0.95):F1} ms");
    }

    // Both seats of up to this many matches play from one worker process, on two sockets; a few
    // workers at most, so where frames slip the servers, not the clients, hold the machine.
    private const int MatchesPerWorker = 128;

    // Servers start in batches: hundreds of runtimes starting at once would starve each other past any time-out.
    private const int StartBatch = 16;

    /// <summary>Doubling to 128, then 64 more at a time.</summary>
    private static IEnumerable<int> Levels(int from, int max)
    {
        // A starting level off the ladder is measured first, then the ladder goes on above it.
        if (from > 1 && from <= max) yield return from;
        for (int n = 1; n <= max; n = n < 128 ? n * 2 : n + 64)
            if (n > from) yield return n;
    }

    private static void Capacity(int maxLevel, int fromLevel, bool through)
    {
        Console.WriteLine($"matches at once (each a server process; their clients in {MatchesPerWorker}-match worker processes), machine: {Environment.ProcessorCount} cores, {AvailableMb():F0} MB available, load {LoadAverage()}:");
        // What one more match (its server and its share of the client workers) costs the machine, from the last level.
        double perMatchMb = 40;
        string end = "reached the largest level asked for (" + maxLevel.ToString(Inv) + ")";
        string? firstSlip = null;
        foreach (int n in Levels(fromLevel, maxLevel))
        {
            double available = AvailableMb();
            // The level must fit in memory with room to spare: the machine is shared.
            if (n * perMatchMb * 1.2 > available - 4096)
            {
                end = $"memory: {n} matches need about {n * perMatchMb:F0} MB, {available:F0} MB available (4 GB kept free for the others)";
                break;
            }
            var servers = new List<ServerProcess>();
            var workers = new List<Process>();
            try
            {
                var startClock = Stopwatch.StartNew();
                for (int i = 0; i < n; i += StartBatch)
                {
                    var batch = Enumerable.Range(0, Math.Min(StartBatch, n - i)).Select(_ => new ServerProcess()).ToList();
                    servers.AddRange(batch);
                    foreach (var s in batch) s.WaitForPortOpen(TimeSpan.FromSeconds(120));
                }
                int opened = servers.Count(s => s.Port > 0);
                int restarts = servers.Sum(s => s.Starts - 1);
                double startSeconds = startClock.Elapsed.TotalSeconds;
                // Past the start-ups' background compilation, so the window shows the matches' own cost.
                Thread.Sleep(10_000);
                var cpu0 = servers.Select(s => s.CpuSeconds()).Sum();
                var busy0 = MachineBusySeconds();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < n; i += MatchesPerWorker)
                {
                    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                    start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kovesk.Bench.dll"));
                    start.ArgumentList.Add("server");
                    start.ArgumentList.Add("clients");
                    foreach (var s in servers.Skip(i).Take(MatchesPerWorker)) start.ArgumentList.Add(s.Port.ToString(Inv));
                    workers.Add(Process.Start(start)!);
                }
                // Sampled while every match plays: the workers print their results only at the end of the window.
                var readers = workers.Select(w => w.StandardOutput.ReadToEndAsync()).ToList();
                double lowest = available;
                double unique = 0, rss = 0;
                while (!readers.All(r => r.IsCompleted))
                {
                    Thread.Sleep(500);
                    double now = AvailableMb();
                    if (now < lowest)
                    {
                        lowest = now;
                        unique = servers.Where(s => !s.Process.HasExited).Average(s => s.UniqueMb());
                        rss = servers.Where(s => !s.Process.HasExited).Average(s => s.RssMb());
                    }
                }
                var results = readers.Select(r => r.Result).ToList();
                double machineCores = (MachineBusySeconds() - busy0) / sw.Elapsed.TotalSeconds;
                double cpu = (servers.Select(s => s.CpuSeconds()).Sum() - cpu0) / sw.Elapsed.TotalSeconds * 100;
                foreach (var w in workers) w.WaitForExit();
                var lines = results.SelectMany(r => r.Split('\n')).Where(l => l.StartsWith("result ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
                int started = lines.Sum(l => int.Parse(l[1], Inv));
                double clientCores = lines.Sum(l => double.Parse(l[2], Inv)) / 12.0;
                var latencies = lines.SelectMany(l => l.Skip(3).Where(x => x.Length > 0).Select(x => double.Parse(x, Inv))).OrderBy(x => x).ToList();
                double p95 = latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(0.95 * latencies.Count))];
                bool slipped = !(p95 <= 120);
                perMatchMb = Math.Max(perMatchMb / 2, (available - lowest) / n);
                Console.WriteLine($"  {n,4} matches: {opened} opened ({restarts} starts retried, {startSeconds:F0} s to open all), {started} started, answer p95 {p95:F1} ms, " +
                    $"server CPU {cpu / n:F2} % of a core each ({cpu / 100:F2} cores in all), server unique {unique:F1} MB each (resident {rss:F1} MB), " +
                    $"machine {(available - lowest) / n:F1} MB per match with its clients, {lowest:F0} MB left, clients {clientCores:F2} cores in {workers.Count} process(es), machine busy {machineCores:F1} of {Environment.ProcessorCount} cores (other work included), load {LoadAverage()}" +
                    $"{(slipped ? "  <- frames slip" : "")}{(started < n ? "  <- not every match started" : "")}");
                if (through && started == n && slipped)
                {
                    firstSlip ??= $"; frames first slipped at {n} matches (answer p95 {p95:F1} ms, load {LoadAverage()})";
                    continue;
                }
                if (slipped || started < n)
                {
                    end = slipped ? $"frames slip at {n} matches (answer p95 {p95:F1} ms)" : $"{n - started} of {n} matches did not start";
                    break;
                }
            }
            finally
            {
                foreach (var w in workers) w.Dispose();
                foreach (var s in servers) s.Dispose();
            }
        }
        Console.WriteLine("  ends: " + end + firstSlip);
    }

    /// <summary>Seconds of CPU the whole machine has spent busy (all processes, all cores), from /proc/stat.</summary>
    private static double MachineBusySeconds()
    {
        var f = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // user nice system idle iowait irq softirq steal: busy is everything but idle and iowait.
        long busy = long.Parse(f[1], Inv) + long.Parse(f[2], Inv) + long.Parse(f[3], Inv) + long.Parse(f[6], Inv) + long.Parse(f[7], Inv) + long.Parse(f[8], Inv);
        return busy / 100.0;
    }

    private static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>
    /// Worker: two seats per given port, on two sockets of this one process, play until the
    /// 12-second window ends; prints "result started cpu-seconds latencies...".
    /// </summary>
    private static int Clients(string[] ports)
    {
        using var world = new ClientWorld();
        using var seatA = new BenchMatchClients(ports.Length, world.Clock);
        using var seatB = new BenchMatchClients(ports.Length, world.Clock);
        seatA.Open();
        seatB.Open();
        var matches = ports.Select(p => int.Parse(p, Inv)).Select(p => (A: seatA.Join(p), B: seatB.Join(p))).ToList();
        var all = matches.SelectMany(m => new[] { (seatA, m.A), (seatB, m.B) }).ToList();
        world.PumpUntil(() => all.All(x => x.Item2.State == GameStates.Started), 90);
        int started = matches.Count(m => m.A.State == GameStates.Started && m.B.State == GameStates.Started);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var end = world.Clock.Elapsed.TotalSeconds + 12;
        var next = all.ToDictionary(x => x.Item2, _ => world.Clock.Elapsed.TotalSeconds + Random.Shared.NextDouble() * 0.5);
        int n = 0;
        while (world.Clock.Elapsed.TotalSeconds < end)
        {
            double now = world.Clock.Elapsed.TotalSeconds;
            foreach (var (seat, player) in all)
            {
                if (now < next[player]) continue;
                next[player] = now + 0.5;
                seat.Act(player, ref n);
            }
            world.Pump();
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        var latencies = seatA.Latencies.Concat(seatB.Latencies);
        Console.WriteLine("result " + started.ToString(Inv) + " " + cpu.ToString("F2", Inv) + " " + string.Join(" ", latencies.Select(l => l.ToString("F2", Inv))));
        return 0;
    }

    private static double AvailableMb()
    {
        foreach (var line in File.ReadLines("/proc/meminfo"))
            if (line.StartsWith("MemAvailable:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024.0;
        return 0;
    }

    /// <summary>A world of scripted clients stepped at the pace of the real clock.</summary>
    private sealed class ClientWorld : IDisposable
    {
        private readonly ManualRunner _run = new(1.0 / 60);
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<ScriptedMatchClient> _clients = new();
        private readonly List<double> _latencies = new();
        private readonly Dictionary<(ScriptedMatchClient, string), double> _sent = new();
        private double _last;

        public Stopwatch Clock => _clock;

        public ClientWorld()
        {
            ServiceProvider.Shutdown();
            AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-bench-clients-" + Guid.NewGuid().ToString("N"));
        }

        public ScriptedMatchClient[] Pair(int port)
        {
            // A loaded machine answers a connect slowly; giving up after the default 2 s would count as a match that never started.
            var pair = new[]
            {
                new ScriptedMatchClient { BindAddress = "127.0.0.1", TransportConnectTimeout = 10_000 },
                new ScriptedMatchClient { BindAddress = "127.0.0.1", TransportConnectTimeout = 10_000 },
            };
            foreach (var c in pair)
            {
                c.Connect("127.0.0.1", port, null);
                _clients.Add(c);
                c.AddHandler<WSWordSelectionResponsePacket>(r =>
                {
                    if (r.PlayerConnectionId == c.Id && _sent.Remove((c, r.SelectedWord), out var at))
                        _latencies.Add((_clock.Elapsed.TotalSeconds - at) * 1000);
                }, false);
            }
            return pair;
        }

        public void Pump()
        {
            double now = _clock.Elapsed.TotalSeconds;
            _run.Step(Math.Max(0, now - _last));
            _last = now;
            double wait = 1.0 / 60 - (_clock.Elapsed.TotalSeconds - now);
            if (wait > 0) NetworkTransport.WaitForActivity((int)(wait * 1000));
        }

        public void PumpUntil(Func<bool> condition, double seconds)
        {
            double end = _clock.Elapsed.TotalSeconds + seconds;
            while (!condition() && _clock.Elapsed.TotalSeconds < end) Pump();
        }

        /// <summary>Each client sends a word every half second (board words it has not seen found, else a wrong one) and fires a side when its timer says so.</summary>
        public void Play(IReadOnlyList<ScriptedMatchClient> clients, double seconds, Action? sample)
        {
            _latencies.Clear();
            double end = _clock.Elapsed.TotalSeconds + seconds;
            var next = clients.ToDictionary(c => c, c => _clock.Elapsed.TotalSeconds + Random.Shared.NextDouble() * 0.5);
            int n = 0;
            while (_clock.Elapsed.TotalSeconds < end)
            {
                double now = _clock.Elapsed.TotalSeconds;
                foreach (var c in clients)
                {
                    if (now < next[c] || c.State != GameStates.Started) continue;
                    next[c] = now + 0.5;
                    var words = c.UnfoundBoardWords();
                    string word = words.Count > 0 && Random.Shared.Next(3) == 0 ? words[Random.Shared.Next(words.Count)] : "zz" + (n++).ToString(Inv);
                    _sent[(c, word)] = now;
                    c.SendWord(word);
                    if (c.PetState != null && c.PetState.PetStates.TryGetValue(c.Id, out var st) && st.PetStateRight.TimeToReady < c.GetClientNetworkTime() - 0.2f)
                        c.UsePet(PetSide.Right);
                }
                sample?.Invoke();
                Pump();
            }
        }

        public IReadOnlyList<double> Latencies => _latencies;

        public double Percentile(double p)
        {
            if (_latencies.Count == 0) return double.NaN;
            var sorted = _latencies.OrderBy(x => x).ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
        }

        public void Dispose()
        {
            foreach (var c in _clients) c.Dispose();
            _run.Dispose();
            ServiceProvider.Shutdown();
        }
    }
}
