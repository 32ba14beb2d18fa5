using System.Collections;
using Kovesk.Proto;
using Pallister.Patterns;

namespace Pallister.AsyncNetworkEngine;

/// <summary>
/// Fetches whole files from a static data host with an HTTP GET and reports each exactly once on
/// the main thread; the bytes are handed over as received and the caller parses them.
/// </summary>
public static class AsyncNetworkEngine
{
    private static EventService? _eventService;

    /// <summary>Starts the download and returns at once; the callback gets the file only with <see cref="Transmission.Success"/>.</summary>
    public static void Download(string url, Action<Transmission, FileData?>? callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        var events = EventRelay.Get(ref _eventService);
        events.StartRoutine(Fetch(url, callback, events));
    }

    private static IEnumerator Fetch(string url, Action<Transmission, FileData?>? callback, EventService events)
    {
        var pending = WebTransport.Start(HttpMethod.Get, url, null, WebLimits.DownloadCap,
            WebLimits.Timeout(WebLimits.DownloadTimeoutSetting, WebLimits.DefaultDownloadTimeoutSeconds));
        while (!pending.IsCompleted) yield return null;
        var (result, file) = Classify(url, pending.Result);
        EventRelay.Return(events, callback == null ? null : () => callback(result, file));
    }

    internal static (Transmission result, FileData? file) Classify(string url, HttpOutcome outcome) => outcome.Kind switch
    {
        HttpOutcomeKind.Success when outcome.HasBody => (Transmission.Success, new FileData(url, outcome.Body)),
        HttpOutcomeKind.Success => (Transmission.ErrorNoData, null),
        HttpOutcomeKind.ProtocolFailed => (Transmission.ErrorProtocol, null),
        // An error status fails a download whatever became of its body.
        HttpOutcomeKind.DataFailed when outcome.IsErrorStatus => (Transmission.ErrorProtocol, null),
        HttpOutcomeKind.DataFailed => (Transmission.ErrorDecode, null),
        _ => (Transmission.ErrorConnection, null),
    };
}
