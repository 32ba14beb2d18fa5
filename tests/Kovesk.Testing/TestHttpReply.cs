using System.Text;

namespace Kovesk.Testing;

/// <summary>What <see cref="TestHttpServer"/> answers on a path.</summary>
public sealed class TestHttpReply
{
    private readonly byte[] _raw;

    private TestHttpReply(byte[] raw, bool neverAnswers)
    {
        _raw = raw;
        NeverAnswers = neverAnswers;
    }

    public bool NeverAnswers { get; }

    /// <summary>When set, the answer waits for this task, then <see cref="Then"/> is sent.</summary>
    public Task? Gate { get; private init; }
    public TestHttpReply? Then { get; private init; }

    /// <summary>Answers with <paramref name="reply"/> once <paramref name="gate"/> has completed.</summary>
    public static TestHttpReply After(Task gate, TestHttpReply reply) => new(Array.Empty<byte>(), false) { Gate = gate, Then = reply };

    public static TestHttpReply Ok(byte[] body) => Status(200, body);

    public static TestHttpReply Ok(string body) => Status(200, Encoding.ASCII.GetBytes(body));

    public static TestHttpReply Status(int status, byte[]? body = null)
    {
        body ??= Array.Empty<byte>();
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Status{status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        return new TestHttpReply([.. head, .. body], false);
    }

    public static TestHttpReply Status(int status, string body) => Status(status, Encoding.ASCII.GetBytes(body));

    /// <summary>Announces more body than it sends, then closes the connection.</summary>
    public static TestHttpReply CutShort(int status = 200) =>
        new(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Cut\r\nContent-Length: 100\r\nConnection: close\r\n\r\nabc"), false);

    /// <summary>Closes the connection at once without a reply.</summary>
    public static TestHttpReply HangUp() => new(Array.Empty<byte>(), false);

    /// <summary>Keeps the connection open and sends nothing.</summary>
    public static TestHttpReply Silent() => new(Array.Empty<byte>(), true);

    /// <summary>When set, the answer is whatever this writes on the open connection, as slowly or as long as it likes.</summary>
    public Func<Stream, CancellationToken, Task>? Writer { get; private init; }

    /// <summary>Lets the test write the whole answer, head included, on the connection itself.</summary>
    public static TestHttpReply Streamed(Func<Stream, CancellationToken, Task> writer) => new(Array.Empty<byte>(), false) { Writer = writer };

    public byte[] Encode() => _raw;
}
