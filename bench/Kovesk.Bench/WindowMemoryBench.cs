using System.Diagnostics;
using System.Globalization;

namespace Kovesk.Bench;

/// <summary>
/// Resident memory of the desktop program during a bot match, on a display (Xvfb's software
/// renderer when there is none): a first run taps English on the language choice, which starts
/// the first tutorial match against the bot in process; the resident set is sampled every 100 ms,
/// and at its peak in the match the mappings are summed by what holds them.
/// </summary>
public sealed class WindowMemoryBench : IPlainBench
{
    public string Name => "window-memory";
    public string Description => "resident memory of the window process during a bot match, and where it goes (target < 250 MB)";
    public string Arguments => "[SECONDS=30]";
    public string RoughTime => "about 35 s";

    /// <summary>The picture pages' skip corner, then the English button of the first run's language choice, in canvas units from the top-left, with their frames.</summary>
    private const string EnglishTap = "900,95@10;250,1325@30";

    public int Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 30;
        using var desktop = new DesktopProcess();
        var data = DesktopProcess.NewDataFolder();
        var output = new List<string>();
        using var p = desktop.Start(data, ["-frames", (seconds * 60).ToString(CultureInfo.InvariantCulture), "-tap", EnglishTap], output);
        var clock = Stopwatch.StartNew();
        long peak = 0, atSignIn = 0;
        double connectedAt = -1;
        Dictionary<string, long>? breakdown = null;
        while (!p.HasExited)
        {
            long rss = ResidentKb(p.Id);
            bool connected;
            lock (output) connected = output.Any(l => l.Contains("[Client]:Connected", StringComparison.Ordinal));
            if (!connected)
            {
                atSignIn = Math.Max(atSignIn, rss);
            }
            else
            {
                if (connectedAt < 0) connectedAt = clock.Elapsed.TotalSeconds;
                if (rss > peak)
                {
                    peak = rss;
                    breakdown = Breakdown(p.Id) ?? breakdown;
                }
            }
            Thread.Sleep(100);
        }
        p.WaitForExit();
        DesktopProcess.Delete(data);
        if (connectedAt < 0 || breakdown == null)
        {
            Console.WriteLine("window-memory: the bot match did not start; the program said:");
            lock (output) foreach (var line in output.TakeLast(20)) Console.WriteLine("  " + line);
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident before the match {atSignIn / 1024.0:F0} MB; in the bot match (from {connectedAt:F1} s, {seconds} s run) peak {peak / 1024.0:F0} MB"));
        Console.WriteLine("at the peak, by what holds it (MB):");
        foreach (var (what, kb) in breakdown.OrderByDescending(b => b.Value).Where(b => b.Value >= 512))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kb / 1024.0,7:F1}  {what}"));
        return 0;
    }

    private static long ResidentKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Resident kilobytes per holder: each shared library or file by name, the managed heap, other anonymous memory.</summary>
    private static Dictionary<string, long>? Breakdown(int pid)
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        string what = "";
        long size = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/smaps"))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 5 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':'))
                {
                    var range = parts[0].Split('-');
                    size = long.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) - long.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    what = parts.Length >= 6 ? Holder(string.Join(' ', parts[5..])) : "";
                    // The runtime reserves its managed heap as one huge anonymous range.
                    if (what.Length == 0) what = size >= 1L << 32 ? "managed heap (GC)" : "other anonymous (native allocations, driver buffers, thread stacks)";
                }
                else if (parts.Length >= 2 && parts[0] == "Rss:")
                {
                    sums[what] = sums.GetValueOrDefault(what) + long.Parse(parts[1], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            return null;
        }
        return sums;
    }

    private static string Holder(string path)
    {
        if (path.StartsWith('[')) return path is "[heap]" ? "native heap ([heap])" : path;
        var name = Path.GetFileName(path);
        if (name.EndsWith(".dll", StringComparison.Ordinal)) return "managed assemblies (.dll files mapped)";
        return name;
    }
}
