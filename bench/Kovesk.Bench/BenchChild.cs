using System.Diagnostics;

namespace Kovesk.Bench;

/// <summary>Runs one part of a bench in a fresh process of this program and passes its output on.</summary>
internal static class BenchChild
{
    /// <summary>1 when the child failed (its exit code was not 0), else 0.</summary>
    public static int Run(string bench, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        start.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        start.ArgumentList.Add(bench);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode == 0 ? 0 : 1;
    }
}
