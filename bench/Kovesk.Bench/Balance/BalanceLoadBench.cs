/*
 * Measures what balance data costs in time and allocated memory. Run calls LoadAll once before
 * anything else has touched the records, then 20 more times with both caches emptied before each
 * pass, and prints the first result beside the mean of the rest. It then times letter-point and
 * chest-rarity lookups on records fetched again through Resources. The order matters because the
 * caches are process-wide: a lookup placed ahead of the first LoadAll would warm it.
 */
using System.Diagnostics;
using Kovesk.Engine;

namespace Kovesk.Bench;

/// <summary>
/// What the balance costs a starting server or client: the first load of every shipped record and
/// both text tables (JIT and serializer warm-up included, as at start-up), a re-parse of the same
/// files, and the per-word lookups the server makes while scoring.
/// </summary>
public sealed class BalanceLoadBench : IPlainBench
{
    public string Name => "balance";
    public string Description => "load time of every balance record and text table; letter-point lookups";
    public string RoughTime => "about 5 s";

    public int Run(string[] args)
    {
        var first = LoadAll(out long firstBytes);
        const int repeats = 20;
        double total = 0;
        long bytes = 0;
        for (int i = 0; i < repeats; i++)
        {
            // Both caches are emptied outside LoadAll, so the clearing itself is in neither the
            // time nor the byte count.
            Resources.ClearCache();
            Localization.Reset();
            total += LoadAll(out long b).TotalMilliseconds;
            bytes += b;
        }
        Console.WriteLine($"first load (cold, start-up):  {first.TotalMilliseconds,8:0.0} ms, {firstBytes / 1024.0,8:0} KiB allocated");
        Console.WriteLine($"re-parse (warm, mean of {repeats}): {total / repeats,8:0.00} ms, {bytes / repeats / 1024.0,8:0} KiB allocated");

        var balance = Resources.Load<KvKoveskBalance>(KvKoveskBalance.ResourcePath);
        string[] words = ["coração", "amazon", "quartz", "paçoca", "pizza", "eléctrico", "balance", "rhythm"];
        const int rounds = 2_000_000;
        // The sum is printed at the end so that the lookups have a visible result and cannot be
        // optimised away.
        uint sum = 0;
        var sw = Stopwatch.StartNew();
        // The mask picks words 0 to 7 in turn, which fits exactly eight words; a change to the
        // list must change this mask and the 8.0 below.
        for (int i = 0; i < rounds; i++)
            foreach (char c in words[i & 7])
                sum += balance.GetLetterPoint(c);
        sw.Stop();
        // Each word is used rounds / 8 = 250,000 times, and the eight words have 52 letters
        // together, so the time is divided by 13,000,000 letters.
        double letters = rounds / 8.0 * words.Sum(w => w.Length);
        Console.WriteLine($"GetLetterPoint:               {sw.Elapsed.TotalNanoseconds / letters,8:0.0} ns per letter ({balance.AllLettersConfiguration.Count} rows, checksum {sum})");

        var arenas = Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        EngineLog.WriteToConsole = false;
        sw.Restart();
        int chests = 0;
        // The second argument runs from 0 to 49, each value 20,000 times.
        for (int i = 0; i < 1_000_000; i++)
            chests += (int)arenas.SortChestRarity(MatchmakerTarget.GM_005, i % 50);
        sw.Stop();
        Console.WriteLine($"SortChestRarity (last arena): {sw.Elapsed.TotalNanoseconds / 1_000_000,8:0.0} ns per roll (checksum {chests})");
        return 0;
    }

    /// <summary>
    /// Counts the bytes allocated on the calling thread alone, so work done on another thread would
    /// show in the time but not in the bytes. Translating the pets is part of both figures.
    /// </summary>
    private static TimeSpan LoadAll(out long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Resources.Load<KvKoveskBalance>(KvKoveskBalance.ResourcePath);
        Resources.LoadAll<KvPowerUpTierBase>(KvPowerUpTierTables.Folder);
        foreach (var pet in Resources.LoadAll<KvPetInfo>("Balance/Pets/")) pet.Translate();
        Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        Resources.Load<KvArenaGraphics>(KvArenaGraphics.ResourcePath);
        Resources.Load<KvBotBalance>(KvBotBalance.ResourcePath);
        Resources.Load<KvPartConfiguration>(KvPartConfiguration.ResourcePath);
        Resources.Load<KvStore>(KvStore.ResourcePath);
        Resources.Load<KvTutorialMessages>(KvTutorialMessages.ResourcePath);
        Localization.TableOf(Localization.BrazilianPortuguese);
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed;
    }
}
