using System.Collections;
using System.Text;
using Google.Protobuf;
using Kovesk.Proto;
using Pallister.Patterns;

namespace Pallister.AsyncNetworkEngine;

/// <summary>
/// Posts a protocol-buffer request and reports the decoded reply, or why there is none, exactly
/// once on the main thread through the relay's action queue.
/// </summary>
public static class AsyncNetworkEngine<TRequest, TResponse>
    where TRequest : IMessage<TRequest>
    where TResponse : IMessage<TResponse>, new()
{
    internal const string InvalidBase64 = "base64 string is invalid:";

    private static EventService? _eventService;
    private static readonly MessageParser<TResponse> _tuParser = new(() => new TResponse());
    private static readonly MessageParser<GenericErrorResponse> _tvParser = GenericErrorResponse.Parser;

    /// <summary>
    /// Starts the exchange and returns at once. The callback gets the result, the reply (only with
    /// <see cref="Transmission.Success"/>) and the error message of an error reply, on a later frame.
    /// </summary>
    public static void Send(string url, TRequest request, Action<Transmission, TResponse?, GenericErrorResponse?>? callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(request);
        var events = EventRelay.Get(ref _eventService);
        events.StartRoutine(Exchange(url, request.ToByteArray(), callback, events));
    }

    private static IEnumerator Exchange(string url, byte[] body, Action<Transmission, TResponse?, GenericErrorResponse?>? callback, EventService events)
    {
        var pending = WebTransport.Start(HttpMethod.Post, url, body, WebLimits.ReplyCap,
            WebLimits.Timeout(WebLimits.TimeoutSetting, WebLimits.DefaultTimeoutSeconds));
        while (!pending.IsCompleted) yield return null;
        var (result, reply, error) = Classify(pending.Result, AsyncNetworkEngineMap.SingleCloudProvider);
        EventRelay.Return(events, callback == null ? null : () => callback(result, reply, error));
    }

    internal static (Transmission result, TResponse? reply, GenericErrorResponse? error) Classify(HttpOutcome outcome, CloudProvider provider)
    {
        switch (outcome.Kind)
        {
            case HttpOutcomeKind.ConnectionFailed:
                return (Transmission.ErrorConnection, default, null);
            case HttpOutcomeKind.DataFailed:
                return (Transmission.ErrorDecode, default, null);
            case HttpOutcomeKind.Success:
            {
                if (!outcome.HasBody) return (Transmission.ErrorNoData, default, null);
                if (!TryPrepare(outcome.Body, provider, out var bytes, out var invalid)) return (Transmission.ErrorParser, default, invalid);
                return TryParse(_tuParser, bytes, out var reply)
                    ? (Transmission.Success, reply, null)
                    : (Transmission.ErrorParser, default, null);
            }
            default:
            {
                if (!outcome.HasBody) return (Transmission.ErrorProtocol, default, null);
                if (!TryPrepare(outcome.Body, provider, out var bytes, out var invalid)) return (Transmission.ErrorParser, default, invalid);
                // The status is reported as it came, whether or not the enumeration names it.
                return TryParse(_tvParser, bytes, out var error)
                    ? ((Transmission)outcome.StatusCode, default, error)
                    : (Transmission.ErrorParser, default, null);
            }
        }
    }

    private static bool TryPrepare(byte[] body, CloudProvider provider, out byte[] bytes, out GenericErrorResponse? invalid)
    {
        invalid = null;
        if (provider != CloudProvider.Aws)
        {
            bytes = body;
            return true;
        }
        string text = Encoding.ASCII.GetString(body);
        if (Base64StdEncoding.Decode(text, out var decoded))
        {
            bytes = decoded;
            return true;
        }
        bytes = Array.Empty<byte>();
        // The callers log this text, so it carries only a short escaped prefix of the body.
        invalid = new GenericErrorResponse { Error = InvalidBase64 + LogExcerpt.Of(text) };
        return false;
    }

    private static bool TryParse<T>(MessageParser<T> parser, byte[] bytes, out T? message) where T : IMessage<T>
    {
        try
        {
            message = parser.ParseFrom(bytes);
            return true;
        }
        catch (InvalidProtocolBufferException)
        {
            message = default;
            return false;
        }
    }
}
