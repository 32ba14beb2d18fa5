using System.Diagnostics;
using System.Globalization;

namespace Kovesk.Bench;

/// <summary>
/// The desktop program as a child process on a display: the one given, else a virtual one (Xvfb)
/// this bench starts and ends. Each run gets a data folder of its own, never the user's.
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process? _xvfb;

    public DesktopProcess()
    {
        Display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (Display.Length > 0) return;
        int n = Enumerable.Range(90, 60).First(Free);
        Display = ":" + n.ToString(CultureInfo.InvariantCulture);
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        var socket = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket) && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
    }

    public string Display { get; }

    /// <summary>
    /// Whether display <paramref name="n"/> is free: no lock, or a lock left by a server that has
    /// gone (killed with its bench), which the next server clears itself as it starts.
    /// </summary>
    private static bool Free(int n)
    {
        var name = n.ToString(CultureInfo.InvariantCulture);
        var lockFile = "/tmp/.X" + name + "-lock";
        if (!File.Exists(lockFile)) return !File.Exists("/tmp/.X11-unix/X" + name);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid)) return false;
            using var owner = Process.GetProcessById(pid);
            return owner.HasExited;
        }
        catch (ArgumentException)
        {
            return true; // no such process
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The program's path: the one "./kovesk bench" names in KOVESK_DESKTOP_PROGRAM (compiled
    /// ahead, as "./kovesk play" runs it), else the desktop build next to this bench.
    /// </summary>
    public static string Program =>
        Environment.GetEnvironmentVariable("KOVESK_DESKTOP_PROGRAM") is { Length: > 0 } named && File.Exists(named)
            ? named
            : Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll");

    /// <summary>Starts the program with a fresh data folder (or <paramref name="data"/>); output is collected.</summary>
    public Process Start(string data, IEnumerable<string> args, List<string>? output = null, bool debugLines = false)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (debugLines) start.Environment["KOVESK_DEBUG"] = "1";
        start.ArgumentList.Add(Program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["KOVESK_DATA"] = data;
        start.Environment["DISPLAY"] = Display;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null && output != null) lock (output) output.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null && output != null) lock (output) output.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "kovesk-bench-desktop-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        // Asked to end, the server removes its lock and socket; killed, it leaves them behind.
        try
        {
            using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _xvfb.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false });
            term?.WaitForExit(5000);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No kill command: killed below.
        }
        if (!_xvfb.WaitForExit(5000))
            try { _xvfb.Kill(); } catch (InvalidOperationException) { }
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}
