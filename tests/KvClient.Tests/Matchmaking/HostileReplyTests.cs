using System.Globalization;
using System.Text;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.AsyncNetworkEngine;

namespace Kovesk.Client.Tests.Matchmaking;

/// <summary>
/// A matchmaking host that answers the start of a normal search with something hostile: the
/// search fails cleanly, the bot match follows at once, and the log gets one short plain line.
/// </summary>
public class HostileReplyTests : MatchmakingFixture
{
    private const string StartPath = "/rcxsdl" + MatchmakingApiDouble.Start;
    private const string Hostile = "\u001b[2J\u001b]0;owned\u0007\r\nERROR fake line";

    private static TestHttpReply Raw(string head, Func<Stream, CancellationToken, Task>? rest = null) => TestHttpReply.Streamed(async (stream, stop) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        if (rest != null) await rest(stream, stop);
    });

    public static TheoryData<string, Func<MatchmakingApiDouble, TestHttpReply>, string> Replies => new()
    {
        {
            "a body past the cap, unannounced",
            _ => Raw("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", async (s, stop) =>
            {
                var chunk = Encoding.ASCII.GetBytes(new string('Q', 64 * 1024));
                for (int i = 0; i < 64; i++) await s.WriteAsync(chunk, stop);
            }),
            "ErrorDecode"
        },
        { "a body of 800 MB, announced", _ => Raw("HTTP/1.1 200 OK\r\nContent-Length: 800000000\r\n\r\nCAQ"), "ErrorDecode" },
        {
            "a body that trickles",
            _ => Raw("HTTP/1.1 200 OK\r\nContent-Length: 5000\r\n\r\n", async (s, stop) =>
            {
                for (int i = 0; i < 5000; i++)
                {
                    await s.WriteAsync("C"u8.ToArray(), stop);
                    await Task.Delay(50, stop);
                }
            }),
            "ErrorDecode"
        },
        // The double on its own port would make a ticket: the redirect must not take the request there.
        { "a redirect to another port", api => Raw($"HTTP/1.1 307 Moved\r\nLocation: {api.BaseUrl}{StartPath}\r\nContent-Length: 0\r\n\r\n"), "ErrorProtocol" },
        {
            "escape sequences in a body that is not base64",
            _ => TestHttpReply.Ok(Hostile + new string('!', 30_000)),
            @"ErrorParser|base64 string is invalid:\u001B[2J\u001B]0;owned\u0007\u000D\u000AERROR fake line!!!"
        },
        {
            "escape sequences in the API's own error text",
            _ => TestHttpReply.Status(500, Convert.ToBase64String(new GenericErrorResponse { Error = Hostile + new string('x', 40_000) }.ToByteArray())),
            @"ErrorInternalServer|\u001B[2J\u001B]0;owned\u0007\u000D\u000AERROR fake linexxx"
        },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_hostile_start_reply_fails_cleanly_and_the_bot_plays_at_once(string name, Func<MatchmakingApiDouble, TestHttpReply> reply, string line)
    {
        using var hostile = new TestHttpServer();
        hostile.Serve(StartPath, reply(Api));
        Settings.SetString(KvEndpoints.HostKey, hostile.BaseUrl);
        // Only the trickle runs into the time-out; the others get a long one, so that a loaded machine
        // that is slow to send their head does not turn them into a time-out.
        Settings.SetInt(WebLimits.TimeoutSetting, name == "a body that trickles" ? 6 : 60);

        Service.MatchmakingStart(MatchmakerTarget.GM_002);
        Pump(() => Matches.Count > 0);

        Assert.Equal(MatchmakerTarget.GM_002, Matches.Offline.Single().Target);
        Assert.Equal([MatchmakingTicketStatus.Searching, MatchmakingTicketStatus.Failed], States);
        Assert.True(Service.CanJoinMatchmaker(), name);
        Assert.Empty(Api.Calls);
        var error = Assert.Single(Log.Errors);
        Assert.StartsWith(line, error, StringComparison.Ordinal);
        Assert.True(error.Length < 300, name + ": " + error.Length.ToString(CultureInfo.InvariantCulture));
        Assert.DoesNotContain(error, char.IsControl);
    }
}
