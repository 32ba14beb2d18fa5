/*
 * Checks that the program saves its wallet however it is told to stop, and that a lock file keeps
 * a second game off the same data folder. Each test prepares a folder with ReturningPlayer, runs
 * the program on it, and then compares exit code, output and files. LiveDesktop is used where the
 * test must act on a running game, DesktopRun where the program ends by itself. Each test deletes
 * its folder at the end, after its processes have gone.
 */
using System.Text.Json;

namespace Kovesk.Desktop.Tests;

/// <summary>
/// Every way out of the desktop program saves: the close request of the window, Ctrl+C, SIGTERM and
/// SIGHUP; and one game per data folder. The program runs as a child process under the display
/// ./kovesk test provides.
/// </summary>
public class ExitSavesWindowTests
{
    /// <summary>
    /// The limit for each single wait, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A returning player's wallet as another writer left it: indented, so any rewrite shows.
    private const string StoredWallet = """
        {
          "playerSeasonsData": { "seasonDataList": [] },
          "currenciesData": { "currencyList": [ { "name": "coins", "value": 1234 } ] }
        }
        """;

    private const string Leftover = ".ldata.bin.0123456789abcdef0123456789abcdef.tmp";

    /// <summary>
    /// Makes a folder with seen picture pages, an indented wallet of 1234 coins and an unfinished
    /// temporary save. The caller owns the folder and deletes it.
    /// </summary>
    private static DirectoryInfo ReturningPlayer()
    {
        var data = Directory.CreateTempSubdirectory("kovesk-desktop-exit-");
        File.WriteAllText(Path.Combine(data.FullName, "settings.json"), """{"Ints":{"TutAlready":1}}""");
        File.WriteAllText(Path.Combine(data.FullName, "ldata.bin"), StoredWallet);
        var leftover = Path.Combine(data.FullName, Leftover);
        File.WriteAllText(leftover, "half a save");
        // Dated an hour back, so the file reads as left by an earlier run and not as a save in
        // progress.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));
        return data;
    }

    /// <summary>
    /// Single throws unless there is exactly one "coins" entry, so a lost or doubled currency fails
    /// the test too.
    /// </summary>
    private static int CoinsIn(string ldata)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ldata));
        return doc.RootElement.GetProperty("currenciesData").GetProperty("currencyList").EnumerateArray()
            .Where(e => e.GetProperty("name").GetString() == "coins").Select(e => e.GetProperty("value").GetInt32()).Single();
    }

    /// <summary>
    /// The numbers are the POSIX signal numbers. 0 is no signal to send and selects the window's
    /// close request instead.
    /// </summary>
    [Theory]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGHUP", 1)]
    [InlineData("close request", 0)]
    public async Task Each_way_out_rewrites_the_wallet_and_exits_0(string how, int signal)
    {
        var data = ReturningPlayer();
        var ldata = Path.Combine(data.FullName, "ldata.bin");
        try
        {
            // Started without -frames, so the game runs until it is told to stop. The using ends
            // it before the finally block deletes its folder.
            using var game = new LiveDesktop(data.FullName);
            // The program speaks once its handlers are in place; the window is open soon after.
            Assert.True(await game.WaitForLineAsync("", Patience), how + ": " + game.Output);
            var sent = DateTime.UtcNow;
            if (signal != 0)
            {
                game.Signal(signal);
            }
            else
            {
                bool asked = false;
                for (var until = DateTime.UtcNow + Patience; !asked && DateTime.UtcNow < until;)
                {
                    // Asks again every 200 ms until a request is sent or the patience runs out.
                    asked = X11CloseRequest.Send(game.Id);
                    // The window takes its title a moment after the program first speaks.
                    if (!asked) await Task.Delay(200);
                }
                Assert.True(asked, "no window to close: " + game.Output);
            }

            int code = await game.ExitCodeAsync(Patience);
            Assert.True(code == 0, $"{how}: exit {code}: {game.Output}");
            Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
            // Even a save with unchanged values differs from the stored text, since the program
            // writes without indentation; the next check looks for that compact start.
            Assert.NotEqual(StoredWallet, File.ReadAllText(ldata));
            Assert.StartsWith("{\"playerSeasonsData\":", File.ReadAllText(ldata), StringComparison.Ordinal);
            // The second of slack allows for file times coarser than the clock.
            Assert.True(File.GetLastWriteTimeUtc(ldata) >= sent.AddSeconds(-1), how);
            Assert.Equal(1234, CoinsIn(ldata));
            Assert.False(File.Exists(Path.Combine(data.FullName, Leftover)), "the leftover temporary file of an earlier save");
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public async Task A_second_game_on_a_locked_folder_says_so_exits_1_and_touches_nothing()
    {
        var data = ReturningPlayer();
        try
        {
            // ToList reads names, contents and write times now; a lazy query would read them only
            // after the run and prove nothing. Sorting makes the two lists comparable item by
            // item.
            var before = Directory.GetFileSystemEntries(data.FullName).Order(StringComparer.Ordinal)
                .Select(f => (f, File.Exists(f) ? File.ReadAllText(f) : "", File.GetLastWriteTimeUtc(f))).ToList();
            // The first game's lock, as it holds it.
            var lockPath = Path.Combine(data.FullName, "kovesk.lock");
            // FileShare.None holds the file exclusively for as long as the block lasts, which
            // covers the child's whole run.
            using (new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                // The lock file is left out on both sides: the test itself creates it, and it
                // cannot be read while held.
                var after = before.Where(e => e.f != lockPath).ToList();
                var (code, output) = await DesktopRun.OutputOnAsync(data.FullName, "-frames", "30");
                Assert.True(code == 1, $"exit {code}: {output}");
                Assert.Contains("already running on the data folder " + data.FullName, output, StringComparison.Ordinal);
                Assert.Equal(after, Directory.GetFileSystemEntries(data.FullName).Where(f => f != lockPath).Order(StringComparer.Ordinal)
                    .Select(f => (f, File.Exists(f) ? File.ReadAllText(f) : "", File.GetLastWriteTimeUtc(f))).ToList());
            }
        }
        finally
        {
            data.Delete(true);
        }
    }

    [Fact]
    public async Task The_lock_of_a_killed_game_is_taken_over()
    {
        var data = ReturningPlayer();
        try
        {
            using (var killed = new LiveDesktop(data.FullName))
            {
                Assert.True(await killed.WaitForLineAsync("", Patience), killed.Output);
                // A hard kill gives the program no chance to save or to clean up its lock file.
                killed.KillHard();
                // The code itself does not matter here. The wait makes sure the process is gone,
                // and its hold on the lock with it, before the next game starts.
                await killed.ExitCodeAsync(Patience);
            }
            // The file is still there, so the next run shows that a lock file nobody holds does
            // not block a game.
            Assert.True(File.Exists(Path.Combine(data.FullName, "kovesk.lock")));
            var (code, output) = await DesktopRun.OutputOnAsync(data.FullName, "-frames", "5");
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.DoesNotContain("already running", output, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(true);
        }
    }
}
