/*
 * Starts the word data service over prepared folders and checks which copy of each word file it
 * ends up using. A first start copies the built-in files into the working folder with stamp 0 and
 * loads the copies; later starts keep them as long as the build named in the version record and
 * the built-in files stay the same. A copy that does not parse is set aside as .bad and made anew,
 * and one that cannot be written gives way to the built-in file itself. Tests of a later start
 * call Start, alter the folder and then call Restart.
 */
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Pallister.AsyncNetworkEngine;

namespace Kovesk.Server.Tests.WordData;

public class KvBalanceServiceStartTests : WordDataFixture
{
    [Fact]
    public void FirstStartCopiesTheBuiltInFilesAndWritesTheDefaultVersion()
    {
        ShipBuiltIns("shipped");
        // Set to another provider first: Dispose leaves Aws behind, so the check after Start would
        // otherwise prove nothing.
        AsyncNetworkEngineMap.SetupCloud(CloudProvider.Gcp);

        var service = Start();

        Assert.Equal(CloudProvider.Aws, AsyncNetworkEngineMap.SingleCloudProvider);
        // Messages compare by value, so this also requires a VersionHash of 0.
        Assert.Equal(new KvVersion { ApplicationVersion = Application.Version }, KvVersion.Parser.ParseFrom(File.ReadAllBytes(KvBalanceService.ToolVersionPath)));
        Assert.Equal(new KvVersion { ApplicationVersion = Application.Version }, service.Version);
        Assert.Equal("shipped", Tag(service.WordConfig));
        foreach (var language in Languages)
        {
            Assert.Equal(File.ReadAllBytes(KvBalanceService.WordBankBuiltinPath(language)), File.ReadAllBytes(KvBalanceService.WordBankPath(language)));
            Assert.Equal(0, VersionOf(KvBalanceService.WordBankPath(language)));
            Assert.Equal("shipped-" + language, Tag(service.GetWordBank(language)));
        }
        Assert.Empty(Log.Errors);
        Assert.False(service.IsUpdated);
    }

    [Fact]
    public void MissingBuiltInBankIsLoggedAndItsLanguageHasNoBank()
    {
        // Naming two languages leaves es-ES without a built-in file, so there is nothing to copy
        // and then nothing to load.
        ShipBuiltIns("shipped", "en-US", "pt-BR");

        var service = Start();
        var path = KvBalanceService.WordBankPath("es-ES");

        Assert.Contains("Builtin File[" + KvBalanceService.WordBankBuiltinPath("es-ES") + "] doesn't exist!", Log.Errors);
        Assert.Contains("Failed to Load T at path:" + path, Log.Errors);
        Assert.Null(service.GetWordBank("es-ES"));
        Assert.Null(service.GetWordBank("es-ES"));
        // The empty entry answers without a further log line.
        Assert.Equal(0, Log.Count("Failed to Load WordBank at path:" + path));
        Assert.Equal("shipped-pt-BR", Tag(service.GetWordBank("pt-BR")));
    }

    /// <summary>
    /// Rows hold bare file names because the test joins them to both the working and the built-in
    /// folder.
    /// </summary>
    public static TheoryData<string, byte[]> Corruptions => new()
    {
        { KvBalanceService.WordConfigName, new byte[] { 0xFF, 0x13, 0x37, 0x00, 0x42 } },
        { "en-US-" + KvBalanceService.WordBankName, new byte[] { 0xFF, 0x13, 0x37, 0x00, 0x42 } },
        // Cut inside a string: the length runs past the end.
        { "pt-BR-" + KvBalanceService.WordBankName, new byte[] { 0x0A, 0x05, 0x70, 0x74 } },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void CorruptWorkingCopyIsKeptAsBadAndReplacedByTheBuiltInFile(string name, byte[] corrupt)
    {
        ShipBuiltIns("shipped");
        // Creates the working copies and the version record, so that the next start meets a
        // corrupt copy and not a first run.
        Start();
        var path = SaveUtils.PersistencyPath + name;
        // Stamp 9 differs from the 0 of a fresh copy, which lets the version check below tell that
        // the copy was made anew.
        SaveUtils.Write(path, corrupt, 9);

        var service = Restart();

        Assert.Contains("Failed to Load T", Log.Errors);
        Assert.Equal(corrupt, File.ReadAllBytes(path + ".bad"));
        Assert.Equal(File.ReadAllBytes(SaveUtils.StreamingPath + name), File.ReadAllBytes(path));
        Assert.Equal(0, VersionOf(path));
        Assert.Equal("shipped", Tag(service.WordConfig));
        foreach (var language in Languages) Assert.Equal("shipped-" + language, Tag(service.GetWordBank(language)));
    }

    [Fact]
    public void ABuiltInCopyThatCannotBeWrittenIsLoggedAndTheBuiltInFileIsUsedAsItIs()
    {
        ShipBuiltIns("shipped");
        // A folder where the working copy belongs: no file can be written there.
        var blocked = KvBalanceService.WordBankPath("pt-BR");
        Directory.CreateDirectory(blocked);

        var service = Start();

        Assert.Contains(Log.Errors, e => e.StartsWith("Failed to Write " + blocked, StringComparison.Ordinal));
        Assert.Contains("Failed to Load T at path:" + blocked, Log.Errors);
        Assert.Equal("shipped-pt-BR", Tag(service.GetWordBank("pt-BR")));
        // The start neither removes nor renames what blocks the path.
        Assert.True(Directory.Exists(blocked));
        Assert.Equal("shipped-es-ES", Tag(service.GetWordBank("es-ES")));
        Assert.Equal("shipped", Tag(service.WordConfig));
    }

    [Fact]
    public void CorruptVersionFileLeavesTheDefaultRecord()
    {
        ShipBuiltIns("shipped");
        Start();
        File.WriteAllBytes(KvBalanceService.ToolVersionPath, new byte[] { 0x10 });

        var service = Restart();

        Assert.Contains("Failed to Load T", Log.Errors);
        // Current build and hash 0, the same record as after a first start.
        Assert.Equal(new KvVersion { ApplicationVersion = Application.Version }, service.Version);
        Assert.True(File.Exists(KvBalanceService.ToolVersionPath + ".bad"));
    }

    [Fact]
    public void WorkingCopiesStayUntilTheBuiltInFileChanges()
    {
        ShipBuiltIns("first");
        Start();
        var path = KvBalanceService.WordBankPath("en-US");
        // Build and built-in file stay the same, so a copy with other content and another stamp
        // must outlive the restart, as a download would.
        SaveUtils.Write(path, Bank("en-US", "downloaded"), 5);

        var kept = Restart();
        Assert.Equal("downloaded", Tag(kept.GetWordBank("en-US")));
        Assert.Equal(5, VersionOf(path));

        // A new tag changes the built-in bytes, which is enough to replace the copies although the
        // build is the same; the stamp falls from 5 to 0.
        ShipBuiltIns("second");
        var replaced = Restart();
        Assert.Equal("second-en-US", Tag(replaced.GetWordBank("en-US")));
        Assert.Equal("second", Tag(replaced.WordConfig));
        Assert.Equal(0, VersionOf(path));
    }

    [Fact]
    public void WorkingCopiesOfAnotherBuildAreReplacedAndTheRecordRestamped()
    {
        ShipBuiltIns("shipped");
        Start();
        // The build name alone is out of step: record and banks agree on 33, and the built-in
        // files have not changed.
        SaveUtils.Write(KvBalanceService.ToolVersionPath, new KvVersion { ApplicationVersion = "0.0.1-old", VersionHash = 33 }, 0);
        foreach (var language in Languages)
            SaveUtils.Write(KvBalanceService.WordBankPath(language), Bank(language, "old"), 33);

        var service = Restart();

        // Hash 33 survives while the copies drop to 0, so a refresh at 33 would still download
        // them.
        Assert.Equal(new KvVersion { ApplicationVersion = Application.Version, VersionHash = 33 }, service.Version);
        foreach (var language in Languages)
        {
            Assert.Equal("shipped-" + language, Tag(service.GetWordBank(language)));
            Assert.Equal(0, VersionOf(KvBalanceService.WordBankPath(language)));
        }

        // Restamped: the next start leaves the copies alone.
        SaveUtils.Write(KvBalanceService.WordBankPath("en-US"), Bank("en-US", "fresh"), 33);
        Assert.Equal("fresh", Tag(Restart().GetWordBank("en-US")));
    }

    [Fact]
    public void BankOfALanguageOutsideTheShippedOnesIsReadOnRequestAndCached()
    {
        ShipBuiltIns("shipped");
        var service = Start();
        var french = KvBalanceService.WordBankPath("fr-FR");
        File.WriteAllBytes(french, Bank("fr-FR", "chat").ToByteArray());

        Assert.Equal("chat", Tag(service.GetWordBank("fr-FR")));
        // With the file gone, the second answer can come from the cache alone.
        File.Delete(french);
        Assert.Equal("chat", Tag(service.GetWordBank("fr-FR")));

        // A miss is not cached here: two requests give two log lines, unlike a shipped language
        // whose missing bank was noted at the start.
        Assert.Null(service.GetWordBank("de-DE"));
        Assert.Null(service.GetWordBank("de-DE"));
        Assert.Equal(2, Log.Count("Failed to Load WordBank at path:" + KvBalanceService.WordBankPath("de-DE")));
    }

    [Fact]
    public void StaticLoadersLogWhatFailed()
    {
        var path = SaveUtils.PersistencyPath + "none.bin";
        Assert.Null(KvBalanceService.Load<KvWordConfig>(path));
        Assert.Null(KvBalanceService.Load<KvWordConfig>(new byte[] { 0x0A, 0x09 }));
        Assert.Equal("x", Tag(KvBalanceService.Load<KvWordConfig>(Config("x").ToByteArray())!));

        // Compares the whole list in order: the path overload names its path, the byte overload
        // has none to name, and the good load adds nothing.
        Assert.Equal(new[] { "Failed to Load T at path:" + path, "Failed to Load T" }, Log.Errors);
    }
}
