namespace Kovesk.Desktop.Tests;

/// <summary>The desktop program's "-until": a run that never logs the awaited line does not pass for a good one.</summary>
public class RunUntilTests
{
    [Theory]
    [InlineData(1, "the run ended before a line with 'no such line' was logged", "-screen", "signin", "-frames", "5", "-until", "no such line")]
    [InlineData(2, "-until needs the text of a log line", "-screen", "signin", "-frames", "5", "-until")]
    public async Task A_run_without_the_awaited_line_fails_with_a_message(int code, string message, params string[] args)
    {
        var (exit, output) = await DesktopRun.OutputAsync(args);
        Assert.True(exit == code, $"exit {exit}: {output}");
        Assert.Contains(message, output, StringComparison.Ordinal);
    }
}
