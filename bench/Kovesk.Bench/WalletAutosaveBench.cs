/*
 * Fills a wallet in a throwaway data folder, then saves it repeatedly through Save, timing each
 * save and counting the bytes it allocates on this thread. The data folder is redirected before
 * KvPersistentDataManager is reset, and its player data is read only after both. The goal line
 * compares the median with 2 ms but does not change the exit code, which is 0 either way.
 */
using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;

namespace Kovesk.Bench;

/// <summary>
/// One autosave of a full wallet (every key of the table set, plus a season): what the frame
/// that saves pays. Writes into a temporary data folder, replaced atomically with a flush to disk
/// as the game does.
/// </summary>
public sealed class WalletAutosaveBench : IPlainBench
{
    public string Name => "wallet-autosave";
    public string Description => "one autosave of a full wallet (ldata.bin): time and allocations per save; [saves]";

    public int Run(string[] args)
    {
        int saves = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
        var folder = Path.Combine(Path.GetTempPath(), "kovesk-bench-wallet-" + Guid.NewGuid().ToString("N"));
        AppPaths.PersistentFolder = folder;
        try
        {
            KvPersistentDataManager.Reset();
            var wallet = KvPersistentDataManager.playerData.currenciesData;
            int i = 0;
            // Every public field of Currencies must be a static string, since reflection reads it
            // without an instance and casts it to a key. The amounts differ by 7919: 1,000,000,
            // then 1,007,919, then 1,015,838.
            foreach (var field in typeof(Currencies).GetFields())
                wallet.setValue((string)field.GetValue(null)!, 1_000_000 + i++ * 7919);
            KvPersistentDataManager.playerData.playerSeasonsData.seasonDataList.Add(new KvPlayerSeasonData
            {
                id = 12, acquiredStars = 140, normalItemsAcquired = Enumerable.Range(0, 30).ToList(), vipItemsAcquired = Enumerable.Range(0, 30).ToList(),
            });

            for (int w = 0; w < 20; w++) Save();
            var times = new double[saves];
            long allocated = 0;
            for (int s = 0; s < saves; s++)
            {
                // Changes the wallet before both readings, so each save has new data to write and
                // the change itself is not measured.
                wallet.addValue(Currencies.coins, 1);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                Save();
                times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Array.Sort(times);
            var size = new FileInfo(KvPersistentDataManager.LOCAL_DATA_PATH).Length;
            Console.WriteLine(FormattableString.Invariant(
                $"wallet-autosave: {wallet.currencyList.Count} keys, {size} bytes, {saves} saves"));
            Console.WriteLine(FormattableString.Invariant(
                $"  per save: median {times[saves / 2]:0.000} ms, p95 {times[(int)(saves * 0.95)]:0.000} ms, max {times[^1]:0.000} ms, {allocated / saves} bytes allocated"));
            Console.WriteLine(times[saves / 2] < 2.0 ? "  goal (median under 2 ms): met" : "  goal (median under 2 ms): NOT met");
            return 0;
        }
        finally
        {
            KvPersistentDataManager.Reset();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Turns a false result into an exception, so a failed save ends the run instead of being timed
    /// as a fast one.
    /// </summary>
    private static void Save()
    {
        if (!KvPersistentDataManager.SaveGameData()) throw new IOException("the save failed; see the log");
    }
}
