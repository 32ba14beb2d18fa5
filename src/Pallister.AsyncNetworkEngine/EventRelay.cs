using Pallister.Patterns;

namespace Pallister.AsyncNetworkEngine;

/// <summary>Finds the frame-event relay that hosts exchanges and delivers their reports.</summary>
internal static class EventRelay
{
    /// <summary>
    /// The cached relay while its object lives; otherwise a fresh one from the locator. A relay
    /// whose object is gone (the locator was shut down and started again) could host nothing.
    /// </summary>
    public static EventService Get(ref EventService? cached)
    {
        if (cached?.RelayObject is { IsDestroyed: false }) return cached;
        cached = ServiceProvider.GetService<EventService>();
        return cached;
    }

    /// <summary>Hands the report to the main thread on a later frame; nothing when no one listens.</summary>
    public static void Return(EventService? events, Action? report)
    {
        if (report == null) return;
        if (events == null)
        {
            report();
            return;
        }
        events.QueueAction(report);
    }
}
