/*
 * Tests the settings file and the atomic write beneath durable files. Settings is the static front
 * used by the game, and Reset makes it read the file again; SettingsStore is opened directly where
 * a test needs several writers on one path. A change takes a lock file, merges with what is on
 * disk and writes; without the lock it stays in memory and is reported. Every test works in its
 * own TempDataFolder.
 */
using Kovesk.Testing;
namespace Kovesk.Engine.Tests;

public class SettingsTests
{
    [Fact]
    public void Values_persist_across_a_reopen_and_types_replace_each_other()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        Settings.SetInt("BotDifficulty", 3);
        Settings.SetString("name", "Zoë");
        // The key gets an int and then a string. Only the last type may remain, so GetInt below
        // falls back to its default of -1.
        Settings.SetInt("x", 1);
        Settings.SetString("x", "one");
        // Drops what is in memory, so the reads below prove what reached the file.
        Settings.Reset();

        Assert.Equal(3, Settings.GetInt("BotDifficulty"));
        Assert.Equal("Zoë", Settings.GetString("name"));
        Assert.Equal("one", Settings.GetString("x"));
        Assert.Equal(-1, Settings.GetInt("x", -1));
        Assert.Equal(7, Settings.GetInt("missing", 7));
        Settings.DeleteKey("name");
        Settings.Reset();
        Assert.False(Settings.HasKey("name"));
        // Writes go through a temporary file that never stays behind; the lock file stays for the next writer.
        Assert.Equal(new[] { Settings.FileName, Settings.FileName + ".lock" }, Directory.GetFiles(AppPaths.PersistentFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Stores_of_several_processes_on_one_file_keep_every_key()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        // The "shared" folder does not exist yet; the first write has to create it.
        var file = Path.Combine(tmp.Path, "shared", Settings.FileName);
        // Both stores open before anything is written, so neither can keep the other's keys unless
        // it merges the file in on each change.
        var game = new SettingsStore(file);
        var server = new SettingsStore(file);
        game.SetInt("coins", 5);
        server.SetString("device_id", "d-1");
        game.SetFloat("volume", 0.5f);
        server.DeleteKey("missing");
        game.SetInt("coins", 6);

        var reopened = new SettingsStore(file);
        Assert.Equal((6, "d-1", 0.5f), (reopened.GetInt("coins"), reopened.GetString("device_id"), reopened.GetFloat("volume")));
        // A writer also learns what the others wrote.
        Assert.Equal(0.5f, server.GetFloat("volume"));
        server.DeleteKey("coins");
        Assert.False(new SettingsStore(file).HasKey("coins"));
        Assert.Equal("d-1", new SettingsStore(file).GetString("device_id"));
    }

    /// <summary>
    /// Follows a change through a blocked lock: it is visible to its own store, absent from the
    /// file, reported once, and written by the next change that gets the lock.
    /// </summary>
    [Fact]
    public void A_change_that_cannot_have_the_lock_is_held_and_reported_and_never_written_without_it()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        var file = Path.Combine(tmp.Path, Settings.FileName);
        // With no wait at all, a taken lock makes the change give up at once and the test stays
        // fast.
        var game = new SettingsStore(file) { LockWait = TimeSpan.Zero };
        game.SetInt("coins", 5);
        var stored = File.ReadAllText(file);
        var reported = new List<string>();
        // The event is static, so the handler must come off again in the finally block or it would
        // hear failures of later tests.
        SaveFailures.FirstFailure += reported.Add;
        try
        {
            // Another writer holds the lock for longer than the wait, and writes its own key meanwhile.
            using (new FileStream(game.LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                game.SetInt("coins", 6);
                game.Increment("wins");
                Assert.Equal(stored, File.ReadAllText(file));
                // Written by hand in the store's own format, as the lock holder would. It keeps
                // coins at 5 and adds a key that this store has never seen.
                File.WriteAllText(file, """{"Ints":{"coins":5},"Strings":{"device_id":"d-1"}}""");
                Assert.Equal((6, 1), (game.GetInt("coins"), game.GetInt("wins")));
                Assert.True(game.HasUnsavedChanges);
            }
        }
        finally
        {
            SaveFailures.FirstFailure -= reported.Add;
        }
        // Two changes failed, yet there is one report, naming the folder, and one log line.
        Assert.Equal(new[] { tmp.Path }, reported);
        Assert.Equal(1, log.CountContaining("Settings could not be saved to " + file));

        // The lock free again: the next change stores the held ones over what the other writer left.
        game.SetFloat("volume", 0.5f);
        Assert.False(game.HasUnsavedChanges);
        var reread = new SettingsStore(file);
        // Held values win over the file, so coins is 6 and not 5, while device_id, which this
        // store never touched, survives.
        Assert.Equal((6, 1, 0.5f, "d-1"), (reread.GetInt("coins"), reread.GetInt("wins"), reread.GetFloat("volume"), reread.GetString("device_id")));
        Assert.True(log.Contains("Settings saved to " + file + " again.", LogKind.Info));
    }

    [Theory]
    [InlineData("a file where the data folder should be")]
    [InlineData("a folder where the lock file should be")]
    public async Task A_lock_no_writer_holds_fails_at_once_instead_of_waiting_out_the_wait(string blocked)
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        var folder = Path.Combine(tmp.Path, "data");
        var file = Path.Combine(folder, Settings.FileName);
        // In both cases the lock file cannot be opened at all, either because its folder is a file
        // or because its own path is a folder. Waiting would not help, unlike with a lock that
        // another writer will release.
        if (blocked.StartsWith("a file", StringComparison.Ordinal)) File.WriteAllText(folder, "not a folder");
        else Directory.CreateDirectory(file + ".lock");
        // A wait no test would sit through: a change that waited for this lock would never return.
        var game = new SettingsStore(file) { LockWait = TimeSpan.FromHours(1) };
        // Run on another thread so that a wrongly waiting change shows up as a failed assertion
        // after 60 seconds instead of hanging the test run.
        var change = Task.Run(() =>
        {
            game.SetInt("coins", 5);
            game.SetInt("coins", 6);
        });

        var first = await Task.WhenAny(change, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(first == change, "a change waited for a lock that no writer holds");
        // The task may have ended by throwing; awaiting it brings that exception out.
        await change;
        Assert.Equal(6, game.GetInt("coins"));
        Assert.True(game.HasUnsavedChanges);
        Assert.Equal(1, log.CountContaining("Settings could not be saved to " + file));
    }

    [Fact]
    public void A_group_of_counters_moves_on_in_one_write_from_what_other_writers_left()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        var file = Path.Combine(tmp.Path, Settings.FileName);
        var game = new SettingsStore(file);
        var other = new SettingsStore(file);
        game.SetInt("plays", 4);
        other.SetString("day", "text");
        other.SetFloat("time", 2.5f);

        // The other store never read "plays"; a string or float under a key counts as none.
        Assert.Equal(new[] { 5, 1, 1, 2 }, other.Increment("plays", "day", "time", "day"));
        var reopened = new SettingsStore(file);
        Assert.Equal((5, 2, 1), (reopened.GetInt("plays"), reopened.GetInt("day"), reopened.GetInt("time")));
        Assert.False(reopened.HasKey("missing"));
        Assert.Empty(game.Increment());
    }

    [Fact]
    public void Writers_racing_on_one_file_lose_no_key()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        var file = Path.Combine(tmp.Path, Settings.FileName);
        // Each writer opens the file on its own, as a separate process would.
        var writers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            var store = new SettingsStore(file);
            for (int i = 0; i < 40; i++) store.SetInt($"w{w}-{i}", i);
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        // All 160 keys must be there. The default of -1 tells a lost key from the 0 that each
        // writer stores first.
        var reopened = new SettingsStore(file);
        for (int w = 0; w < 4; w++)
            for (int i = 0; i < 40; i++)
                Assert.Equal(i, reopened.GetInt($"w{w}-{i}", -1));
    }

    [Fact]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_store_starts_empty()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        var file = Path.Combine(AppPaths.PersistentFolder, Settings.FileName);
        // The broken text must be in place before Settings is first read, because that read is
        // what moves it aside.
        File.WriteAllText(file, "{ not json");
        var warnings = new List<string>();
        void Listen(string m, LogKind k) { if (k == LogKind.Warning) warnings.Add(m); }
        EngineLog.MessageLogged += Listen;
        try
        {
            Assert.Equal(0, Settings.GetInt("a"));
        }
        finally
        {
            EngineLog.MessageLogged -= Listen;
        }
        Assert.Equal("{ not json", File.ReadAllText(file + ".bad"));
        Assert.Contains(warnings, w => w.Contains(".bad"));
        // The store must stay usable after the bad file: a new value is saved and survives a
        // reopen.
        Settings.SetInt("a", 1);
        Settings.Reset();
        Assert.Equal(1, Settings.GetInt("a"));
    }
}

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        var file = Path.Combine(tmp.Path, "sub", "f.bin");
        // The folder "sub" is created by the write. The second content is shorter on purpose,
        // since overwriting in place would leave 9, 2, 3.
        AtomicFile.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        AtomicFile.WriteAllBytes(file, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
    }
}
