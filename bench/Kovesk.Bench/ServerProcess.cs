using System.Diagnostics;
using System.Globalization;

namespace Kovesk.Bench;

/// <summary>
/// One standalone match server process on a port the system chose (it is started with port 0 and
/// the bound port is read from /proc), with its CPU time and memory read from /proc. A start whose
/// socket did not open is tried again, a few times, with a fresh process.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private const int StartAttempts = 3;

    private readonly List<string> _lines = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kovesk-bench-" + Guid.NewGuid().ToString("N"));
    private readonly string[] _extraArgs;
    public Process Process { get; private set; }
    public int Port { get; private set; } = -1;
    public readonly Stopwatch SinceStart;

    /// <summary>How many starts it took to get an open socket (1 when the first one opened).</summary>
    public int Starts { get; private set; }

    public ServerProcess(params string[] extraArgs)
    {
        _extraArgs = extraArgs;
        SinceStart = Stopwatch.StartNew();
        Process = Start();
    }

    private Process Start()
    {
        Starts++;
        lock (_lines) _lines.Clear();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvServer.Standalone.dll"));
        start.ArgumentList.Add("-gametest");
        start.ArgumentList.Add("-port");
        start.ArgumentList.Add("0");
        foreach (var a in _extraArgs) start.ArgumentList.Add(a);
        start.Environment["KOVESK_DATA"] = _data;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Seconds from the first start to the open socket (its port then known), or -1.</summary>
    public double WaitForPortOpen(TimeSpan timeout)
    {
        while (SinceStart.Elapsed < timeout)
        {
            bool open;
            lock (_lines) open = _lines.Any(l => l.Contains("Socket Open", StringComparison.Ordinal));
            if (open && (Port = BoundUdpPort(Process.Id)) > 0) return SinceStart.Elapsed.TotalSeconds;
            if (Process.HasExited)
            {
                if (Starts >= StartAttempts) return -1;
                Process.Dispose();
                Process = Start();
                continue;
            }
            Thread.Sleep(2);
        }
        return -1;
    }

    public bool HasLine(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>User plus system CPU seconds of the process so far.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{Process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>Resident memory in MB.</summary>
    public double RssMb() => StatusMb($"/proc/{Process.Id}/status", "VmRSS:");

    /// <summary>Memory only this process holds (its private pages), in MB: what one more match costs the machine.</summary>
    public double UniqueMb() =>
        StatusMb($"/proc/{Process.Id}/smaps_rollup", "Private_Clean:") + StatusMb($"/proc/{Process.Id}/smaps_rollup", "Private_Dirty:");

    private static double StatusMb(string file, string key)
    {
        foreach (var line in File.ReadLines(file))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    /// <summary>The local port of the process's UDP socket: its socket inodes matched against the table of UDP sockets.</summary>
    public static int BoundUdpPort(int pid)
    {
        var inodes = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var fd in Directory.EnumerateFileSystemEntries($"/proc/{pid}/fd"))
            {
                string? target;
                try { target = new FileInfo(fd).LinkTarget; } catch (IOException) { continue; }
                if (target != null && target.StartsWith("socket:[", StringComparison.Ordinal)) inodes.Add(target[8..^1]);
            }
            foreach (var line in File.ReadLines($"/proc/{pid}/net/udp").Skip(1))
            {
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length > 9 && inodes.Contains(f[9]))
                    return int.Parse(f[1][(f[1].IndexOf(':', StringComparison.Ordinal) + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process ended meanwhile.
        }
        return -1;
    }

    public void Dispose()
    {
        try
        {
            if (!Process.HasExited)
            {
                Process.Kill(true);
                Process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        Process.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
