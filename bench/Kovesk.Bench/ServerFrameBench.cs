/*
 * Plays a scripted match against an in-process server and records the cost of the server's own
 * update. Run calls Measure for each line-up, and Measure rebuilds services, settings and data
 * folder before it starts a server. Its local Play function lets the clients act and then steps
 * the manual clock once, which runs the TimedServer's update. Recording is off during the warm-up,
 * so only later frames reach the lists.
 */
using System.Diagnostics;
using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The match server's own frame (pump, handlers, state step, subsystems) during play, in process
/// on a manual clock at 25 fps with two in-process clients that send a word every half second each
/// and fire pets when ready, and a bot match beside it. Time and allocations per server frame.
/// </summary>
public sealed class ServerFrameBench : IPlainBench
{
    public string Name => "server-frame";
    public string Description => "match server frame cost during play: microseconds and bytes allocated per frame";
    public string RoughTime => "about 20 s";

    private sealed class TimedServer : KvServer
    {
        public readonly List<double> Micros = new();
        public readonly List<long> Bytes = new();
        public bool Recording;

        /// <summary>
        /// Clients pump outside this call, so their work is left out. Micros and Bytes get one
        /// entry each per recorded frame.
        /// </summary>
        public override void UpdateConnection()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            base.UpdateConnection();
            if (!Recording) return;
            Micros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            Bytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }

    public int Run(string[] args)
    {
        EngineLog.WriteToConsole = false;
        Measure("two players", 2, 0);
        Measure("one player and the bot", 1, 1);
        return 0;
    }

    private static void Measure(string label, int players, int bots)
    {
        // Drops the services left by the previous case before anything new is built, so the second
        // line-up does not inherit the first one's state.
        ServiceProvider.Shutdown();
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-bench-frame-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        // A step of 0.04 s is 25 frames a second of game time, however long the step really takes.
        using var run = new ManualRunner(0.04);
        run.Step(5);
        var server = new TimedServer { BindAddress = "127.0.0.1" };
        server.PreConfig(MatchmakerTarget.GM_003);
        server.Init(0, players, bots, null);
        var clients = Enumerable.Range(0, players).Select(_ => new ScriptedMatchClient { BindAddress = "127.0.0.1" }).ToList();
        foreach (var c in clients) c.ConnectToLocalServer(server, null);
        run.RunUntil(() => server.MatchState.GameState == GameStates.Started, 2000);

        // Warm up one round's worth of frames, then measure the rest of the match.
        var random = new Random(7);
        int frame = 0, n = 0;
        void Play()
        {
            frame++;
            foreach (var c in clients)
            {
                // Twelve frames of 0.04 s make 0.48 s between turns. Adding the Id staggers the
                // clients: Id 0 acts on frames 12 and 24, Id 1 on 11 and 23.
                if ((frame + c.Id) % 12 != 0 || c.State != GameStates.Started) continue;
                var words = c.UnfoundBoardWords();
                // About one word in three is a real unfound one; the rest are made-up words, zz0,
                // zz1 and so on, numbered so that none repeats.
                c.SendWord(words.Count > 0 && random.Next(3) == 0 ? words[random.Next(words.Count)] : "zz" + n++);
                if (c.PetState != null && c.PetState.PetStates.TryGetValue(c.Id, out var st) && st.PetStateRight.TimeToReady < c.GetClientNetworkTime())
                    c.UsePet(PetSide.Right);
            }
            run.Step();
        }
        // 250 frames are 10 s of game time.
        for (int i = 0; i < 250; i++) Play();
        // Recording lasts until the match leaves play or 4000 frames are kept, which is 160 s of
        // game time.
        server.Recording = true;
        while (server.MatchState.GameState is GameStates.Started or GameStates.EndRound && server.Micros.Count < 4000) Play();
        server.Recording = false;

        var t = server.Micros.OrderBy(x => x).ToList();
        // With 4000 samples, P(0.99) reads index 3960 of the sorted list; Min keeps the index
        // inside it.
        double P(double p) => t[Math.Min(t.Count - 1, (int)(p * t.Count))];
        Console.WriteLine($"{label}: {t.Count} server frames, median {P(0.5):F1} us, p99 {P(0.99):F1} us, max {t[^1]:F1} us, mean {t.Average():F1} us, {server.Bytes.Average():F0} bytes allocated per frame");
        foreach (var c in clients) c.Dispose();
        server.Dispose();
    }
}
