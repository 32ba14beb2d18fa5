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
    public string Description => "resident memory of the window process during a bot match, and where it goes (target < 250 MB); its processor time on a still screen and in the match (targets < 25 % and < 100 % of a core)";
    public string Arguments => "[SECONDS=30]";
    public string RoughTime => "about 35 s";

    /// <summary>The picture pages' skip corner, then the English button of the first run's language choice, in canvas units from the top-left, with their frames.</summary>
    private const string EnglishTap = "900,95@10;250,1325@30";

    public int Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 30;
        using var desktop = new DesktopProcess();
        Still(desktop, Math.Clamp(seconds / 3, 2, 10));
        var data = DesktopProcess.NewDataFolder();
        var output = new List<string>();
        using var p = desktop.Start(data, ["-frames", (seconds * 60).ToString(CultureInfo.InvariantCulture), "-tap", EnglishTap], output, debugLines: true);
        var clock = Stopwatch.StartNew();
        long peak = 0, atSignIn = 0;
        double connectedAt = -1, cpuFrom = -1, cpuAtFrom = 0, cpuLast = 0, lastAt = 0;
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
                // The match's own cost, from a second after it connects (the match screen built).
                if (cpuFrom < 0 && clock.Elapsed.TotalSeconds > connectedAt + 1)
                {
                    cpuFrom = clock.Elapsed.TotalSeconds;
                    cpuAtFrom = CpuSeconds(p.Id);
                }
                else if (cpuFrom >= 0)
                {
                    double cpu = CpuSeconds(p.Id);
                    if (cpu > 0) (cpuLast, lastAt) = (cpu, clock.Elapsed.TotalSeconds);
                }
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
        if (lastAt > cpuFrom + 0.5)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processor time in the bot match: {(cpuLast - cpuAtFrom) / (lastAt - cpuFrom) * 100:F0} % of a core ({lastAt - cpuFrom:F1} s)"));
        Console.WriteLine("at the peak, by what holds it (MB):");
        foreach (var (what, kb) in breakdown.OrderByDescending(b => b.Value).Where(b => b.Value >= 512))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kb / 1024.0,7:F1}  {what}"));
        // The anonymous memory holds the managed heap and the textures the driver keeps; the program says how much each is.
        string? inside;
        lock (output) inside = output.LastOrDefault(l => l.Contains("[Memory]:", StringComparison.Ordinal));
        if (inside != null) Console.WriteLine("of the anonymous memory, at the end of the run: " + inside[(inside.IndexOf("[Memory]:", StringComparison.Ordinal) + 10)..]);
        return 0;
    }

    /// <summary>The picture pages of a first run, untouched: a screen where nothing moves.</summary>
    private static void Still(DesktopProcess desktop, int seconds)
    {
        var data = DesktopProcess.NewDataFolder();
        using var p = desktop.Start(data, ["-frames", ((seconds + 3) * 60).ToString(CultureInfo.InvariantCulture)]);
        // Past the start and the pages' first showing.
        Thread.Sleep(2500);
        var clock = Stopwatch.StartNew();
        double cpu0 = CpuSeconds(p.Id);
        Thread.Sleep(seconds * 1000);
        double cpu1 = CpuSeconds(p.Id);
        double elapsed = clock.Elapsed.TotalSeconds;
        p.WaitForExit();
        DesktopProcess.Delete(data);
        if (cpu0 > 0 && cpu1 > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processor time on a still screen (the picture pages): {(cpu1 - cpu0) / elapsed * 100:F0} % of a core ({elapsed:F1} s)"));
    }

    /// <summary>User and system processor seconds of a process so far (0 when it is gone).</summary>
    private static double CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
            // Fields after the command's closing parenthesis: state is the 3rd, utime the 14th, stime the 15th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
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
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/smaps"))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 5 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':'))
                {
                    what = parts.Length >= 6 ? Holder(string.Join(' ', parts[5..])) : "";
                    // The managed heap's regions are anonymous too: the program's own report below says how much of this it is.
                    if (what.Length == 0) what = "anonymous (managed heap, textures in the driver, native allocations, thread stacks)";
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
