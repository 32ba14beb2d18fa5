using System.Globalization;

namespace Kovesk.Engine.Device;

/// <summary>
/// The phone's local notifications on the desktop. A desktop notification cannot outlive the
/// program, so nothing is shown: each channel, schedule and cancel is recorded (fire times in
/// UTC) and logged at INFO, for the log and the tests.
/// </summary>
public static class LocalNotifications
{
    private static readonly List<ScheduledNotification> Pending = new();
    private static readonly List<string> Channels = new();
    private static readonly object Gate = new();
    private static int _cancels;

    /// <summary>The notifications scheduled and not cancelled since, oldest first.</summary>
    public static IReadOnlyList<ScheduledNotification> Scheduled
    {
        get { lock (Gate) return Pending.ToArray(); }
    }

    /// <summary>The ids of the channels registered.</summary>
    public static IReadOnlyList<string> RegisteredChannels
    {
        get { lock (Gate) return Channels.ToArray(); }
    }

    /// <summary>How many times every notification was cancelled.</summary>
    public static int CancelCount
    {
        get { lock (Gate) return _cancels; }
    }

    public static void RegisterChannel(string id, string name, int importance, string description)
    {
        lock (Gate)
        {
            if (Channels.Contains(id)) return;
            Channels.Add(id);
        }
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Notifications: channel \"{id}\" ({name}, importance {importance}: {description}) registered; the desktop shows no notifications."));
    }

    public static void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (Gate) Pending.Add(notification);
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"Notifications: \"{notification.Title}\" would fire at {notification.FireTimeUtc:yyyy-MM-dd HH:mm:ss}Z on \"{notification.ChannelId}\"; nothing is shown on the desktop."));
    }

    /// <summary>Removes every notification on display (there are none on the desktop).</summary>
    public static void CancelAllDisplayed() => EngineLog.Info("Notifications: the displayed ones cancelled.");

    public static void CancelAllScheduled()
    {
        int n;
        lock (Gate)
        {
            n = Pending.Count;
            Pending.Clear();
            _cancels++;
        }
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Notifications: {n} scheduled cancelled."));
    }

    /// <summary>Forgets everything recorded (tests).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
            Channels.Clear();
            _cancels = 0;
        }
    }
}
