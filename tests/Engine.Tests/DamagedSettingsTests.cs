/*
 * Exercises the settings store against damaged, unreadable and unwritable files, and the sweep of
 * stale temporary files. A test takes its own data folder, plants a file or a fault, and then
 * makes a Settings call; that call loads the store, so the damage must be in place before it.
 * Settings.Reset plays the part of a restart, because the next call reads from disk again. The
 * AtomicFile hooks throw in place of the real disk, and a test sets them back to null at the point
 * where the disk has to work again.
 */
using Kovesk.Testing;

namespace Kovesk.Engine.Tests;

/// <summary>
/// "settings.json" under every kind of damage, and the settings writes that fail. Faults are
/// injected: a test may run as root, where permission bits stop nothing.
/// </summary>
public class DamagedSettingsTests
{
    /// <summary>
    /// Valid JSON on purpose: when "TutAlready" is missing after a load, only the injected read
    /// fault can explain it, not the text.
    /// </summary>
    private const string GoodKeys = "\"TutAlready\": 1, \"device_id\": 0";

    /// <summary>
    /// Worked out on each use, because the persistent folder changes from test to test and a stored
    /// path would point into an old one.
    /// </summary>
    private static string FilePath => Path.Combine(AppPaths.PersistentFolder, Settings.FileName);

    public static TheoryData<string, string, string> BadValues => new()
    {
        // what, the text of the file, the key that is lost
        { "a text where a number belongs", """{"Ints":{"TutAlready":1,"lost":"three"},"Strings":{"device_id":"d-1","language":"pt-BR"}}""", "lost" },
        { "a number over 32 bits", """{"Ints":{"TutAlready":1,"lost":4294967296},"Strings":{"device_id":"d-1","language":"pt-BR"}}""", "lost" },
        { "a fraction where an integer belongs", """{"Ints":{"TutAlready":1,"lost":1.5},"Strings":{"device_id":"d-1","language":"pt-BR"}}""", "lost" },
        { "NaN", """{"Ints":{"TutAlready":1},"Strings":{"device_id":"d-1","language":"pt-BR"},"Floats":{"lost":"NaN"}}""", "lost" },
        { "a float out of range", """{"Ints":{"TutAlready":1},"Strings":{"device_id":"d-1","language":"pt-BR"},"Floats":{"lost":1e39}}""", "lost" },
        { "a lone surrogate in a value", """{"Ints":{"TutAlready":1},"Strings":{"device_id":"d-1","language":"pt-BR","lost":"a\ud800"}}""", "lost" },
        { "a lone surrogate in a key", """{"Ints":{"TutAlready":1,"lost\udc00":2},"Strings":{"device_id":"d-1","language":"pt-BR"}}""", "lost" },
        { "a number where a text belongs", """{"Ints":{"TutAlready":1},"Strings":{"device_id":"d-1","language":"pt-BR","lost":5}}""", "lost" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_loses_only_its_key_and_the_file_is_kept_as_bad(string what, string text, string lost)
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        File.WriteAllText(FilePath, text);

        // This first read loads the file, and the loading also makes the ".bad" copy and the
        // warning checked below.
        Assert.Equal(1, Settings.GetInt("TutAlready"));
        Assert.Equal("d-1", Settings.GetString("device_id"));
        Assert.Equal("pt-BR", Settings.GetString("language"));
        Assert.False(Settings.HasKey(lost), what);
        // The copy holds the whole text, bad value included, so what the store dropped can still
        // be recovered by hand.
        Assert.Equal(text, File.ReadAllText(FilePath + ".bad"));
        Assert.True(log.Contains("Settings lost only what did not parse", LogKind.Warning), what);

        // The next change writes what survived, and a later start finds it without a new copy.
        Settings.SetInt("new", 2);
        Settings.Reset();
        Assert.Equal(("d-1", 1, 2), (Settings.GetString("device_id"), Settings.GetInt("TutAlready"), Settings.GetInt("new")));
        // A second copy would mean that the file written by SetInt still counted as damaged.
        Assert.False(File.Exists(AtomicFile.BadName(FilePath, 2)));
    }

    /// <summary>
    /// Broken syntax, valid JSON whose root is an array, and an empty file: none has an object to
    /// salvage values from, so the warning differs from the one for a single lost key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_is_no_settings_at_all_is_kept_and_the_store_starts_empty(string text)
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        File.WriteAllText(FilePath, text);
        Assert.False(Settings.HasKey("TutAlready"));
        Assert.Equal(text, File.ReadAllText(FilePath + ".bad"));
        Assert.True(log.Contains("Settings start empty", LogKind.Warning));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_whole_and_the_store_goes_on()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        var text = "{\"Ints\":{" + GoodKeys + "}}";
        File.WriteAllText(FilePath, text);
        // The fault is limited to this one path. The contents are intact but out of reach, so the
        // store cannot copy the text and has to move the file itself.
        AtomicFile.BeforeRead = p => { if (p == FilePath) throw new IOException("Input/output error"); };

        Assert.False(Settings.HasKey("TutAlready"));
        Assert.True(log.Contains("moved aside as " + FilePath + ".bad", LogKind.Warning));
        // Must be cleared before the Reset below, or the reload would hit the same fault again.
        AtomicFile.BeforeRead = null;
        Assert.Equal(text, File.ReadAllText(FilePath + ".bad"));
        // The move left the path free, so this save creates a new file without touching the old
        // contents.
        Settings.SetInt("a", 1);
        Settings.Reset();
        Assert.Equal(1, Settings.GetInt("a"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        var text = "{\"Ints\":{" + GoodKeys + "}}";
        File.WriteAllText(FilePath, text);
        AtomicFile.BeforeRead = p => { if (p == FilePath) throw new IOException("Input/output error"); };
        // With this path refused for writing, moving the file aside fails as well, which leaves
        // the store with a file it can neither read nor put away.
        AtomicFile.BeforeWrite = p => { if (p == FilePath) throw new UnauthorizedAccessException("Access to the path is denied."); };
        Assert.False(Settings.HasKey("TutAlready"));

        // Writes work again from here, so the failed save below is the store's own refusal to
        // replace a file it never read.
        AtomicFile.BeforeWrite = null;
        Settings.SetInt("a", 1);
        Assert.Equal(1, Settings.GetInt("a"));
        Assert.True(log.Contains("Settings could not be saved", LogKind.Error));
        // The read fault is still set, but File.ReadAllText does not go through AtomicFile and
        // sees the real contents.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_folder_in_the_file_s_place_is_moved_aside_and_the_settings_save()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        Directory.CreateDirectory(FilePath);
        // A single change does it all: the load finds a folder, moves it aside, and the save then
        // has a free path.
        Settings.SetInt("a", 1);
        Assert.True(Directory.Exists(FilePath + ".bad"));
        Settings.Reset();
        Assert.Equal(1, Settings.GetInt("a"));
        // Null means no save failure was noted, so moving the folder was enough for the first
        // write to succeed.
        Assert.Null(SaveFailures.Folder);
    }

    [Fact]
    public void A_failed_write_never_throws_keeps_the_values_and_goes_with_the_next_change()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        // Stored before the fault begins, so the later DeleteKey has something on disk to remove.
        Settings.SetString("device_id", "d-1");
        var reported = new List<string>();
        SaveFailures.FirstFailure += reported.Add;
        try
        {
            // A read-only folder.
            AtomicFile.BeforeWrite = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
            Settings.SetInt("TutAlready", 1);
            Settings.Increment("wins");
            Settings.DeleteKey("device_id");
            Settings.SetInt("later", 3);
        }
        finally
        {
            // Runs even if a change throws, since the event is static and would go on calling this
            // list in later tests.
            SaveFailures.FirstFailure -= reported.Add;
        }
        // The changes hold in memory although none reached the disk; incrementing the absent
        // "wins" gives 1.
        Assert.Equal((1, 1, 3, false), (Settings.GetInt("TutAlready"), Settings.GetInt("wins"), Settings.GetInt("later"), Settings.HasKey("device_id")));
        Assert.True(Settings.Store.HasUnsavedChanges);
        // Four changes failed to save, yet there is one report, and it carries the folder rather
        // than the file.
        Assert.Equal(new[] { tmp.Path }, reported);
        Assert.True(log.Contains("Settings could not be saved to " + FilePath, LogKind.Error));

        // The folder writable again: the next change stores every change that was held, once.
        AtomicFile.BeforeWrite = null;
        // A save writes the whole store, so this one change also carries the two sets, the
        // increment and the deletion held back before.
        Settings.SetInt("last", 4);
        Assert.False(Settings.Store.HasUnsavedChanges);
        Settings.Reset();
        Assert.Equal((1, 1, 3, 4, false), (Settings.GetInt("TutAlready"), Settings.GetInt("wins"), Settings.GetInt("later"), Settings.GetInt("last"), Settings.HasKey("device_id")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_named_and_its_writes_fail_without_throwing()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        using var log = new LogCapture();
        // A file stands where a parent folder would have to be.
        var blocker = Path.Combine(tmp.Root, "a-file");
        File.WriteAllText(blocker, "");
        // A path below a regular file cannot be created by any user, root included, so no hook is
        // needed here.
        var folder = Path.Combine(blocker, "data");
        // Assigning the folder must not throw; the failure shows up only in the log and in
        // SaveFailures.
        AppPaths.PersistentFolder = folder;

        Assert.Equal(folder, AppPaths.PersistentFolder);
        Settings.SetInt("a", 1);
        Assert.Equal(1, Settings.GetInt("a"));
        Assert.Equal(folder, SaveFailures.Folder);
        // Exactly one line, although both the assignment and the later save ran into the same
        // folder.
        Assert.Equal(1, log.CountContaining("The data folder " + folder + " cannot be created"));
    }

    [Fact]
    public void Each_damaged_start_keeps_its_own_numbered_copy()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        foreach (var text in new[] { "first {", "second {", "third {" })
        {
            File.WriteAllText(FilePath, text);
            // Forces the HasKey below to load the text just written. Each load takes the next free
            // name: ".bad", then ".2.bad", then ".3.bad", so an earlier copy is not replaced.
            Settings.Reset();
            Assert.False(Settings.HasKey("a"));
        }
        Assert.Equal("first {", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal("second {", File.ReadAllText(FilePath + ".2.bad"));
        Assert.Equal("third {", File.ReadAllText(FilePath + ".3.bad"));
    }
}

public class LeftoverTemporaryFilesTests
{
    /// <summary>
    /// A file is removed only if it passes two tests: its name has the form of a temporary (leading
    /// dot, target name, 32 hex digits, ".tmp") and it is older than the given age.
    /// </summary>
    [Fact]
    public void Old_temporaries_of_killed_saves_are_removed_and_everything_else_stays()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        string At(string name) => Path.Combine(tmp.Path, name);
        // Five minutes is far beyond the ten-second limit used below, so age cannot be what spares
        // the kept files.
        var old = DateTime.UtcNow.AddMinutes(-5);
        string[] leftovers = [".ldata.bin.0123456789abcdef0123456789abcdef.tmp", ".settings.json.fedcba9876543210fedcba9876543210.tmp"];
        // Each misses the pattern in its own way: a real data file, no hex part, no leading dot,
        // and an extra ending after ".tmp".
        string[] kept = ["ldata.bin", ".notes.tmp", "a.0123456789abcdef0123456789abcdef.tmp", ".profile.bin.0123456789abcdef0123456789abcdef.tmp.keep"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(At(name), name);
            // Has to follow the write, which stamps the file with the current time.
            File.SetLastWriteTimeUtc(At(name), old);
        }
        // A young one may be another process's write on its way.
        var young = At(".profile.bin.00000000000000000000000000000000.tmp");
        File.WriteAllText(young, "");

        Assert.Equal(2, AtomicFile.RemoveLeftovers(tmp.Path, TimeSpan.FromSeconds(10)));
        Assert.All(leftovers, n => Assert.False(File.Exists(At(n)), n));
        Assert.All(kept, n => Assert.True(File.Exists(At(n)), n));
        Assert.True(File.Exists(young));
    }
}
