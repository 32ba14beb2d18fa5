/*
 * Checks command-line switch lookup, hex rendering of byte arrays and the on-screen log component.
 * The command line is static state: tests set it through Application.SetCommandLine, and Dispose
 * clears it after each one. The two log tests also change the static EngineLog.WriteToConsole
 * flag, so they save it first and restore it in a finally block.
 */
using Kovesk.Engine;

namespace Pallister.NetworkLibrary.Tests;

public class UtilityTests : IDisposable
{
    /// <summary>
    /// xUnit runs this after every test and every data row, so arguments set by one case cannot
    /// leak into the next.
    /// </summary>
    public void Dispose() => Application.SetCommandLine();

    /// <summary>
    /// A switch with no value after it, or with a non-numeric one, reports false and leaves 0.
    /// Spaces around a number are tolerated, and a repeated switch yields its first value, here 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "server", "-port", "9100" }, "-port", true, 9100)]
    [InlineData(new[] { "server", "-port" }, "-port", false, 0)]
    [InlineData(new[] { "-port", "abc" }, "-port", false, 0)]
    [InlineData(new[] { "-port", " -42 " }, "-port", true, -42)]
    [InlineData(new[] { "-Port", "1" }, "-port", false, 0)]
    [InlineData(new[] { "-port", "1", "-port", "2" }, "-port", true, 1)]
    public void Integer_options_follow_their_switch(string[] args, string name, bool found, int value)
    {
        Application.SetCommandLine(args);
        Assert.Equal(found, EnviromentUtils.GetValue(name, out int got));
        Assert.Equal(value, got);
    }

    [Fact]
    public void Switches_are_matched_exactly()
    {
        Application.SetCommandLine("server", "-port", "9100");
        Assert.False(EnviromentUtils.Exists("-gametest"));
        Assert.True(EnviromentUtils.Exists("-port"));
        Assert.False(EnviromentUtils.Exists("-PORT"));
        // The string overload yields an empty string rather than null when the switch is absent.
        Assert.False(EnviromentUtils.GetValue("-missing", out string text));
        Assert.Equal("", text);
    }

    [Fact]
    public void Debug_strings_are_upper_case_hex_pairs()
    {
        Assert.Equal("0AFF00", new byte[] { 0x0A, 0xFF, 0x00 }.ToDebugString(0, 3));
        // The arguments are offset and count: (1, 1) picks the single byte FF.
        Assert.Equal("FF", new byte[] { 0x0A, 0xFF, 0x00 }.ToDebugString(1, 1));
        Assert.Equal("", ((byte[]?)null).ToDebugString(0, 3));
    }

    [Fact]
    public void The_screen_log_keeps_the_last_fifty_messages_while_enabled()
    {
        using var run = new ManualRunner();
        var o = new SceneObject("log");
        var screen = o.AddComponent<DedicatedScreenLog>();
        string? shown = null;
        screen.outputWindow = t => shown = t;
        bool console = EngineLog.WriteToConsole;
        EngineLog.WriteToConsole = false;
        try
        {
            for (int i = 1; i <= 51; i++) EngineLog.Info("m" + i);
            // Of 51 messages m1 has dropped out, leaving m2 to m51, each ended by a newline. No
            // Step is needed, because lines logged on the main thread show at once.
            Assert.Equal(string.Concat(Enumerable.Range(2, 50).Select(i => "m" + i + "\n")), shown);
            screen.Enabled = false;
            EngineLog.Info("after");
            Assert.DoesNotContain("after", shown);
        }
        finally
        {
            EngineLog.WriteToConsole = console;
        }
    }

    [Fact]
    public void The_screen_log_takes_lines_from_any_thread_and_shows_them_on_the_main_thread_only()
    {
        using var run = new ManualRunner();
        var o = new SceneObject("log");
        var screen = o.AddComponent<DedicatedScreenLog>();
        int main = Environment.CurrentManagedThreadId;
        var shownOn = new HashSet<int>();
        string? shown = null;
        screen.outputWindow = t =>
        {
            // The lock matters if the callback ever ran on a worker, since HashSet does not
            // support concurrent writes.
            lock (shownOn) shownOn.Add(Environment.CurrentManagedThreadId);
            shown = t;
        };
        bool console = EngineLog.WriteToConsole;
        EngineLog.WriteToConsole = false;
        try
        {
            var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
            {
                for (int i = 0; i < 200; i++) EngineLog.Info("w" + w + "-" + i);
            })).ToArray();
            foreach (var t in workers) t.Start();
            for (int i = 0; i < 200; i++) EngineLog.Info("main-" + i);
            foreach (var t in workers) t.Join();
            // Joining first guarantees that every worker line is logged; this step then lets the
            // main thread show what is still waiting.
            run.Step();
            Assert.Equal(new[] { main }, shownOn.ToArray());
            // 1000 lines were logged, 200 from each of five threads, yet only MaxLines remain.
            Assert.Equal(DedicatedScreenLog.MaxLines, shown!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            EngineLog.Info("last");
            Assert.EndsWith("last\n", shown, StringComparison.Ordinal);
        }
        finally
        {
            EngineLog.WriteToConsole = console;
        }
    }
}
