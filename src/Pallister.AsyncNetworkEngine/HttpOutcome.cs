namespace Pallister.AsyncNetworkEngine;

/// <summary>How the HTTP client ended one exchange, before any decoding.</summary>
internal enum HttpOutcomeKind
{
    /// <summary>A reply with a success status and its whole body.</summary>
    Success,

    /// <summary>No reply: refused, unreachable, bad address, or no answer within the time-out.</summary>
    ConnectionFailed,

    /// <summary>A reply with an error status and its whole body.</summary>
    ProtocolFailed,

    /// <summary>A reply whose body could not be received (cut short, stalled, malformed).</summary>
    DataFailed,
}

/// <summary>The raw result of one exchange.</summary>
internal sealed class HttpOutcome
{
    private HttpOutcome(HttpOutcomeKind kind, int statusCode, byte[] body)
    {
        Kind = kind;
        StatusCode = statusCode;
        Body = body;
    }

    public HttpOutcomeKind Kind { get; }
    public int StatusCode { get; }
    public byte[] Body { get; }

    /// <summary>
    /// The one empty-body rule of the engine, for replies and downloads alike: HttpClient cannot
    /// tell a reply without a body from one with a zero-length body, so zero bytes count as no
    /// body. A success without bytes is therefore "no data" (never a default message, never an
    /// empty file written over good data), and an error status without bytes is a protocol error.
    /// </summary>
    public bool HasBody => Body.Length > 0;

    /// <summary>Whether the reply's status, once it came, was an error status.</summary>
    public bool IsErrorStatus => StatusCode is not (>= 200 and <= 299);

    public static HttpOutcome Reply(int statusCode, byte[] body) =>
        new(statusCode is >= 200 and <= 299 ? HttpOutcomeKind.Success : HttpOutcomeKind.ProtocolFailed, statusCode, body);

    public static HttpOutcome NoReply() => new(HttpOutcomeKind.ConnectionFailed, 0, Array.Empty<byte>());

    public static HttpOutcome BodyFailed(int statusCode) => new(HttpOutcomeKind.DataFailed, statusCode, Array.Empty<byte>());
}
