using System.Collections.Concurrent;

namespace Pallister.AsyncNetworkEngine;

/// <summary>
/// The HTTP side of the engine: runs exchanges on the shared <see cref="HttpClient"/> off the main
/// thread and turns every way they can end into an <see cref="HttpOutcome"/>, so each exchange
/// ends exactly once and nothing is left pending past its time-out.
/// </summary>
internal static class WebTransport
{
    // Pooled connections are renewed now and then, so a data host that moves is followed. Redirects
    // are the engine's own decision (below), and each exchange carries its own time-out.
    private static HttpClient _client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly ConcurrentDictionary<Task, byte> InFlight = new();

    /// <summary>The client all exchanges use; tests may replace it.</summary>
    public static HttpClient Client
    {
        get => Volatile.Read(ref _client);
        set => Volatile.Write(ref _client, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>
    /// Starts one exchange off the main thread. A body longer than <paramref name="maxBody"/>
    /// fails it, and the whole of it, body included, must end within <paramref name="timeout"/>.
    /// </summary>
    public static Task<HttpOutcome> Start(HttpMethod method, string url, byte[]? body, int maxBody, TimeSpan timeout)
    {
        var client = Client;
        var task = Task.Run(async () =>
        {
            try
            {
                return await ExchangeAsync(client, method, url, body, maxBody, timeout).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // Whatever went wrong, the exchange still ends exactly once.
                return HttpOutcome.NoReply();
            }
        });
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

    private static async Task<HttpOutcome> ExchangeAsync(HttpClient client, HttpMethod method, string url, byte[]? body, int maxBody, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)) return HttpOutcome.NoReply();
        for (int hop = 0; ; hop++)
        {
            HttpResponseMessage response;
            try
            {
                using var request = new HttpRequestMessage(method, address);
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
                if (IsRedirect(status))
                {
                    // A redirect may lead a request, and what it carries, to another host: a post is
                    // never sent again, a download only to the same scheme, host and port.
                    var next = Resolve(address, response.Headers.Location);
                    if (method != HttpMethod.Get || next == null || !SameOrigin(address, next) || hop >= WebLimits.MaxRedirects)
                        return HttpOutcome.Reply(status, Array.Empty<byte>());
                    address = next;
                    continue;
                }
                try
                {
                    byte[]? bytes = await ReadCapped(response.Content, maxBody, limit.Token).ConfigureAwait(false);
                    return bytes == null ? HttpOutcome.BodyFailed(status) : HttpOutcome.Reply(status, bytes);
                }
                catch (Exception)
                {
                    return HttpOutcome.BodyFailed(status);
                }
            }
        }
    }

    private static Uri? Resolve(Uri from, Uri? location)
    {
        if (location == null) return null;
        return Uri.TryCreate(from, location, out var next) ? next : null;
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    /// <summary>
    /// The body read from the stream into a buffer that never grows past the cap; none when the
    /// body is, or announces itself, longer than the cap.
    /// </summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, int maxBody, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > maxBody) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[declared is long known ? (int)known : Math.Min(maxBody, 16 * 1024)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (declared == null && buffer.Length < maxBody)
                {
                    Array.Resize(ref buffer, (int)Math.Min(maxBody, buffer.Length * 2L));
                }
                else
                {
                    // Full: the body must end here, or it is longer than it may be.
                    var probe = new byte[1];
                    return await stream.ReadAsync(probe, token).ConfigureAwait(false) == 0 ? buffer : null;
                }
            }
            int read = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (read == 0) return total == buffer.Length ? buffer : buffer[..total];
            total += read;
        }
    }
}
