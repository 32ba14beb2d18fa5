/*
 * Checks how a word data refresh copes with a bank reply that breaks the download limits, and that
 * a bank of real size passes them. Bad replies are written straight into the reply stream, since
 * their heads must lie, leave things out or point elsewhere. Each theory row replaces the en-US
 * reply of a normally published refresh, runs it, and then compares the file and the loaded bank
 * with their state before it. The second test sends a shipped bank through a redirect within the
 * data host.
 */
using System.Text;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.AsyncNetworkEngine;

namespace Kovesk.Server.Tests.WordData;

/// <summary>
/// A data host that serves a word bank too large, too slowly or from somewhere else: the download
/// fails, the stored bank stays as it was, and the other files of the refresh still land.
/// </summary>
public class HostileDownloadTests : WordDataFixture
{
    private const string English = "/en-US-wordbank.bin";

    private static TestHttpReply Raw(string head, Func<Stream, CancellationToken, Task>? rest = null) => TestHttpReply.Streamed(async (stream, stop) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        if (rest != null) await rest(stream, stop);
    });

    /// <summary>
    /// A row holds its name, a reply factory and a time-out in seconds, where 0 keeps the
    /// configured one. It is a factory because the redirect needs the address of a second server
    /// that exists once the test runs.
    /// </summary>
    public static TheoryData<string, Func<TestHttpServer, TestHttpReply>, int> Replies => new()
    {
        {
            "a bank past the cap, unannounced",
            _ => Raw("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", async (s, stop) =>
            {
                var chunk = new byte[1 << 20];
                // With N whole MiB in the cap this sends N + 1 chunks, so the body passes the cap
                // even when that is no round number of MiB.
                for (int i = 0; i <= WebLimits.DownloadCap >> 20; i++) await s.WriteAsync(chunk, stop);
                await s.WriteAsync(new byte[1], stop);
            }),
            0
        },
        { "a bank that announces more than the cap", _ => Raw($"HTTP/1.1 200 OK\r\nContent-Length: {WebLimits.DownloadCap + 1}\r\n\r\n"), 0 },
        {
            "a bank that trickles past the time-out",
            _ => Raw("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n", async (s, stop) =>
            {
                // One byte per 50 ms takes at least 5000 seconds without a long silence, so a
                // limit on the whole download has to end it.
                for (int i = 0; i < 100000; i++)
                {
                    await s.WriteAsync(new byte[1], stop);
                    await Task.Delay(50, stop);
                }
            }),
            // Long enough that the small files of the refresh arrive on a busy machine.
            4
        },
        { "a redirect to another host", other => Raw($"HTTP/1.1 302 Found\r\nLocation: {other.Url(English)}\r\nContent-Length: 0\r\n\r\n"), 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_hostile_bank_download_fails_and_leaves_the_stored_bank_alone(string name, Func<TestHttpServer, TestHttpReply> reply, int timeoutSeconds)
    {
        if (timeoutSeconds > 0) Settings.SetInt(WebLimits.DownloadTimeoutSetting, timeoutSeconds);
        using var other = new TestHttpServer();
        // A valid bank waits here, so a followed redirect would succeed and show up in the checks.
        other.Serve(English, TestHttpReply.Ok(Bank("en-US", "elsewhere").ToByteArray()));
        ShipBuiltIns("shipped");
        var service = Start();
        var path = KvBalanceService.WordBankPath("en-US");
        var bytesBefore = File.ReadAllBytes(path);
        var bankBefore = service.GetWordBank("en-US");
        Publish(77, "host");
        // Has to follow Publish, which serves a good bank at the same path.
        Host.Serve(English, reply(other));

        Refresh(service);

        Assert.True(Log.Errors.Contains("Failed to Download " + Host.Url(English)), name + ": " + string.Join(" / ", Log.Errors));
        Assert.Equal(bytesBefore, File.ReadAllBytes(path));
        Assert.Same(bankBefore, service.GetWordBank("en-US"));
        Assert.Equal("host-pt-BR", Tag(service.GetWordBank("pt-BR")));
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void The_shipped_banks_fit_the_cap_many_times_over_and_download_whole()
    {
        string shipped = Path.Combine(RepoContent.Folder, "StreamingAssets", KvBalanceService.WordBankFileName("en-US"));
        var bytes = File.ReadAllBytes(shipped);
        // 8L makes the product a long; as an int it would overflow from 256 MiB on.
        Assert.True(bytes.Length * 8L < WebLimits.DownloadCap, "the cap leaves a bank little room to grow: " + bytes.Length);
        ShipBuiltIns("shipped");
        var service = Start();
        Publish(78, "host");
        // Reached through a redirect on the data host itself.
        Host.Serve("/moved" + English, TestHttpReply.Ok(bytes));
        Host.Serve(English, Raw($"HTTP/1.1 301 Moved\r\nLocation: /moved{English}\r\nContent-Length: 0\r\n\r\n"));

        Refresh(service);

        Assert.DoesNotContain(Log.Errors, e => e.Contains(English, StringComparison.Ordinal));
        Assert.Equal(KvWordBank.Parser.ParseFrom(bytes).Anagrams.Count, service.GetWordBank("en-US")!.Anagrams.Count);
    }
}
