/*
 * Serves canned or computed replies to HTTP requests from tests over a loopback socket. The
 * constructor starts an accept loop, which hands each connection to its own task; that task reads
 * one request, records it, picks a reply by path and closes the connection when done. Tests add
 * routes while those tasks look them up, so routes, handlers and recorded requests are kept in
 * concurrent collections. One cancellation token reaches the accept loop, the request reads and
 * the reply waits, and Dispose cancels it to end them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kovesk.Testing;

/// <summary>
/// A small HTTP/1.1 host on 127.0.0.1 for tests: answers by path from <c>Serve</c> (404
/// otherwise), records every request, and can also cut a body short or never answer at all, which
/// a full web server will not do on request. One request per connection.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, TestHttpReply> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<TestHttpRequest, CancellationToken, Task<TestHttpReply>>> _handlers = new(StringComparer.Ordinal);
    private readonly Task _accepting;

    public TestHttpServer()
    {
        _listener.Start();
        // Port 0 lets the system choose a free port, so the real number can be read only after
        // Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string Url(string path) => BaseUrl + path;

    public ConcurrentQueue<TestHttpRequest> Requests { get; } = new();

    /// <summary>
    /// Serving a path again replaces its earlier reply for later requests. The path is compared
    /// exactly with the request target, query included: "/a" does not match "/a?x=1".
    /// </summary>
    public void Serve(string path, TestHttpReply reply) => _routes[path] = reply;

    /// <summary>Answers each request on the path with what the handler makes of it (off the main thread).</summary>
    public void Serve(string path, Func<TestHttpRequest, CancellationToken, Task<TestHttpReply>> handler) => _handlers[path] = handler;

    public int CountRequests(string path) => Requests.Count(r => r.Path == path);

    /// <summary>A port on 127.0.0.1 where nothing listens, so a connect is refused.</summary>
    public static int ClosedPort()
    {
        // The system assigns the number when the listener starts, so the probe has to open before
        // its port can be read, and stop before connects are refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes before Stop, so that the exception this raises in the accept loop meets
        // the filter that checks the token.
        _stop.Cancel();
        _listener.Stop();
        try { _accepting.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            // Not awaited, so a reply that is held back or never sent does not keep the next
            // connection waiting.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Recorded before the reply is chosen, so a test can see a request whose answer is
                // still gated, silent or a 404.
                Requests.Enqueue(request);
                // A handler wins over a fixed reply on the same path.
                var reply = _handlers.TryGetValue(request.Path, out var handler) ? await handler(request, _stop.Token)
                    : _routes.TryGetValue(request.Path, out var r) ? r : TestHttpReply.Status(404);
                if (reply.Gate != null)
                {
                    // Waiting with the token lets Dispose end this even if the test never
                    // completes the gate.
                    await reply.Gate.WaitAsync(_stop.Token);
                    reply = reply.Then!;
                }
                if (reply.NeverAnswers)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                if (reply.Writer != null)
                {
                    await reply.Writer(stream, _stop.Token);
                    return;
                }
                // A HangUp reply encodes to zero bytes, so nothing is sent and leaving the using
                // block closes the connection. CutShort closes likewise after 3 of its 100
                // announced bytes.
                await stream.WriteAsync(reply.Encode(), _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    private async Task<TestHttpRequest?> ReadRequest(NetworkStream stream)
    {
        // The head is read one byte at a time so that no byte of the body is taken with it.
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length header the body counts as empty.
        int length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        int read = 0;
        // One read may return only part of the body, so reading goes on until the announced length
        // is reached. If the client closes earlier, null makes Handle drop the request unrecorded.
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
            if (n == 0) return null;
            read += n;
        }
        return new TestHttpRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
