namespace Kovesk.Engine.Device;

/// <summary>One local notification as it was scheduled; the fire time is UTC.</summary>
public sealed record ScheduledNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTimeUtc, string ChannelId);
