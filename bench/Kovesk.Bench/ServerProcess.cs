using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Kovesk.Bench;

/// <summary>One standalone match server process on a free port, with its CPU time and resident memory read from /proc.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kovesk-bench-" + Guid.NewGuid().ToString("N"));
    public readonly Process Process;
    public readonly int Port;
    public readonly Stopwatch SinceStart;

    public ServerProcess(params string[] extraArgs)
    {
        Port = FreeUdpPort();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvServer.Standalone.dll"));
        start.ArgumentList.Add("-gametest");
        start.ArgumentList.Add("-port");
        start.ArgumentList.Add(Port.ToString(CultureInfo.InvariantCulture));
        foreach (var a in extraArgs) start.ArgumentList.Add(a);
        start.Environment["KOVESK_DATA"] = _data;
        SinceStart = Stopwatch.StartNew();
        Process = Process.Start(start)!;
        Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    /// <summary>Seconds from the process start to its "Socket Open" line, or -1.</summary>
    public double WaitForPortOpen(TimeSpan timeout)
    {
        while (SinceStart.Elapsed < timeout)
        {
            lock (_lines)
                if (_lines.Any(l => l.Contains("Socket Open", StringComparison.Ordinal))) return SinceStart.Elapsed.TotalSeconds;
            if (Process.HasExited) return -1;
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
    public double RssMb()
    {
        foreach (var line in File.ReadLines($"/proc/{Process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    public static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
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
