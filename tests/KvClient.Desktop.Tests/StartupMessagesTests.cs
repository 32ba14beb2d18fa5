/*
 * Starts the real program as a child process and judges it by its exit code and printed lines.
 * RunAsync lets each test alter the child's environment, then folds both output streams into one
 * list of trimmed, non-empty lines for the assertions.
 */
using System.Diagnostics;

namespace Kovesk.Desktop.Tests;

/// <summary>What a user reads when the program cannot have what it needs: one clear line, no library noise.</summary>
public class StartupMessagesTests
{
    private static async Task<(int Code, string[] Lines)> RunAsync(Action<ProcessStartInfo> setUp, params string[] args)
    {
        var (code, stdout, stderr) = await DesktopRun.RunAsync(null, setUp, args);
        // Joining the streams makes the one-line check cover both; the newline between them keeps
        // the last line of stdout from merging with the first of stderr.
        var lines = (stdout + "\n" + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (code, lines);
    }

    [Theory]
    [InlineData(null, "DISPLAY environment variable is not set")]
    [InlineData(":4711", "does not answer")]
    public async Task Without_a_display_the_program_says_so_in_one_line_and_exits_with_1(string? display, string reason)
    {
        var (code, lines) = await RunAsync(psi =>
        {
            if (display == null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            // With WAYLAND_DISPLAY left in place, the result could depend on the desktop session
            // that runs the tests.
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }, "-frames", "2");

        Assert.Equal(1, code);
        // Single fails on no line as well as on two, so extra library output breaks this test too.
        var line = Assert.Single(lines);
        Assert.Contains("no display", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_start_prints_no_sound_library_or_window_library_lines()
    {
        var (code, lines) = await RunAsync(_ => { }, "-frames", "2");
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("WARNING: GLFW", StringComparison.Ordinal));
        // One line that mentions sound is allowed, as is none; a second one fails.
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, string.Join("\n", lines));
    }
}
