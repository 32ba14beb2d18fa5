/*
 * Checks how SaveUtils stores files and their versions: the bytes go to disk, while the version is
 * kept in Settings under the file's path. The two can therefore come apart, and many tests aim at
 * that, with a version left from a deleted file, a second spelling of a path or version text that
 * is no number. Each test case works in its own TempDataFolder, through the paths that SaveUtils
 * builds from AppPaths.
 */
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Storage;

public class SaveUtilsTests : IDisposable
{
    private readonly TempDataFolder _folders = new(ownContent: true);

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void VersionsFollowWritesAndDefaultToZero()
    {
        var path = SaveUtils.PersistencyPath + "toolversion.bin";
        Assert.Equal(0, SaveUtils.GetFileVersion(path));

        SaveUtils.Write(path, new KvVersion { VersionHash = 7 }, 42);
        Assert.Equal(42, SaveUtils.GetFileVersion(path));
        Assert.Equal(new KvVersion { VersionHash = 7 }, KvVersion.Parser.ParseFrom(SaveUtils.Read(path)));

        // This value is beyond the 32-bit range and negative, so the version must pass through the
        // settings as a full signed 64-bit number.
        SaveUtils.Write(path, new KvVersion(), -9_000_000_000L);
        Assert.Equal(-9_000_000_000L, SaveUtils.GetFileVersion(path));

        var fresh = SaveUtils.PersistencyPath + "profile.bin";
        SaveUtils.WriteIfNotExists(fresh, new Profile { PetArenaConfig = { new PetArenaConfig { TargetArena = "1" } } });
        Assert.True(SaveUtils.Exists(fresh));
        Assert.Equal(0, SaveUtils.GetFileVersion(fresh));
        // A path that was never stored also reads as version 0, so only HasKey shows that
        // WriteIfNotExists really recorded one.
        Assert.True(Settings.HasKey(fresh));
    }

    [Fact]
    public void WriteIfNotExistsLeavesAnExistingFileAndItsVersionAlone()
    {
        var path = SaveUtils.PersistencyPath + "profile.bin";
        SaveUtils.Write(path, new Pet { Id = "kept" }, 5);

        SaveUtils.WriteIfNotExists(path, new Pet { Id = "other" });

        Assert.Equal("kept", Pet.Parser.ParseFrom(SaveUtils.Read(path)).Id);
        Assert.Equal(5, SaveUtils.GetFileVersion(path));
    }

    [Fact]
    public void TheKeyIsTheExactPathText()
    {
        var plain = SaveUtils.PersistencyPath + "a.bin";
        var dotted = SaveUtils.PersistencyPath + "./a.bin";
        SaveUtils.Write(plain, new Pet(), 3);

        // Both spellings lead to the same file on disk, so it exists under either. The version is
        // looked up by the text as given, so callers must build a path the same way each time to
        // find it.
        Assert.True(SaveUtils.Exists(dotted));
        Assert.Equal(0, SaveUtils.GetFileVersion(dotted));
        SaveUtils.SetFileVersion(dotted, 8);
        Assert.Equal(3, SaveUtils.GetFileVersion(plain));
    }

    [Fact]
    public void DefaultMessageWritesAnEmptyFileAndStillStoresTheVersion()
    {
        var path = SaveUtils.PersistencyPath + "empty.bin";
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5 });

        SaveUtils.Write(path, new KvWordConfig(), 11);

        // A protobuf message with only default values serialises to no bytes. The five old bytes
        // must be gone, which shows that the write replaces the file and does not just overwrite
        // its start.
        Assert.Empty(File.ReadAllBytes(path));
        Assert.Equal(11, SaveUtils.GetFileVersion(path));
        // The full listing also shows that the write leaves no temporary file behind.
        Assert.Equal(new[] { "empty.bin", "settings.json", "settings.json.lock" }, Directory.GetFiles(_folders.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The cases cover letters, a fraction, a number of twenty digits that overflows a 64-bit
    /// integer, empty text and a leading space. All read as 0 without an exception, so a damaged
    /// version looks the same as a missing one.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    [InlineData(" 4")]
    public void VersionTextThatIsNoNumberReadsAsZero(string text)
    {
        var path = SaveUtils.PersistencyPath + "x.bin";
        Settings.SetString(path, text);
        Assert.Equal(0, SaveUtils.GetFileVersion(path));
    }

    [Fact]
    public void BuiltInCopyReachesANewPathWithVersionZero()
    {
        var builtin = _folders.BuiltIn("wordconfig.bin", new byte[] { 0x0A, 0x02, 0x08, 0x01 });
        var path = SaveUtils.PersistencyPath + "wordconfig.bin";
        // A version left behind for a file that was deleted must not be inherited by the copy.
        SaveUtils.SetFileVersion(path, 77);

        // The file is absent although its version is 77, so the copy goes ahead and must set the
        // version back to 0.
        SaveUtils.WriteIfNotExists(SaveUtils.StreamingPath + "wordconfig.bin", path);

        Assert.Equal(File.ReadAllBytes(builtin), SaveUtils.Read(path));
        Assert.Equal(0, SaveUtils.GetFileVersion(path));
    }

    [Fact]
    public void BuiltInCopyLeavesAnExistingFileAndItsVersionAlone()
    {
        _folders.BuiltIn("wordconfig.bin", new byte[] { 0x0A, 0x02, 0x08, 0x01 });
        var path = SaveUtils.PersistencyPath + "wordconfig.bin";
        SaveUtils.Write(path, new byte[] { 9 }, 12);

        // The file on disk decides: as it exists, neither its bytes nor version 12 is touched.
        SaveUtils.WriteIfNotExists(SaveUtils.StreamingPath + "wordconfig.bin", path);

        Assert.Equal(new byte[] { 9 }, SaveUtils.Read(path));
        Assert.Equal(12, SaveUtils.GetFileVersion(path));
    }

    [Fact]
    public void MissingBuiltInFileIsLoggedAndNothingIsWritten()
    {
        // The capture must be open before the call, as it hears only what is logged during its
        // lifetime.
        using var log = new LogCapture();
        var builtin = SaveUtils.StreamingPath + "es-ES-wordbank.bin";
        var path = SaveUtils.PersistencyPath + "es-ES-wordbank.bin";

        SaveUtils.WriteIfNotExists(builtin, path);

        Assert.Equal(new[] { "Builtin File[" + builtin + "] doesn't exist!" }, log.Errors);
        Assert.False(SaveUtils.Exists(path));
    }

    [Theory]
    [InlineData("jar:file:///data/app.apk!/assets/wordconfig.bin")]
    [InlineData("https://example.org/wordconfig.bin")]
    public void PackagePathsCountAsMissingOnTheDesktop(string path)
    {
        Assert.False(SaveUtils.Exists(path));
        Assert.Null(SaveUtils.Read(path));
    }

    [Fact]
    public void PathsEndInASlashAndFollowTheMovedFolders()
    {
        Assert.Equal(AppPaths.BuiltInFolder + "/", SaveUtils.StreamingPath);
        Assert.Equal(AppPaths.PersistentFolder + "/", SaveUtils.PersistencyPath);
        Assert.Null(SaveUtils.Read(SaveUtils.PersistencyPath + "never-written.bin"));
    }

    [Fact]
    public void VersionsSurviveAReopenOfTheSettingsStore()
    {
        var path = SaveUtils.PersistencyPath + "en-US-wordbank.bin";
        SaveUtils.Write(path, new KvWordBank { SystemLanguage = "en-US" }.ToByteArray(), 123456789012);

        // Reset drops the open store, so the version below has to come from what was saved on
        // disk.
        Settings.Reset();

        Assert.Equal(123456789012, SaveUtils.GetFileVersion(path));
    }
}
