/*
 * Runs the benches as child processes through BenchSmoke, one test case per bench run. Each class
 * takes its cases from BenchSmoke.Runs for one kind, and RunsCleanly asserts exit code 0 and some
 * output. The headless kind is whatever the other three do not name, so a newly added bench lands
 * there by itself.
 */
namespace Kovesk.Bench.Tests;

// Four classes, so that the test run can give each a process of its own beside the others.

public class HeadlessBenchSmokeTests
{
    public static TheoryData<string, string> Runs => BenchSmoke.Runs("headless");

    [Theory]
    [MemberData(nameof(Runs))]
    public Task The_bench_runs_small_to_its_end(string bench, string args) => BenchSmoke.RunsCleanly(bench, args);

    [Fact]
    public async Task The_listing_names_every_bench_and_an_unknown_name_is_refused_with_2()
    {
        var (code, listing) = await BenchSmoke.RunAsync();
        Assert.Equal(0, code);
        // The expected names come from reflection over the bench assembly, so the listing is
        // checked against the benches that exist.
        foreach (var name in BenchSmoke.Names) Assert.Contains("  " + name, listing, StringComparison.Ordinal);
        var (unknown, said) = await BenchSmoke.RunAsync("no-such-bench");
        Assert.Equal(2, unknown);
        Assert.Contains("no bench named \"no-such-bench\"", said, StringComparison.Ordinal);
    }
}

public class WindowBenchSmokeTests
{
    public static TheoryData<string, string> Runs => BenchSmoke.Runs("window");

    [Theory]
    [MemberData(nameof(Runs))]
    public Task The_bench_runs_small_to_its_end(string bench, string args) => BenchSmoke.RunsCleanly(bench, args);
}

public class MatchBenchSmokeTests
{
    /// <summary>
    /// "server-frame" and "match-start" have no small arguments listed, so they run with their
    /// defaults.
    /// </summary>
    public static TheoryData<string, string> Runs => BenchSmoke.Runs("match");

    [Theory]
    [MemberData(nameof(Runs))]
    public Task The_bench_runs_small_to_its_end(string bench, string args) => BenchSmoke.RunsCleanly(bench, args);
}

public class ServerBenchSmokeTests
{
    public static TheoryData<string, string> Runs => BenchSmoke.Runs("server");

    [Theory]
    [MemberData(nameof(Runs))]
    public Task The_bench_runs_small_to_its_end(string bench, string args) => BenchSmoke.RunsCleanly(bench, args);
}
