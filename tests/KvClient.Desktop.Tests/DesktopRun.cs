using System.Diagnostics;

namespace Kovesk.Desktop.Tests;

/// <summary>
/// The desktop program as a child process. It keeps its wallet and settings in the given data folder,
/// or in a throwaway one, never the user's own.
/// </summary>
public static class DesktopRun
{
    public static async Task<(int Code, string Stdout, string Stderr)> RunAsync(string? data, Action<ProcessStartInfo>? setUp, params string[] args)
    {
        var own = data == null ? Directory.CreateTempSubdirectory("kovesk-desktop-data-").FullName : null;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["KOVESK_DATA"] = data ?? own;
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KvClient.Desktop.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            setUp?.Invoke(psi);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90)))
            {
                try
                {
                    await p.WaitForExitAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    // A hung window must not outlive its test and hold the display.
                    p.Kill(entireProcessTree: true);
                    throw;
                }
            }
            return (p.ExitCode, await stdout, await stderr);
        }
        finally
        {
            if (own != null) Directory.Delete(own, recursive: true);
        }
    }

    /// <summary>Exit code and everything the program printed, errors first.</summary>
    public static Task<(int Code, string Output)> OutputAsync(params string[] args) => OutputOnAsync(null, args);

    /// <summary>Exit code and everything the program printed, errors first, on the given data folder (a throwaway one for null).</summary>
    public static async Task<(int Code, string Output)> OutputOnAsync(string? data, params string[] args)
    {
        var (code, stdout, stderr) = await RunAsync(data, null, args);
        return (code, stderr + stdout);
    }
}
