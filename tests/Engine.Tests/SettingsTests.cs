namespace Kovesk.Engine.Tests;

public class SettingsTests
{
    [Fact]
    public void Values_persist_across_a_reopen_and_types_replace_each_other()
    {
        using var tmp = new TempFolder();
        Settings.SetInt("BotDifficulty", 3);
        Settings.SetString("name", "Zoë");
        Settings.SetInt("x", 1);
        Settings.SetString("x", "one");
        Settings.Reset();

        Assert.Equal(3, Settings.GetInt("BotDifficulty"));
        Assert.Equal("Zoë", Settings.GetString("name"));
        Assert.Equal("one", Settings.GetString("x"));
        Assert.Equal(-1, Settings.GetInt("x", -1));
        Assert.Equal(7, Settings.GetInt("missing", 7));
        Settings.DeleteKey("name");
        Settings.Reset();
        Assert.False(Settings.HasKey("name"));
        // Writes go through a temporary file that never stays behind.
        Assert.Equal(new[] { Settings.FileName }, Directory.GetFiles(AppPaths.PersistentFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_store_starts_empty()
    {
        using var tmp = new TempFolder();
        var file = Path.Combine(AppPaths.PersistentFolder, Settings.FileName);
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
        using var tmp = new TempFolder();
        var file = Path.Combine(tmp.Path, "sub", "f.bin");
        AtomicFile.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        AtomicFile.WriteAllBytes(file, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
    }
}
