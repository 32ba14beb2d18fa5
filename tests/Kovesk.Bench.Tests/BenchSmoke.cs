using System.Diagnostics;

namespace Kovesk.Bench.Tests;

/// <summary>
/// Every bench, found as the bench program finds them, run once with small arguments as a child
/// process (the benches set up process-wide services of their own): a bench that breaks fails the
/// test run, not the day someone measures.
/// </summary>
public static class BenchSmoke
{
    /// <summary>The smallest run of each bench that still goes through all its steps; a bench not named runs with its defaults.</summary>
    private static readonly Dictionary<string, string[]> Small = new(StringComparer.Ordinal)
    {
        ["collection-page"] = ["1"],
        ["duel"] = ["1", "1"],
        ["client-match"] = ["2"],
        ["end-screen"] = ["60"],
        ["home-chests"] = ["60"],
        ["home-frame"] = ["1"],
        ["match-frame"] = ["60"],
        ["network-codec"] = ["1000"],
        ["network-host-load"] = ["30"],
        ["network-rtt"] = ["20"],
        ["powerup-effects"] = ["60"],
        ["season-page"] = ["2"],
        ["server"] = ["capacity", "1", "0"],
        ["startup"] = ["1"],
        ["store-page"] = ["60"],
        ["ui-frame"] = ["60"],
        ["wallet-autosave"] = ["5"],
        ["window-memory"] = ["3"],
        ["worddata"] = ["1000"],
        ["wordsearch"] = ["5"],
    };

    /// <summary>Benches that open the window, and those that play matches or start servers, with the arguments of their small runs.</summary>
    private static readonly Dictionary<string, string[][]> Kinds = new(StringComparer.Ordinal)
    {
        ["window"] = [["startup"], ["window-memory"], ["home-frame", "window", "1"]],
        ["server"] = [["server"], ["network-rtt"], ["network-host-load"]],
        ["match"] = [["client-match"], ["server-frame"], ["match-start"]],
    };

    public static IEnumerable<string> Names => typeof(IPlainBench).Assembly.GetTypes()
        .Where(t => typeof(IPlainBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => ((IPlainBench)Activator.CreateInstance(t)!).Name)
        .Order(StringComparer.Ordinal);

    /// <summary>The runs of one kind ("window", "server", "match", or "headless" for every other bench).</summary>
    public static TheoryData<string, string> Runs(string kind)
    {
        var data = new TheoryData<string, string>();
        if (kind != "headless")
        {
            foreach (var run in Kinds[kind]) data.Add(run[0], string.Join(' ', run.Length > 1 ? run[1..] : SmallOf(run[0])));
            return data;
        }
        var named = Kinds.Values.SelectMany(k => k.Select(r => r[0])).ToHashSet(StringComparer.Ordinal);
        foreach (var name in Names.Where(n => !named.Contains(n))) data.Add(name, string.Join(' ', SmallOf(name)));
        return data;
    }

    private static string[] SmallOf(string name) => Small.TryGetValue(name, out var a) ? a : [];

    /// <summary>The exit code <see cref="RunAsync"/> gives a bench it had to stop.</summary>
    public const int TimedOut = -1;

    /// <summary>Runs the bench program; its exit code and everything it printed.</summary>
    public static async Task<(int Code, string Output)> RunAsync(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kovesk.Bench.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(150)))
        {
            try
            {
                await p.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // A hung bench must not outlive its test (nor hold a display or a port); what it
                // printed until then says where it hung.
                p.Kill(entireProcessTree: true);
                await p.WaitForExitAsync();
                return (TimedOut, $"timed out after 150 s\n{await stderr}{await stdout}");
            }
        }
        return (p.ExitCode, await stderr + await stdout);
    }

    public static async Task RunsCleanly(string name, string args)
    {
        var (code, output) = await RunAsync([name, .. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.True(code == 0, $"bench {name} {args} exited {code}:\n{output}");
        Assert.False(string.IsNullOrWhiteSpace(output), $"bench {name} {args} printed no figure");
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }
}
