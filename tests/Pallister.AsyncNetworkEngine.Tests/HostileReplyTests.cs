/*
 * Drives status posts and downloads against a scripted local host and checks how each exchange
 * ends. SendStatus and Fetch start an exchange whose callback adds a tuple to _replies or _files;
 * WebPump.Until then runs frames until the lists hold what the test waits for, and the assertions
 * read them. Replies that need odd framing are written to the socket by hand through
 * TestHttpReply.Streamed, with Unannounced and Redirect as helpers. The fixture gives each case a
 * new host and data folder and sets the provider back afterwards, so a test may change them
 * freely.
 */
using System.Globalization;
using System.Text;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Pallister.AsyncNetworkEngine.Tests;

/// <summary>
/// Replies a hostile or broken host may send: each ends in one clean failure, after reading no
/// more than the cap, within the time-out, and with no more than a short escaped excerpt of it.
/// </summary>
public class HostileReplyTests : WebEngineFixture
{
    /// <summary>
    /// Filled by the SendStatus callback while frames are pumped. xUnit builds a new instance for
    /// each case, so the list starts empty, and Assert.Single also catches a second report that has
    /// arrived by then.
    /// </summary>
    private readonly List<(Transmission result, MatchmakingStatusResponse? reply, GenericErrorResponse? error)> _replies = new();
    /// <summary>
    /// Downloads report here, apart from the status replies, so a test that runs either kind waits
    /// on the sum of the two counts.
    /// </summary>
    private readonly List<(Transmission result, FileData? file)> _files = new();

    /// <summary>A status reply whose raw bytes are exactly the given length.</summary>
    private static byte[] ReplyOfLength(int length)
    {
        // Tag and a two- or three-byte length prefix take the rest of the bytes.
        for (int text = length - 6; text <= length; text++)
        {
            // Status takes two bytes (08 04); FullData takes a one-byte tag, a length prefix and
            // its text. With a three-byte prefix the extra is 6, so the first try fits; with a
            // two-byte prefix it is 5 and the second try does. Math.Max keeps a tiny length from
            // asking for a negative count.
            var bytes = new MatchmakingStatusResponse { Status = MatchmakingTicketStatus.Completed, FullData = new string('x', Math.Max(0, text)) }.ToByteArray();
            if (bytes.Length == length) return bytes;
        }
        // A length can have no reply: where the prefix grows by a byte, the size jumps by two. A
        // text of 127 gives 131 bytes and one of 128 gives 133, so 132 cannot be made.
        throw new InvalidOperationException("no reply of that length");
    }

    // Answers the body in chunks without announcing its length, so only the stream tells where it ends.
    private static TestHttpReply Unannounced(int status, byte[] body, int chunk = 4096) => TestHttpReply.Streamed(async (stream, stop) =>
    {
        // With no Content-Length, the closing connection marks the end of the body, so the client
        // can learn the size only by reading.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nConnection: close\r\n\r\n"), stop);
        for (int at = 0; at < body.Length; at += chunk)
            await stream.WriteAsync(body.AsMemory(at, Math.Min(chunk, body.Length - at)), stop);
    });

    /// <summary>
    /// Both sides of the limit, each with and without an announced length: the first kind can be
    /// refused from the head, the second only by counting bytes as they arrive.
    /// </summary>
    public static TheoryData<string, int, bool, Transmission> ReplySizes => new()
    {
        { "exactly the cap, announced", WebLimits.ReplyCap, true, Transmission.Success },
        { "exactly the cap, unannounced", WebLimits.ReplyCap, false, Transmission.Success },
        { "one byte past the cap, announced", WebLimits.ReplyCap + 1, true, Transmission.ErrorDecode },
        { "one byte past the cap, unannounced", WebLimits.ReplyCap + 1, false, Transmission.ErrorDecode },
    };

    [Theory]
    [MemberData(nameof(ReplySizes))]
    public void AReplyIsReadUpToItsCapAndNotAByteFurther(string name, int length, bool announced, Transmission expected)
    {
        // Gcp replies are parsed as raw message bytes, so the body can be a message of an exact
        // length; under Aws the same bytes would be taken for base64.
        AsyncNetworkEngineMap.SetupCloud(CloudProvider.Gcp);
        var body = ReplyOfLength(length);
        Host.Serve("/status", announced ? TestHttpReply.Ok(body) : Unannounced(200, body));

        SendStatus(Host.Url("/status"));
        WebPump.Until(Run, () => _replies.Count > 0);

        var (result, reply, error) = Assert.Single(_replies);
        Assert.True(expected == result, $"{name}: {result}");
        // Comparing a null reply with Completed gives false, so this line demands a completed
        // reply on success and no such reply on failure.
        Assert.Equal(expected == Transmission.Success, reply?.Status == MatchmakingTicketStatus.Completed);
        Assert.Null(error);
    }

    public static TheoryData<string, bool> Floods => new()
    {
        { "a reply", false },
        { "a download", true },
    };

    /// <summary>
    /// A host that streams without end, announcing no length: the client stops reading and hangs
    /// up soon after its cap, so what the host gets out stays within the cap and the socket buffers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Floods))]
    public void AnEndlessBodyFailsAndIsCutOffSoonAfterTheCap(string name, bool download)
    {
        // Changed by the host's task and read by the test's thread, hence Interlocked for both the
        // addition and the final read.
        long written = 0;
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'A');
        using var done = new ManualResetEventSlim();
        Host.Serve("/f", TestHttpReply.Streamed(async (stream, stop) =>
        {
            // The expected way out is an exception from the write once the client has hung up, so
            // the signal has to be set in the finally block.
            try
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), stop);
                // A quarter of a gigabyte at most, so a client that never hangs up still ends the test.
                while (written < 256L * 1024 * 1024)
                {
                    await stream.WriteAsync(chunk, stop);
                    Interlocked.Add(ref written, chunk.Length);
                }
            }
            finally
            {
                done.Set();
            }
        }));

        if (download) Fetch(Host.Url("/f"));
        else SendStatus(Host.Url("/f"));
        WebPump.Until(Run, () => _replies.Count + _files.Count > 0);
        // The report can come before the host notices the closed connection, so the byte count is
        // judged only after the writing loop has ended.
        Assert.True(done.Wait(TimeSpan.FromSeconds(20)), "the host was never cut off");

        Transmission result = download ? _files.Single().result : _replies.Single().result;
        Assert.True(result == Transmission.ErrorDecode, $"{name}: {result}");
        long cap = download ? WebLimits.DownloadCap : WebLimits.ReplyCap;
        // Loopback socket buffers hold a few megabytes on their own; the flood itself would be 256 MB.
        Assert.True(Interlocked.Read(ref written) < cap + 32L * 1024 * 1024, $"{name}: the host wrote {written} bytes");
    }

    [Fact]
    public void AnAnnouncedHugeBodyFailsAtItsHeadWithoutBeingRead()
    {
        Host.Serve("/status", TestHttpReply.Streamed(async (stream, stop) =>
        {
            // CAQ alone decodes to a completed reply, so a client that parsed the part it had
            // would report success. The host then holds the connection open, which leaves the
            // announced length as the only early sign of failure.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 800000000\r\n\r\nCAQ"), stop);
            await Task.Delay(Timeout.Infinite, stop);
        }));
        Host.Serve("/bank", TestHttpReply.Streamed(async (stream, stop) =>
        {
            // One byte past the download cap is announced and no body byte follows, so the refusal
            // must come from the head.
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {WebLimits.DownloadCap + 1}\r\n\r\n"), stop);
            await Task.Delay(Timeout.Infinite, stop);
        }));

        SendStatus(Host.Url("/status"));
        Fetch(Host.Url("/bank"));
        // Both end at once, not at their time-outs, though the host sends nothing more.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        WebPump.Until(Run, () => _replies.Count > 0 && _files.Count > 0);

        Assert.Equal((Transmission.ErrorDecode, null, null), _replies.Single());
        Assert.Equal((Transmission.ErrorDecode, null), _files.Single());
        // Two seconds below the default time-out, so an exchange that ended only by waiting out
        // that default would fail here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(WebLimits.DefaultTimeoutSeconds - 2), clock.Elapsed.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyThatTricklesEndsAtTheTimeOutOfItsSetting(bool download)
    {
        // Status posts and downloads have separate time-out settings; both are set to one second
        // so that the same test body serves both cases.
        Settings.SetInt(WebLimits.TimeoutSetting, 1);
        Settings.SetInt(WebLimits.DownloadTimeoutSetting, 1);
        Host.Serve("/slow", TestHttpReply.Streamed(async (stream, stop) =>
        {
            // A well-formed start, then one byte every 50 ms: each read succeeds, the body never ends.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 60000\r\n\r\n"), stop);
            // 60,000 bytes sent 50 ms apart would last about 3,000 seconds. No single read waits
            // long, so only a limit on the whole exchange can stop it.
            for (int i = 0; i < 60000; i++)
            {
                await stream.WriteAsync("C"u8.ToArray(), stop);
                await Task.Delay(50, stop);
            }
        }));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (download) Fetch(Host.Url("/slow"));
        else SendStatus(Host.Url("/slow"));
        WebPump.Until(Run, () => _replies.Count + _files.Count > 0);

        Transmission result = download ? _files.Single().result : _replies.Single().result;
        // The head had arrived, so this counts as a failure of the body; a host that sends nothing
        // at all leads to ErrorConnection instead.
        Assert.Equal(Transmission.ErrorDecode, result);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, WebLimits.DefaultTimeoutSeconds - 2);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 10)]
    [InlineData(3, 3)]
    [InlineData(int.MaxValue, 86_400)]
    public void TheTimeOutIsTheSettingsWhenPositiveAndTheDefaultOtherwise(int setting, int seconds)
    {
        // The data folder is new, so the setting is absent and the fallback argument applies.
        // After that 0 and -5 also give 10, 3 gives 3, and int.MaxValue is held to 86,400 seconds,
        // which is one day.
        Assert.Equal(TimeSpan.FromSeconds(10), WebLimits.Timeout(WebLimits.TimeoutSetting, 10));
        Settings.SetInt(WebLimits.TimeoutSetting, setting);
        Assert.Equal(TimeSpan.FromSeconds(seconds), WebLimits.Timeout(WebLimits.TimeoutSetting, 10));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void APostFollowsNoRedirectEvenOnItsOwnHost(int status)
    {
        using var other = new TestHttpServer();
        other.Serve("/status", TestHttpReply.Ok("CAQ"));
        // One redirect points to another server and one to a path on the same host. Both targets
        // would answer with a valid reply, so following either would show as Success as well as in
        // the request counts.
        Host.Serve("/status", Redirect(status, other.Url("/status")));
        Host.Serve("/here", Redirect(status, "/status2"));
        Host.Serve("/status2", TestHttpReply.Ok("CAQ"));

        SendStatus(Host.Url("/status"));
        SendStatus(Host.Url("/here"));
        WebPump.Until(Run, () => _replies.Count == 2);

        // A redirect that is not followed is left as a non-success status with an empty body,
        // hence ErrorProtocol with neither reply nor error.
        Assert.All(_replies, r => Assert.Equal((Transmission.ErrorProtocol, null, null), r));
        Assert.Empty(other.Requests);
        Assert.Equal(0, Host.CountRequests("/status2"));
    }

    [Fact]
    public void ADownloadFollowsRedirectsOnItsOwnHostOnlyAndNotForEver()
    {
        using var other = new TestHttpServer();
        other.Serve("/bank", TestHttpReply.Ok("elsewhere"));
        Host.Serve("/moved", Redirect(302, "/bank"));
        Host.Serve("/bank", TestHttpReply.Ok("here"));
        Host.Serve("/away", Redirect(307, other.Url("/bank")));
        Host.Serve("/loop", Redirect(301, "/loop"));

        // One download at a time, so the index in _files tells which address each result belongs
        // to.
        Fetch(Host.Url("/moved"));
        WebPump.Until(Run, () => _files.Count == 1);
        Fetch(Host.Url("/away"));
        WebPump.Until(Run, () => _files.Count == 2);
        Fetch(Host.Url("/loop"));
        WebPump.Until(Run, () => _files.Count == 3);

        Assert.Equal(Transmission.Success, _files[0].result);
        Assert.Equal("here", Encoding.ASCII.GetString(_files[0].file!.Data));
        // The file keeps the address it was asked for.
        Assert.Equal(Host.Url("/moved"), _files[0].file!.URL);
        Assert.Equal((Transmission.ErrorProtocol, null), _files[1]);
        Assert.Empty(other.Requests);
        Assert.Equal((Transmission.ErrorProtocol, null), _files[2]);
        // The first request plus one for each redirect followed; the redirect answered to the last
        // of them ends the download.
        Assert.Equal(1 + WebLimits.MaxRedirects, Host.CountRequests("/loop"));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public void ABodyFullOfEscapeSequencesComesBackAsOneShortEscapedExcerpt(int status)
    {
        // 32 characters come before the Zs, so the whole is 40,032 long and the excerpt must end
        // in "...(40032 chars)". Logged raw, the line break would start a false ERROR line.
        string hostile = "\u001b[2J\u001b]0;owned\u0007\r\nERROR fake line\u0000" + new string('Z', 40_000);
        Host.Serve("/status", TestHttpReply.Status(status, hostile));

        SendStatus(Host.Url("/status"));
        WebPump.Until(Run, () => _replies.Count > 0);

        var (result, reply, error) = Assert.Single(_replies);
        // The text is not base64, so the parser error is the outcome for 200 and 500 alike.
        Assert.Equal(Transmission.ErrorParser, result);
        Assert.Null(reply);
        string text = error!.Error;
        Assert.StartsWith(@"base64 string is invalid:\u001B[2J\u001B]0;owned\u0007\u000D\u000AERROR fake line\u0000ZZZ", text, StringComparison.Ordinal);
        Assert.EndsWith("...(" + hostile.Length.ToString(CultureInfo.InvariantCulture) + " chars)", text, StringComparison.Ordinal);
        // Escaping turns one character into six, so the bound is checked on the finished text and
        // not on the number of characters kept.
        Assert.True(text.Length < 300, text.Length.ToString(CultureInfo.InvariantCulture));
        Assert.DoesNotContain(text, char.IsControl);
    }

    /// <summary>
    /// Content-Length: 0 ends the reply at its head. The location may be a path on the same host or
    /// a full address.
    /// </summary>
    private static TestHttpReply Redirect(int status, string location) => TestHttpReply.Streamed(async (stream, stop) =>
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), stop));

    /// <summary>
    /// The callback runs in a later frame, so nothing reaches _replies until the test pumps Run.
    /// </summary>
    private void SendStatus(string url) =>
        AsyncNetworkEngine<MatchmakingStatusRequest, MatchmakingStatusResponse>.Send(
            url, new MatchmakingStatusRequest { SessionToken = "s", TicketId = "t" }, (r, m, e) => _replies.Add((r, m, e)));

    private void Fetch(string url) => AsyncNetworkEngine.Download(url, (r, f) => _files.Add((r, f)));
}
