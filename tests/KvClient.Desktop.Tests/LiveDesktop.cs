using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kovesk.Desktop.Tests;

/// <summary>
/// The desktop program running as a child process on a given data folder, its output collected
/// line by line, so a test can wait for a line and then signal or close it.
/// </summary>
internal sealed partial class LiveDesktop : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    public LiveDesktop(string data, params string[] args)
    {
        // A test run started in the background ignores SIGINT (and a detached one SIGHUP), and a
        // child inherits that; the program is started as from a terminal, with the default actions.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal=INT,HUP,TERM");
        psi.ArgumentList.Add("dotnet");
        psi.Environment["KOVESK_DATA"] = data;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += OnLine;
        _process.ErrorDataReceived += OnLine;
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_lines) return string.Join('\n', _lines);
        }
    }

    private void OnLine(object sender, DataReceivedEventArgs e)
    {
        if (e.Data == null) return;
        lock (_lines) _lines.Add(e.Data);
        _lineArrived.Release();
    }

    /// <summary>Waits until a line holds the text (any line for an empty text); false on time-out or exit.</summary>
    public async Task<bool> WaitForLineAsync(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (_lines)
                if (_lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || _process.HasExited && _lineArrived.CurrentCount == 0) return false;
            await _lineArrived.WaitAsync(left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
        }
    }

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    public void KillHard() => _process.Kill(entireProcessTree: true);

    /// <summary>The exit code; a program that outlives the time-out is killed and the test fails.</summary>
    public async Task<int> ExitCodeAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            KillHard();
            Assert.Fail("the program did not exit: " + Output);
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
        _lineArrived.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
