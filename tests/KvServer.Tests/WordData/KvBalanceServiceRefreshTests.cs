/*
 * Runs refreshes of the word data against a local data host and checks what ends up in memory, on
 * disk and in the log. A refresh first fetches the version record and reports that check through
 * the callback; the config and the banks follow as separate downloads, each stamped with the
 * record's hash when it lands. A file is asked for when its own stamp differs from that hash, so
 * an unchanged version can still cause downloads. Tests with held replies call LoadFromRemote and
 * run the frames by hand to make two refreshes overlap.
 */
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.WordData;

public class KvBalanceServiceRefreshTests : WordDataFixture
{
    /// <summary>
    /// Four names: the config and three banks. The version record is left out, as it is in
    /// FileRequests, so the two counts can be compared.
    /// </summary>
    private static readonly string[] Files =
        new[] { KvBalanceService.WordConfigName }.Concat(Languages.Select(KvBalanceService.WordBankFileName)).ToArray();

    [Fact]
    public void NewVersionDownloadsEveryFileStampsItAndSurvivesARestart()
    {
        ShipBuiltIns("shipped");
        var service = Start();
        Publish(77, "host");

        Assert.Equal((true, ""), Refresh(service));

        Assert.True(service.IsUpdated);
        Assert.Equal(77, service.Version.VersionHash);
        var stored = KvVersion.Parser.ParseFrom(File.ReadAllBytes(KvBalanceService.ToolVersionPath));
        Assert.Equal(77, stored.VersionHash);
        // The host names its own build; the stored record names this one, so a restart keeps the downloads.
        Assert.Equal(Application.Version, stored.ApplicationVersion);
        // The record carries its hash inside the message and its file stamp stays 0, unlike the
        // word files below, which carry 77 as their stamp.
        Assert.Equal(0, VersionOf(KvBalanceService.ToolVersionPath));
        Assert.Equal("host", Tag(service.WordConfig));
        foreach (var language in Languages)
        {
            Assert.Equal("host-" + language, Tag(service.GetWordBank(language)));
            Assert.Equal(77, VersionOf(KvBalanceService.WordBankPath(language)));
        }
        Assert.Equal(77, VersionOf(KvBalanceService.WordConfigPath));
        Assert.Equal(1, Log.Count("Version available."));
        foreach (var file in Files) Assert.Equal(1, Log.Count(Host.Url("/" + file) + " updated."));
        Assert.Empty(Log.Errors);

        var restarted = Restart();
        Assert.Equal(77, restarted.Version.VersionHash);
        Assert.Equal("host", Tag(restarted.WordConfig));
        Assert.Equal("host-es-ES", Tag(restarted.GetWordBank("es-ES")));

        // The restarted service finds 77 in the record and on all four files, so its refresh
        // fetches the version record again but no word file.
        int before = FileRequests();
        Assert.Equal((true, ""), Refresh(restarted));
        Assert.Equal(before, FileRequests());
        Assert.Equal(1, Log.Count("Version is up to data."));
        foreach (var file in Files) Assert.Equal(1, Log.Count(Host.Url("/" + file) + " up to date."));
    }

    [Fact]
    public void WordDataLinesReachTheEngineLogWhateverTheNetworkLogFilter()
    {
        // The filter stays at ERROR until a match client or the standalone server opens it; the
        // word data's own lines must not depend on which of them started first.
        DebugMessege.SetLogLevel(DebugLevel.ERROR);
        ShipBuiltIns("shipped");
        var service = Start();
        Publish(77, "host");

        // The first refresh yields the "available" and "updated" lines; the second, at the same
        // hash, yields the two "up to" lines.
        Refresh(service);
        Refresh(service);

        Assert.True(Log.Has("Version available.", LogKind.Info));
        Assert.True(Log.Has("Version is up to data.", LogKind.Info));
        Assert.True(Log.Has(Host.Url("/wordconfig.bin") + " updated.", LogKind.Info));
        Assert.True(Log.Has(Host.Url("/wordconfig.bin") + " up to date.", LogKind.Info));
    }

    [Fact]
    public void FailedDownloadIsRetriedAtTheNextRefreshForThatFileAlone()
    {
        ShipBuiltIns("shipped");
        var service = Start();
        Publish(77, "host");
        var spanish = "/" + KvBalanceService.WordBankFileName("es-ES");
        // Replaces the good es-ES reply that Publish has just set, so the order of the two
        // matters.
        Host.Serve(spanish, TestHttpReply.Status(503));

        Refresh(service);

        Assert.Contains("Failed to Download " + Host.Url(spanish), Log.Errors);
        Assert.Equal("shipped-es-ES", Tag(service.GetWordBank("es-ES")));
        // The service is already at 77 while this file stays at 0; that difference makes the next
        // refresh ask for it.
        Assert.Equal(0, VersionOf(KvBalanceService.WordBankPath("es-ES")));
        Assert.Equal(77, VersionOf(KvBalanceService.WordBankPath("pt-BR")));

        // The hash stays the same; only the file still at its old version is asked for again.
        Host.Serve(spanish, TestHttpReply.Ok(Bank("es-ES", "retried").ToByteArray()));
        int before = FileRequests();
        Assert.Equal((true, ""), Refresh(service));

        // One request more: the three files already at 77 are skipped.
        Assert.Equal(before + 1, FileRequests());
        Assert.Equal(1, Log.Count("Version is up to data."));
        Assert.Equal("retried", Tag(service.GetWordBank("es-ES")));
        Assert.Equal(77, VersionOf(KvBalanceService.WordBankPath("es-ES")));
    }

    [Fact]
    public void UnchangedHashStillDownloadsBuiltInCopiesThatAreNotAtIt()
    {
        ShipBuiltIns("shipped");
        var service = Start();
        // Puts the record at hash 5 while the copies from the first start stay at 0. The build
        // name must be the current one, or the restart would replace the copies and rewrite the
        // record.
        SaveUtils.Write(KvBalanceService.ToolVersionPath, new KvVersion { ApplicationVersion = Application.Version, VersionHash = 5 }, 0);
        service = Restart();
        Publish(5, "host");

        Refresh(service);

        Assert.Equal(1, Log.Count("Version is up to data."));
        // All four files differ from 5, so they are downloaded although the version check found
        // nothing new.
        Assert.Equal(Files.Length, FileRequests());
        Assert.Equal("host-en-US", Tag(service.GetWordBank("en-US")));
    }

    /// <summary>
    /// The last column is the start of the logged error: bytes that arrive but do not parse give
    /// the Parser text, a reply without a usable body the Download text. The empty body is a case
    /// of its own because zero bytes are a valid, empty protobuf message. Cutting three bytes
    /// breaks the bank because its last field, a string or nested message longer than that, then
    /// claims more bytes than are left.
    /// </summary>
    public static TheoryData<string, TestHttpReply, string> BadDownloads => new()
    {
        { "random bytes", TestHttpReply.Ok(new byte[] { 0xFF, 0xFE, 0x00, 0x13 }), "Failed to Parser Downloaded " },
        { "truncated bank", TestHttpReply.Ok(Bank("en-US", "cut").ToByteArray()[..^3]), "Failed to Parser Downloaded " },
        { "empty body", TestHttpReply.Ok(Array.Empty<byte>()), "Failed to Download " },
        { "error status", TestHttpReply.Status(500, "oops"), "Failed to Download " },
        { "cut off mid-body", TestHttpReply.CutShort(), "Failed to Download " },
    };

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void BadDownloadLeavesTheFileItsVersionAndTheDataAlone(string name, TestHttpReply reply, string logged)
    {
        ShipBuiltIns("shipped");
        var service = Start();
        var path = KvBalanceService.WordBankPath("en-US");
        // Taken before the refresh: the bytes show whether the file was touched, the reference
        // whether the loaded bank was exchanged, even for an equal one.
        var bytesBefore = File.ReadAllBytes(path);
        var bankBefore = service.GetWordBank("en-US");
        Publish(77, "host");
        Host.Serve("/en-US-wordbank.bin", reply);

        Refresh(service);

        Assert.True(Log.Errors.Contains(logged + Host.Url("/en-US-wordbank.bin")), name);
        Assert.Equal(bytesBefore, File.ReadAllBytes(path));
        // Still 0 and not 77, so the file remains due at the next refresh.
        Assert.Equal(0, VersionOf(path));
        Assert.Same(bankBefore, service.GetWordBank("en-US"));
        Assert.Equal("host-pt-BR", Tag(service.GetWordBank("pt-BR")));
    }

    /// <summary>
    /// The set-up is an action because the host belongs to the test instance. In the first row
    /// nothing is served at the record's address. A record that arrives but does not parse gives a
    /// different reason from one that is missing or empty.
    /// </summary>
    public static TheoryData<string, Action<TestHttpServer>, string> FailedChecks => new()
    {
        { "host does not answer the address", h => { }, "Failed to Download ToolVersion" },
        { "record is not a message", h => h.Serve("/toolversion.bin", TestHttpReply.Ok(new byte[] { 0x12, 0x7F })), "Failed to Load Version" },
        { "empty record", h => h.Serve("/toolversion.bin", TestHttpReply.Ok(Array.Empty<byte>())), "Failed to Download ToolVersion" },
    };

    [Theory]
    [MemberData(nameof(FailedChecks))]
    public void FailedVersionCheckReportsAndDownloadsNothing(string name, Action<TestHttpServer> setUp, string reason)
    {
        ShipBuiltIns("shipped");
        var service = Start();
        setUp(Host);

        // The tuples are compared inside Assert.True so that a failure can name the row.
        Assert.True((false, reason) == Refresh(service), name);

        Assert.False(service.IsUpdated);
        Assert.Equal(0, FileRequests());
        Assert.Equal(0, service.Version.VersionHash);
        Assert.Equal("shipped-en-US", Tag(service.GetWordBank("en-US")));
    }

    [Fact]
    public void UnreachableHostWithoutACallbackLogsNothingAndTheGameGoesOn()
    {
        ShipBuiltIns("shipped");
        Settings.SetString(KvBalanceService.DataHostSetting, $"http://127.0.0.1:{TestHttpServer.ClosedPort()}");
        var service = Start();
        // Counted after the start, whose own lines must not be part of the comparison.
        int lines = Log.Lines.Count;

        // Refresh passes a callback and waits for it, so it cannot cover this case; Drain runs a
        // fixed twelve rounds instead.
        service.LoadFromRemote(null);
        Drain();

        Assert.Equal(lines, Log.Lines.Count);
        Assert.False(service.IsUpdated);
        Assert.Equal("shipped-pt-BR", Tag(service.GetWordBank("pt-BR")));
    }

    [Fact]
    public void WithoutADataHostARefreshSaysNothingAndAsksNothing()
    {
        ShipBuiltIns("shipped");
        Settings.SetString(KvBalanceService.DataHostSetting, "");
        var service = Start();

        service.LoadFromRemote(null);
        Assert.Equal((false, "Failed to Download ToolVersion"), Refresh(service));

        // Looks at the version record too, which FileRequests would skip: no request at all
        // reached the host.
        Assert.Empty(Host.Requests);
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains(KvBalanceService.DataHostSetting, StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondRefreshOfTheSameVersionLetsTheDownloadsOnTheirWayLand()
    {
        ShipBuiltIns("shipped");
        var service = Start();
        // The word file replies wait for this task, which keeps the downloads open until
        // SetResult.
        var held = new TaskCompletionSource();
        Publish(77, "host");
        // Each bank is served as en-US here, so the banks are judged by their stamp and the config
        // by its tag.
        foreach (var file in Files)
            Host.Serve("/" + file, TestHttpReply.After(held.Task, TestHttpReply.Ok(
                file == KvBalanceService.WordConfigName ? Config("host").ToByteArray() : Bank("en-US", "host").ToByteArray())));

        (bool, string)? first = null;
        service.LoadFromRemote((ok, reason) => first = (ok, reason));
        // Five requests, the record and four files, must have reached the host; otherwise the
        // second refresh might begin before the downloads it should find on their way.
        WebPump.UntilWhileHeld(Run, () => first != null && Host.Requests.Count == 1 + Files.Length);
        (bool, string)? second = null;
        service.LoadFromRemote((ok, reason) => second = (ok, reason));
        WebPump.UntilWhileHeld(Run, () => second != null);

        held.SetResult();
        Drain();

        Assert.Equal(((true, ""), (true, "")), (first, second));
        // Four file requests for two refreshes: the second asked for none of them again.
        Assert.Equal(Files.Length, FileRequests());
        Assert.Equal("host", Tag(service.WordConfig));
        foreach (var file in Files)
        {
            Assert.Equal(1, Log.Count(Host.Url("/" + file) + " already on its way."));
            Assert.Equal(1, Log.Count(Host.Url("/" + file) + " updated."));
        }
        foreach (var language in Languages) Assert.Equal(77, VersionOf(KvBalanceService.WordBankPath(language)));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void DownloadsOfAnOlderRefreshAreDroppedWhenTheyLandLate()
    {
        ShipBuiltIns("shipped");
        var service = Start();
        var held = new TaskCompletionSource();
        Publish(77, "old");
        foreach (var file in Files)
            Host.Serve("/" + file, TestHttpReply.After(held.Task, TestHttpReply.Ok(
                file == KvBalanceService.WordConfigName ? Config("old").ToByteArray() : Bank("en-US", "old").ToByteArray())));

        (bool, string)? first = null;
        service.LoadFromRemote((ok, reason) => first = (ok, reason));
        WebPump.UntilWhileHeld(Run, () => first != null && Host.Requests.Count == 1 + Files.Length);

        // Replies without a wait take over the paths, while the four requests made for 77 still
        // hang on the old ones.
        Publish(88, "new");
        (bool, string)? second = null;
        service.LoadFromRemote((ok, reason) => second = (ok, reason));
        // Makes sure a file of 88 has landed before the old replies are let go, so that those
        // really come late.
        WebPump.UntilWhileHeld(Run, () => Log.Count(Host.Url("/es-ES-wordbank.bin") + " updated.") == 1);

        held.SetResult();
        Drain();

        Assert.Equal((true, ""), second);

        Assert.Equal(88, service.Version.VersionHash);
        // An old download that got through would leave "old" as a tag or 77 as a stamp.
        Assert.Equal("new", Tag(service.WordConfig));
        foreach (var language in Languages)
        {
            Assert.Equal("new-" + language, Tag(service.GetWordBank(language)));
            Assert.Equal(88, VersionOf(KvBalanceService.WordBankPath(language)));
        }
        foreach (var file in Files) Assert.Equal(1, Log.Count(Host.Url("/" + file) + " dropped: a newer refresh replaced it."));
    }
}
