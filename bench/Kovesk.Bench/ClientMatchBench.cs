/*
 * Counts the frames a player waits between letting go of a word and hearing whether it was right,
 * wrong or already found. A Session owns the frame runner, the client and the single word awaiting
 * its verdict: Release stamps the frame and Verdict turns the stamp into a latency. InProcess
 * steps frames as fast as they run and also samples allocations, while Udp paces the same steps by
 * the wall clock against a server on a real socket. The sessions must follow one another, never
 * overlap, because each shuts down and refills the process-wide services and settings.
 */
using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The match client against a bot: frames from the release of a selection to its verdict
/// signal, in process and over UDP loopback (25 fps in real time), and the bytes the whole
/// process (client and in-process server) allocates per frame during play.
/// </summary>
public sealed class ClientMatchBench : IPlainBench
{
    public string Name => "client-match";
    public string Description => "match client: frames from a released word to its verdict (in process, UDP), bytes allocated per frame in play";
    public string Arguments => "[WORDS=40]";
    public string RoughTime => "about 40 s";

    /// <summary>
    /// Seconds per frame: the runner's fixed step in process, and the spacing of real frames over
    /// UDP.
    /// </summary>
    private const double Frame = 0.04;

    public int Run(string[] args)
    {
        EngineLog.WriteToConsole = false;
        // Without a count, the in-process match is played to its end.
        int words = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        // Zero stands for no count, which a missing or unparsable argument also gives: this run
        // then has no word limit, while the UDP run falls back to 40.
        InProcess(words);
        Udp(words > 0 ? words : 40);
        return 0;
    }

    private sealed class Session : IDisposable
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, so the runner already
        /// exists when the services are shut down there.
        /// </summary>
        public readonly ManualRunner Run = new(Frame);
        public readonly KvClient Client;
        public readonly List<int> Latencies = new();
        /// <summary>
        /// Frame of the release still awaiting its verdict, or -1 when none is.
        /// </summary>
        private int _releasedAt = -1;

        /// <summary>
        /// The private data folder is set before the settings are reset and written, and the
        /// tutorial phase is written before the first frames run. The client is fetched after those
        /// frames, and its three word signals all end the same measurement.
        /// </summary>
        public Session()
        {
            ServiceProvider.Shutdown();
            AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-bench-client-" + Guid.NewGuid().ToString("N"));
            Settings.Reset();
            Settings.SetInt(KvTutorialService.PhaseKey, 1000);
            GameRandom.InitState(7);
            Run.Step(5);
            Client = ServiceProvider.GetService<KvClientService>().Instance;
            var words = Client.WordSubsystem;
            words.OnRightWord.Register(_ => Verdict());
            words.OnWrongWord.Register(_ => Verdict());
            words.OnAlreadyFoundWord.Register(_ => Verdict());
        }

        public int FrameCount => Run.World.Time.FrameCount;

        /// <summary>
        /// A release at frame 120 answered at frame 122 is recorded as 2. The stamp is then
        /// cleared, so one release gives at most one latency and a signal with no release pending
        /// is ignored.
        /// </summary>
        private void Verdict()
        {
            if (_releasedAt < 0) return;
            Latencies.Add(FrameCount - _releasedAt);
            _releasedAt = -1;
        }

        /// <summary>Forms an unfound board word on the wheel and lifts the finger, between two frames.</summary>
        public bool Release()
        {
            // One word is in flight at a time; a second release would overwrite the stamp and
            // spoil the first measurement.
            if (_releasedAt >= 0 || Client.GameState != GameStates.Started) return false;
            var unfound = Client.GetUnfoundedWords(true);
            if (unfound.Count == 0) return false;
            // Stamped before the finger lifts, so a verdict raised inside StopRegisteringLetters
            // counts as 0 frames instead of being ignored by Verdict.
            _releasedAt = FrameCount;
            Client.RegisteringLetters();
            foreach (char c in unfound[0]) Client.AddOtherLetterToSelection(c);
            Client.StopRegisteringLetters();
            return true;
        }

        public void Dispose()
        {
            Client.Dispose();
            Client.LocalServer?.Instance.Dispose();
            Run.Dispose();
            ServiceProvider.Shutdown();
        }
    }

    private static void InProcess(int words)
    {
        using var s = new Session();
        s.Client.ConnectMatchOffline(MatchmakerTarget.GM_003);
        s.Run.RunUntil(() => s.Client.GameState == GameStates.Started, 2000);
        s.Client.PauseBot(true);
        var bytes = new List<long>();
        int frames = 0;
        // The limit is 6000 frames, 240 s of game time, and it holds in both states because the
        // "or" belongs to the pattern.
        while (frames < 6000 && s.Client.GameState is GameStates.Started or GameStates.EndRound)
        {
            // Allocation samples start at frame 250, so a small count must wait for them: 10 words
            // are released by frame 108 at the earliest, yet play goes on until there is a sample
            // to report.
            if (words > 0 && s.Latencies.Count >= words && bytes.Count > 0) break;
            // Done before the byte counter is read, so forming the word is not charged to the
            // frame.
            if (frames % 12 == 0) s.Release();
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Run.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first rounds' frames warm the caches up.
            if (frames >= 250 && s.Client.GameState == GameStates.Started) bytes.Add(used);
            frames++;
        }
        Report("in process", s.Latencies);
        bytes.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"in process: {bytes.Count} frames of play, bytes allocated per frame (client and server): median {bytes[bytes.Count / 2]}, p95 {bytes[(int)(bytes.Count * 0.95)]}, mean {bytes.Average():F0}, max {bytes[^1]}"));
    }

    private static void Udp(int words)
    {
        using var s = new Session();
        var server = new KvServer { BindAddress = "127.0.0.1" };
        server.PreConfig(MatchmakerTarget.GM_003);
        server.Init(0, 1, 1, null);
        var clock = Stopwatch.StartNew();
        double last = 0;
        // The next frame is due 0.04 s after the last one actually ran, so a late frame is not
        // followed by a burst to catch up. With last at 1.00 s and the clock at 1.01 s it waits up
        // to about 30 ms, and the loop waits again if a packet wakes it early. The 1 ms minimum
        // keeps a remainder below a millisecond from becoming a zero wait. The runner gets the
        // time that really passed.
        void Step()
        {
            // Real 25 fps: a frame waits for its time, waking early only for socket activity.
            double due = last + Frame;
            while (clock.Elapsed.TotalSeconds < due) NetworkTransport.WaitForActivity(Math.Max(1, (int)((due - clock.Elapsed.TotalSeconds) * 1000)));
            double now = clock.Elapsed.TotalSeconds;
            s.Run.Step(now - last);
            last = now;
        }
        // The port is read back from the server, so this must come after Init. If play has not
        // begun within 30 s, the measuring loop below ends at once and the report says that
        // nothing was measured.
        s.Client.ConnectMatchOnline("127.0.0.1", server.LocalPort, "");
        while (s.Client.GameState != GameStates.Started && clock.Elapsed.TotalSeconds < 30) Step();
        server.Bot?.SetBotPauseState(true);
        int frames = 0;
        // The 120 s run on the same clock as the connecting, so a slow start leaves less time for
        // words.
        while (s.Latencies.Count < words && clock.Elapsed.TotalSeconds < 120 && s.Client.GameState is GameStates.Started or GameStates.EndRound)
        {
            if (frames++ % 12 == 0) s.Release();
            Step();
        }
        Report("over UDP loopback", s.Latencies);
        server.Dispose();
    }

    private static void Report(string label, List<int> frames)
    {
        if (frames.Count == 0)
        {
            Console.WriteLine(label + ": no verdicts measured");
            return;
        }
        // The median is the element at Count / 2, the upper of the middle two for an even count:
        // of 1, 2, 3, 4 it is 3.
        var sorted = frames.OrderBy(f => f).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {sorted.Count} words, frames from release to verdict: min {sorted[0]}, median {sorted[sorted.Count / 2]}, max {sorted[^1]}"));
    }
}
