/*
 * Covers the ordinary contract of an exchange: which Transmission, reply and error an HTTP answer
 * leads to, and in which frame the callback runs. SendStatus starts an exchange whose result waits
 * in the event relay until a frame of Run delivers it to _reports. WebPump.Until runs frames until
 * a condition holds, while WebPump.Settle lets exchanges finish without a frame, which is how the
 * timing tests tell finished from reported. The provider set before the send decides whether a
 * body is read as base64 (Aws) or as raw message bytes (Gcp).
 */
using Google.Protobuf;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Pallister.AsyncNetworkEngine.Tests;

public class SendTests : WebEngineFixture
{
    /// <summary>
    /// Used in rows of both providers: as base64 for Aws and as Latin-1 text for Gcp.
    /// </summary>
    private static readonly byte[] Completed = new MatchmakingStatusResponse { Status = MatchmakingTicketStatus.Completed, IP = "1", Port = 9000 }.ToByteArray();
    private static readonly byte[] Boom = new GenericErrorResponse { Error = "boom" }.ToByteArray();

    /// <summary>
    /// Keeps reports in the order of delivery, so a duplicate shows as a second entry.
    /// </summary>
    private readonly List<(Transmission result, MatchmakingStatusResponse? reply, GenericErrorResponse? error)> _reports = new();

    // Every outcome row, under both providers where they differ: the reply's status and body, the report expected.
    public static TheoryData<string, CloudProvider, int, string, Transmission, string?, string?> Outcomes => new()
    {
        { "unpadded base64 of a reply", CloudProvider.Aws, 200, "CAQ", Transmission.Success, "{ \"Status\": \"COMPLETED\" }", null },
        { "padded base64 of a reply", CloudProvider.Aws, 200, Convert.ToBase64String(Completed), Transmission.Success, "{ \"Status\": \"COMPLETED\", \"IP\": \"1\", \"Port\": \"9000\" }", null },
        { "raw reply bytes", CloudProvider.Gcp, 200, Latin1(Completed), Transmission.Success, "{ \"Status\": \"COMPLETED\", \"IP\": \"1\", \"Port\": \"9000\" }", null },
        { "five characters fail the length rule", CloudProvider.Aws, 200, "CAQAB", Transmission.ErrorParser, null, "base64 string is invalid:CAQAB" },
        { "characters outside the alphabet", CloudProvider.Aws, 200, "CA!Q", Transmission.ErrorParser, null, "base64 string is invalid:CA!Q" },
        { "base64 of bytes that are no message", CloudProvider.Aws, 200, "CgU=", Transmission.ErrorParser, null, null },
        { "raw bytes that are no message", CloudProvider.Gcp, 200, "\u00FF\u00FF", Transmission.ErrorParser, null, null },
        { "success without a body", CloudProvider.Aws, 200, "", Transmission.ErrorNoData, null, null },
        { "success without a body, raw provider", CloudProvider.Gcp, 204, "", Transmission.ErrorNoData, null, null },
        { "error 500 with a base64 error message", CloudProvider.Aws, 500, Convert.ToBase64String(Boom), Transmission.ErrorInternalServer, null, "boom" },
        { "error 404 is reported as its number", CloudProvider.Aws, 404, Convert.ToBase64String(Boom), (Transmission)404, null, "boom" },
        { "error 500 with raw error bytes", CloudProvider.Gcp, 500, Latin1(Boom), Transmission.ErrorInternalServer, null, "boom" },
        { "error 404 with raw error bytes", CloudProvider.Gcp, 404, Latin1(Boom), (Transmission)404, null, "boom" },
        { "raw provider does not decode base64", CloudProvider.Gcp, 500, Convert.ToBase64String(Boom), Transmission.ErrorParser, null, null },
        { "error status, invalid base64", CloudProvider.Aws, 503, "!!!!", Transmission.ErrorParser, null, "base64 string is invalid:!!!!" },
        { "error status, body that is no message", CloudProvider.Aws, 401, "CgU=", Transmission.ErrorParser, null, null },
        { "error 404 without a body", CloudProvider.Aws, 404, "", Transmission.ErrorProtocol, null, null },
        { "error 500 without a body, raw provider", CloudProvider.Gcp, 500, "", Transmission.ErrorProtocol, null, null },
    };

    /// <summary>
    /// CAQ is unpadded base64 for the bytes 08 04, a Status of 4. CAQAB has one character left
    /// after a group of four, which base64 cannot have. CgU= decodes to 0A 05, a field that claims
    /// five bytes and has none, so parsing the message fails. Invalid base64 brings an error text;
    /// a failed message parse brings only the code. An error status with a readable error message
    /// is reported as its own number, and without a body as ErrorProtocol.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EachReplyIsReportedOnceWithItsOutcome(string name, CloudProvider provider, int status, string body, Transmission result, string? reply, string? error)
    {
        AsyncNetworkEngineMap.SetupCloud(provider);
        // Latin-1 maps each character up to U+00FF to one byte, so raw message bytes survive being
        // carried as a string in the table.
        Host.Serve("/status", TestHttpReply.Status(status, System.Text.Encoding.Latin1.GetBytes(body)));

        SendStatus(Host.Url("/status"));
        // No frame has run yet, so a report here would have come from inside the call.
        Assert.Empty(_reports);
        WebPump.Until(Run, () => _reports.Count > 0);
        // The wait stops at the first report; three more frames give a second one the chance to
        // appear before Assert.Single.
        Run.Frames(3);

        var report = Assert.Single(_reports);
        Assert.True(result == report.result, $"{name}: {report.result}");
        Assert.Equal(reply, report.reply?.ToString());
        // A generated message's string field is never null, so an expected null means that there
        // is no error object, not that its text is empty.
        Assert.Equal(error, report.error?.Error);
    }

    [Fact]
    public void RequestIsAPostOfTheMessageBytesAndNothingElse()
    {
        Host.Serve("/start", TestHttpReply.Ok("CAQ"));
        var request = new MatchmakingStartRequest { SessionToken = "s", TargetMatchmakerId = "GM_001", PlayerId = "p" };
        Transmission? result = null;

        AsyncNetworkEngine<MatchmakingStartRequest, MatchmakingStartResponse>.Send(Host.Url("/start"), request, (r, _, _) => result = r);
        // The outcome is not checked; a non-null result only tells that the exchange is over, so
        // the host has the request on record.
        WebPump.Until(Run, () => result != null);

        var seen = Assert.Single(Host.Requests);
        Assert.Equal("POST", seen.Method);
        // The request body is the bare message, even though Aws replies come as base64.
        Assert.Equal(request.ToByteArray(), seen.Body);
        Assert.False(seen.Headers.ContainsKey("Content-Type"));
        Assert.False(seen.Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public void RefusedConnectionReportsConnectionError()
    {
        // Nothing listens on this port, so the connect itself fails and there is no status or body
        // to report.
        SendStatus($"http://127.0.0.1:{TestHttpServer.ClosedPort()}/status");
        WebPump.Until(Run, () => _reports.Count > 0);

        Assert.Equal((Transmission.ErrorConnection, null, null), _reports.Single());
    }

    /// <summary>
    /// The first is no absolute address at all; the second is well formed but has a scheme that an
    /// HTTP client does not serve.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    public void UnusableAddressReportsConnectionErrorAndDoesNotThrow(string url)
    {
        SendStatus(url);
        WebPump.Until(Run, () => _reports.Count > 0);

        Assert.Equal(Transmission.ErrorConnection, _reports.Single().result);
    }

    [Fact]
    public void HostThatNeverAnswersEndsInConnectionErrorAfterTheClientTimeOut()
    {
        // One second keeps the test short and lets the upper bound below tell this setting from
        // the default.
        Kovesk.Engine.Settings.SetInt(WebLimits.TimeoutSetting, 1);
        Host.Serve("/status", TestHttpReply.Silent());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SendStatus(Host.Url("/status"));
        WebPump.Until(Run, () => _reports.Count > 0);

        Assert.Equal((Transmission.ErrorConnection, null, null), _reports.Single());
        // Well before the default would have ended it: the setting's second did.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, WebLimits.DefaultTimeoutSeconds - 2);
    }

    /// <summary>
    /// The same result for 200 and 500 shows that an incomplete body outweighs the status.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public void BodyCutShortReportsDecodeError(int status)
    {
        Host.Serve("/status", TestHttpReply.CutShort(status));
        SendStatus(Host.Url("/status"));
        WebPump.Until(Run, () => _reports.Count > 0);

        Assert.Equal((Transmission.ErrorDecode, null, null), _reports.Single());
    }

    [Fact]
    public void TwoRepliesThatArriveTogetherAreReportedOnConsecutiveFrames()
    {
        Host.Serve("/a", TestHttpReply.Ok("CAQ"));
        Host.Serve("/b", TestHttpReply.Status(404));
        SendStatus(Host.Url("/a"));
        SendStatus(Host.Url("/b"));

        // Both exchanges must be over before a frame runs, or the counts would depend on network
        // timing. The first frame then queues both reports, and the second and third deliver one
        // each.
        WebPump.Settle();
        Run.Step(); // both exchanges are seen finished in this frame
        Assert.Empty(_reports);
        Run.Step();
        Assert.Single(_reports);
        Run.Step();
        Assert.Equal(2, _reports.Count);
        // Either exchange may finish first, so the outcomes are checked without regard to order.
        Assert.Contains(_reports, r => r.result == Transmission.Success);
        Assert.Contains(_reports, r => r.result == Transmission.ErrorProtocol);
    }

    [Fact]
    public void ReportIsNeverDeliveredWithinTheCall()
    {
        // An address the client refuses at once still reports on a later frame.
        SendStatus("not an address");
        Assert.Empty(_reports);
        // Lets the exchange finish while no frame runs: even a finished one has to wait for a
        // frame.
        WebPump.Settle();
        Assert.Empty(_reports);
    }

    [Fact]
    public void WithoutACallbackTheExchangeStillRunsAndNothingFails()
    {
        Host.Serve("/status", TestHttpReply.Ok("CAQ"));
        AsyncNetworkEngine<MatchmakingStatusRequest, MatchmakingStatusResponse>.Send(Host.Url("/status"), new MatchmakingStatusRequest(), null);

        // With no callback to wait on, the request's arrival at the host is the sign that the
        // exchange is under way.
        WebPump.Until(Run, () => Host.CountRequests("/status") == 1);
        WebPump.Settle();
        Run.Frames(3);
        Assert.Empty(Run.Errors);
        // After the extra frames nothing may be left waiting in the relay.
        Assert.Empty(Events.ActionsPerFrame);
    }

    [Fact]
    public void ExchangeCutOffByTheRelayEndingReportsNothingAndTheNextRelayWorks()
    {
        // The silent host would hold the exchange until its time-out; one second lets Settle below
        // return soon.
        Kovesk.Engine.Settings.SetInt(WebLimits.TimeoutSetting, 1);
        Host.Serve("/slow", TestHttpReply.Silent());
        SendStatus(Host.Url("/slow"));
        // Ends the relay while the exchange is still open, so its result comes when the relay it
        // started under is gone.
        Pallister.Patterns.ServiceProvider.Shutdown();
        Run.Frames(2);
        WebPump.Settle();
        Run.Frames(3);
        Assert.Empty(_reports);

        Host.Serve("/status", TestHttpReply.Ok("CAQ"));
        // Asking for the service creates a new relay, as the fixture's constructor does after its
        // own Shutdown.
        Pallister.Patterns.ServiceProvider.GetService<Pallister.Patterns.EventService>();
        SendStatus(Host.Url("/status"));
        WebPump.Until(Run, () => _reports.Count > 0);
        // A late report from the cut-off exchange would turn up in these frames and make Single
        // throw.
        Run.Frames(3);

        Assert.Equal(Transmission.Success, _reports.Single().result);
    }

    private void SendStatus(string url) =>
        AsyncNetworkEngine<MatchmakingStatusRequest, MatchmakingStatusResponse>.Send(
            url, new MatchmakingStatusRequest { SessionToken = "s", TicketId = "t" }, (r, m, e) => _reports.Add((r, m, e)));

    private static string Latin1(byte[] bytes) => System.Text.Encoding.Latin1.GetString(bytes);
}
