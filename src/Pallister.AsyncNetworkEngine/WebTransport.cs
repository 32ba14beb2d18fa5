using System.Collections.Concurrent;
using System.Net.Http;

namespace Pallister.AsyncNetworkEngine;

/// <summary>
/// The HTTP side of the engine: runs exchanges on the shared <see cref="HttpClient"/> off the main
/// thread and turns every way they can end into an <see cref="HttpOutcome"/>, so each exchange
/// ends exactly once and nothing is left pending past the client's own time-out.
/// </summary>
internal static class WebTransport
{
    // Pooled connections are renewed now and then, so a data host that moves is followed.
    private static HttpClient _client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) });
    private static readonly ConcurrentDictionary<Task, byte> InFlight = new();

    /// <summary>The client all exchanges use; tests replace it (for a short time-out).</summary>
    public static HttpClient Client
    {
        get => Volatile.Read(ref _client);
        set => Volatile.Write(ref _client, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static Task<HttpOutcome> Start(HttpMethod method, string url, byte[]? body)
    {
        var task = Task.Run(() => ExchangeAsync(Client, method, url, body));
        InFlight.TryAdd(task, 0);
        task.ContinueWith(t => InFlight.TryRemove(t, out _), TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }

    /// <summary>Blocks until every exchange started so far has ended; false when the limit passed first.</summary>
    public static bool WaitForInFlight(TimeSpan limit)
    {
        var pending = InFlight.Keys.ToArray();
        return pending.Length == 0 || Task.WaitAll(pending, limit);
    }

    private static async Task<HttpOutcome> ExchangeAsync(HttpClient client, HttpMethod method, string url, byte[]? body)
    {
        // The client's time-out guards only the wait for headers; the same limit must also cover
        // the body, or a host that stalls mid-body would keep the exchange open for ever.
        using var limit = client.Timeout == Timeout.InfiniteTimeSpan
            ? new CancellationTokenSource()
            : new CancellationTokenSource(client.Timeout);
        HttpResponseMessage response;
        try
        {
            using var request = new HttpRequestMessage(method, url);
            // Bytes only: no content type or any other header, as the web APIs expect.
            if (body != null) request.Content = new ByteArrayContent(body);
            response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Refused, unreachable, time-out, or an address the client cannot use: no reply at all.
            return HttpOutcome.NoReply();
        }

        using (response)
        {
            int status = (int)response.StatusCode;
            try
            {
                byte[] bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
                return HttpOutcome.Reply(status, bytes);
            }
            catch (Exception)
            {
                return HttpOutcome.BodyFailed(status);
            }
        }
    }
}
