/*
 * Works in two halves: Run first measures a bank made by SyntheticBank, then ShippedBanks measures
 * the real files. Both halves point the global AppPaths folders at a temporary tree before
 * starting the service, and afterwards shut the services down, reset the settings and delete the
 * tree, so the second half does not build on the first one's folders. Measure returns sorted
 * times, and Report depends on that order.
 */
using System.Diagnostics;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.AsyncNetworkEngine;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// What the word files cost at start and on refresh: parsing and writing a bank of shipped size,
/// decoding a base64 reply of that size, and the whole start of the word data service (copy
/// check, load of the three banks) from a temporary folder. Then the shipped banks: each file's
/// size, its parse, and the worker's whole prefetch of the shipped files with the search index.
/// </summary>
public sealed class WordDataBench : IPlainBench
{
    public string Name => "worddata";
    public string Description => "word bank parse/serialise, base64 reply decode, word data service start, shipped banks' size and parse";
    public string Arguments => "[WORDS=120000]";
    public string RoughTime => "about 10 s";

    public int Run(string[] args)
    {
        int words = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 120_000;
        var bank = SyntheticBank(words, boards: 800);
        byte[] bytes = bank.ToByteArray();
        // The padding is stripped, so the decoder is timed on unpadded text.
        string base64 = Convert.ToBase64String(bytes).TrimEnd('=');
        Console.WriteLine($"bank: {words} words, {bank.Anagrams.Count} boards, {bytes.Length / 1024.0:F0} KiB ({base64.Length / 1024.0:F0} KiB as base64)");

        Report("parse", Measure(20, () => KvWordBank.Parser.ParseFrom(bytes)));
        Report("serialise", Measure(20, () => bank.ToByteArray()));
        Report("base64 decode", Measure(20, () => Base64StdEncoding.Decode(base64, out _)));

        var root = Path.Combine(Path.GetTempPath(), "kovesk-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "content", "StreamingAssets"));
            AppPaths.ContentFolder = Path.Combine(root, "content");
            AppPaths.PersistentFolder = Path.Combine(root, "data");
            File.WriteAllBytes(KvBalanceService.WordConfigBuiltinPath, new KvWordConfig { Generators = { new KvGenerator { Name = "g" } } }.ToByteArray());
            // The same bytes go in for each language, so the start loads banks of equal size. The
            // paths are asked for only after the AppPaths folders are set just above.
            foreach (var language in IsoLanguages.AllLanguages) File.WriteAllBytes(KvBalanceService.WordBankBuiltinPath(language), bytes);

            using var run = new ManualRunner();
            // Timed once and by hand, because only the first start meets an empty data folder;
            // Measure would spend that start on its untimed call.
            var firstStart = Stopwatch.StartNew();
            StartService();
            firstStart.Stop();
            Console.WriteLine($"service first start (copy 3 banks + load): {firstStart.Elapsed.TotalMilliseconds:F1} ms");
            Report("service later start", Measure(10, StartService));
        }
        finally
        {
            ServiceProvider.Shutdown();
            Settings.Reset();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        ShippedBanks();
        return 0;
    }

    /// <summary>The shipped banks as the worker meets them: file size, parse, and the prefetch of every shipped file.</summary>
    private static void ShippedBanks()
    {
        var shipped = ContentPaths.WordFiles;
        foreach (var language in IsoLanguages.AllLanguages)
        {
            var file = File.ReadAllBytes(Path.Combine(shipped, language + "-wordbank.bin"));
            var parsed = KvWordBank.Parser.ParseFrom(file);
            int words = parsed.WordClasses.Sum(c => c.Words.Count);
            Console.WriteLine($"shipped {language}: {file.Length / 1024.0:F0} KiB, {words} words, {parsed.Anagrams.Count} boards");
            Report($"  parse {language}", Measure(20, () => KvWordBank.Parser.ParseFrom(file)));
        }

        var root = Path.Combine(Path.GetTempPath(), "kovesk-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "content", "StreamingAssets"));
            foreach (var file in Directory.GetFiles(shipped, "*.bin"))
                File.Copy(file, Path.Combine(root, "content", "StreamingAssets", Path.GetFileName(file)));
            AppPaths.ContentFolder = Path.Combine(root, "content");
            AppPaths.PersistentFolder = Path.Combine(root, "data");
            using var run = new ManualRunner();
            // Measure's untimed first call absorbs whatever is done only once. Wait blocks until
            // the prefetch ends, so a round covers the prefetch and the service start that follows
            // it.
            Report("worker prefetch of the shipped files, en-US and pt-BR indexed", Measure(10, () =>
            {
                KvBalanceService.PrefetchWordFiles(IsoLanguages.English, IsoLanguages.BrazilianPortuguese).Wait();
                StartService();
            }));
        }
        finally
        {
            ServiceProvider.Shutdown();
            Settings.Reset();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static void StartService()
    {
        var service = new KvBalanceService();
        service.Preprocess();
    }

    /// <summary>
    /// The fixed seed gives the same bank on each run of the same runtime. Six classes, for 3 to 8
    /// letters, get words / 6 words each, rounded down: 120000 gives 20000 per class. Only 17576
    /// three-letter strings exist, so that class then holds repeats.
    /// </summary>
    private static KvWordBank SyntheticBank(int words, int boards)
    {
        var random = new Random(7);
        var bank = new KvWordBank { SystemLanguage = "xx-XX" };
        for (int size = 3; size <= 8; size++)
        {
            var wordClass = new KvWordClass { WordSize = size };
            for (int i = 0; i < words / 6; i++) wordClass.Words.Add(Word(random, size));
            bank.WordClasses.Add(wordClass);
        }
        for (int i = 0; i < boards; i++)
        {
            // Board lengths cycle through 4 to 8, and the twelve board words through 3 to 6, three
            // of each. The words are random too, so they need not be spellable from the board's
            // letters; that is enough for timing size and parsing, not for a search.
            var board = new KvAnagram { Anagram = Word(random, 4 + i % 5) };
            for (int j = 0; j < 12; j++) board.BoardWords.Add(Word(random, 3 + j % 4));
            bank.Anagrams.Add(board);
        }
        return bank;
    }

    private static string Word(Random random, int size) => string.Create(size, random, (span, r) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = (char)('a' + r.Next(26));
    });

    /// <summary>
    /// Calls the action rounds + 1 times: the first call is not timed and takes the JIT and cache
    /// costs. The result is in ascending order.
    /// </summary>
    private static double[] Measure(int rounds, Action action)
    {
        action();
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// Needs a sorted, non-empty array. For 20 rounds the median is element 10, the upper of the
    /// two middle values.
    /// </summary>
    private static void Report(string what, double[] sorted) =>
        Console.WriteLine($"{what}: median {sorted[sorted.Length / 2]:F2} ms, min {sorted[0]:F2} ms, max {sorted[^1]:F2} ms ({sorted.Length} rounds)");
}
