/*
 * Loads one bank per language, times a single search alone, and then passes the threaded search,
 * Sequential, PlainScan and EmptyThreads through PerRoot over the same roots. The bank object is
 * kept for the language's whole block, so later searches reuse the index that the first one built.
 * ArenaChoice comes last and stands apart: it copies the files to a temporary folder and asks a
 * started KvBalanceService for whole matches. Times are taken by Time, and Report sorts and prints
 * them.
 */
using System.Diagnostics;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The word search on the shipped banks for 7-letter roots, per root: the threaded search as the
/// server runs it, the same jobs run one after another on the calling thread (what the threads
/// cost), and a straightforward single-threaded scan that folds every dictionary word on every
/// search (what the per-class index saves). Then the whole choice of a 3-round arena match.
/// </summary>
public sealed class WordSearchBench : IPlainBench
{
    public string Name => "wordsearch";
    public string Description => "word search per 7-letter root (threaded, sequential, plain scan) and a 3-round arena choice";
    public string Arguments => "[ROOTS_PER_LANGUAGE=400]";
    public string RoughTime => "about 20 s";

    public int Run(string[] args)
    {
        int rootsPerLanguage = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 400;
        var folder = FindStreamingAssets();
        Console.WriteLine($"{Environment.ProcessorCount} cores; {rootsPerLanguage} roots of 7 letters per language; times per root");
        foreach (var language in new[] { "en-US", "pt-BR", "es-ES" })
        {
            var bank = KvWordBank.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(folder, language + "-wordbank.bin")));
            // ToList fixes the choice once, so the four measurements go over the same roots in the
            // same order. When the bank has fewer such roots than asked, all of them are used, and
            // the count printed below is the real one.
            var roots = bank.Anagrams.Where(a => a.Anagram.Length == 7).Take(rootsPerLanguage).ToList();
            int words = bank.WordClasses.Where(c => c.WordSize <= 7).Sum(c => c.Words.Count);
            Console.WriteLine($"{language}: {words} dictionary words of 3 to 7 letters, {roots.Count} roots");

            var first = Stopwatch.StartNew();
            bank.FindWordsOfAnagram(roots[0]);
            first.Stop();
            Console.WriteLine($"  first search (builds the class index): {first.Elapsed.TotalMilliseconds:F2} ms");

            Report("  threaded search", PerRoot(roots, r => bank.FindWordsOfAnagram(r)));
            Report("  same jobs, one thread", PerRoot(roots, r => Sequential(bank, r)));
            Report("  plain single-threaded scan", PerRoot(roots, r => PlainScan(bank, r)));
            // A 7-letter root has five word lengths, 3 to 7, hence five threads.
            Report("  thread start and join only", PerRoot(roots, _ => EmptyThreads(5)));
        }
        ArenaChoice(folder);
        return 0;
    }

    private static void ArenaChoice(string shipped)
    {
        var root = Path.Combine(Path.GetTempPath(), "kovesk-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "content", "StreamingAssets"));
            foreach (var file in Directory.GetFiles(shipped, "*.bin"))
                File.Copy(file, Path.Combine(root, "content", "StreamingAssets", Path.GetFileName(file)));
            AppPaths.ContentFolder = Path.Combine(root, "content");
            AppPaths.PersistentFolder = Path.Combine(root, "data");
            using var run = new ManualRunner();
            var service = new KvBalanceService();
            service.Preprocess();
            foreach (var (generator, language) in new[] { ("grass-arena", "en-US"), ("volcano-arena", "en-US"), ("grass-arena", "pt-BR"), ("volcano-arena", "pt-BR"), ("volcano-arena", "es-ES") })
            {
                // One untimed call per pair comes first. ToList then forces the 200 timed calls to
                // run here, as Select alone is lazy.
                service.GetAnagramGeneratorResult(generator, language, 3);
                var times = Enumerable.Range(0, 200).Select(_ => Time(() => service.GetAnagramGeneratorResult(generator, language, 3))).ToList();
                Report($"3-round choice, {generator} {language}", times);
            }
        }
        finally
        {
            ServiceProvider.Shutdown();
            Settings.Reset();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs one job per word length from 3 up to the root's length, skipping lengths the bank has
    /// no class for. The jobs share one letter map, built once from the root, and Results is read
    /// only after Execute.
    /// </summary>
    private static string[] Sequential(KvWordBank bank, KvAnagram anagram)
    {
        var counts = WordExtensions.GetWordMap(anagram.Anagram);
        var all = new List<string>();
        for (int length = 3; length <= anagram.Anagram.Length; length++)
        {
            var wordClass = bank.WordClasses.FirstOrDefault(c => c.WordSize == length);
            if (wordClass == null) continue;
            var job = new ParallelWordBankAnagramSearch(anagram, wordClass, counts);
            job.Execute();
            all.AddRange(job.Results);
        }
        return all.ToArray();
    }

    /// <summary>Every word folded and counted on every search, one thread, no index.</summary>
    private static string[] PlainScan(KvWordBank bank, KvAnagram anagram)
    {
        var have = WordExtensions.GetWordMap(anagram.Anagram);
        var all = new List<string>();
        for (int length = 3; length <= anagram.Anagram.Length; length++)
        {
            var wordClass = bank.WordClasses.FirstOrDefault(c => c.WordSize == length);
            if (wordClass == null) continue;
            foreach (var word in wordClass.Words)
            {
                if (word.Length > anagram.Anagram.Length || wordClass.Disabled.Contains(word)) continue;
                bool fits = true;
                // A word fits when the root holds each of its letters at least as often. For the
                // root "aabcdef", "abba" fails: it needs two b and the root has one. The break
                // leaves the letter loop only, and the scan goes on to the next word.
                foreach (var (letter, count) in WordExtensions.GetWordMap(word))
                    if (!have.TryGetValue(letter, out int n) || n < count) { fits = false; break; }
                if (fits) all.Add(word);
            }
        }
        return all.ToArray();
    }

    /// <summary>
    /// The threads are all started before the first join, so they can overlap. The count is
    /// returned because PerRoot expects a function with a result.
    /// </summary>
    private static int EmptyThreads(int count)
    {
        var threads = Enumerable.Range(0, count).Select(_ => new Thread(() => { })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        return count;
    }

    /// <summary>
    /// Up to 20 searches run untimed first; then each root is timed once, so the reported spread is
    /// between roots and not between repeats.
    /// </summary>
    private static List<double> PerRoot<T>(List<KvAnagram> roots, Func<KvAnagram, T> search)
    {
        foreach (var r in roots.Take(20)) search(r);
        return roots.Select(r => Time(() => search(r))).ToList();
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        // Nearest-rank pick from the sorted list: with 400 times, the median is element 199 and
        // p99 element 395. Min keeps the index from passing the end of the list.
        double Percentile(double p) => ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(p * ms.Count) - 1)];
        Console.WriteLine($"{what,-44} median {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms, max {ms[^1]:F3} ms");
    }

    private static string FindStreamingAssets() => ContentPaths.WordFiles;
}
