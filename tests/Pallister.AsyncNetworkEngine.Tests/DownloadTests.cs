/*
 * Checks what AsyncNetworkEngine.Download reports for good and failed transfers, against a local
 * test server. Fetch starts a download whose callback adds to _reports, and the tests step frames
 * until a report arrives, then check its code and file. A file comes only with Success; failures
 * carry null.
 */
using System.Text;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Pallister.AsyncNetworkEngine.Tests;

public class DownloadTests : WebEngineFixture
{
    private readonly List<(Transmission result, FileData? file)> _reports = new();

    [Theory]
    [InlineData(CloudProvider.Aws)]
    [InlineData(CloudProvider.Gcp)]
    public void SuccessDeliversTheBodyUnchangedEvenWhenItIsText(CloudProvider provider)
    {
        AsyncNetworkEngineMap.SetupCloud(provider);
        // The body is also valid unpadded Base64, so decoding it by mistake would change the
        // bytes.
        Host.Serve("/wordconfig.bin", TestHttpReply.Ok("CAQ\n"));

        Fetch(Host.Url("/wordconfig.bin"));
        WebPump.Until(Run, () => _reports.Count > 0);

        var (result, file) = _reports.Single();
        Assert.Equal(Transmission.Success, result);
        Assert.Equal(Host.Url("/wordconfig.bin"), file!.URL);
        Assert.Equal(Encoding.ASCII.GetBytes("CAQ\n"), file.Data);
        Assert.Equal("GET", Host.Requests.Single().Method);
    }

    /// <summary>
    /// Each case holds a function, not a URL, because the server it configures exists only once the
    /// test runs.
    /// </summary>
    public static TheoryData<string, Func<TestHttpServer, string>, Transmission> Failures => new()
    {
        { "404 with a body", h => { h.Serve("/f", TestHttpReply.Status(404, "not here")); return h.Url("/f"); }, Transmission.ErrorProtocol },
        { "500 without a body", h => { h.Serve("/f", TestHttpReply.Status(500)); return h.Url("/f"); }, Transmission.ErrorProtocol },
        { "refused connection", _ => $"http://127.0.0.1:{TestHttpServer.ClosedPort()}/f", Transmission.ErrorConnection },
        { "body cut short", h => { h.Serve("/f", TestHttpReply.CutShort()); return h.Url("/f"); }, Transmission.ErrorDecode },
        // The status already failed the download; what became of its body does not change why.
        { "404 whose body is cut short", h => { h.Serve("/f", TestHttpReply.CutShort(404)); return h.Url("/f"); }, Transmission.ErrorProtocol },
        // An empty body is never handed over as a file, so no caller replaces good data with nothing.
        { "empty success", h => { h.Serve("/f", TestHttpReply.Ok(Array.Empty<byte>())); return h.Url("/f"); }, Transmission.ErrorNoData },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailureReportsItsCodeAndNoFile(string name, Func<TestHttpServer, string> setUp, Transmission expected)
    {
        Fetch(setUp(Host));
        WebPump.Until(Run, () => _reports.Count > 0);
        // Extra frames give a second report of the same failure time to appear, which
        // Assert.Single would then reject.
        Run.Frames(3);

        var (result, file) = Assert.Single(_reports);
        Assert.True(expected == result, $"{name}: {result}");
        Assert.Null(file);
    }

    [Fact]
    public void ThreeDownloadsFinishedTogetherAreReportedOnThreeConsecutiveFrames()
    {
        foreach (var name in new[] { "/a", "/b", "/c" }) Host.Serve(name, TestHttpReply.Ok(name));
        Fetch(Host.Url("/a"));
        Fetch(Host.Url("/b"));
        Fetch(Host.Url("/c"));

        WebPump.Settle();
        Run.Step();
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Run.Step();
            counts.Add(_reports.Count);
        }

        // One report is delivered per frame even though all three are ready; the fourth frame
        // shows that none is repeated.
        Assert.Equal(new[] { 1, 2, 3, 3 }, counts);
        // Sorted first, because the order in which the downloads finish is not fixed.
        Assert.Equal(new[] { "/a", "/b", "/c" }, _reports.Select(r => Encoding.ASCII.GetString(r.file!.Data)).Order());
    }

    private void Fetch(string url) => AsyncNetworkEngine.Download(url, (r, f) => _reports.Add((r, f)));
}
