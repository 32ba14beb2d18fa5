using System.Reflection;
using Kovesk;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Services;

/// <summary>
/// Records the parameter sets of chosen events as the analytics service receives them, by standing
/// in as those events' loggers (the service keeps its loggers private).
/// </summary>
public sealed class AnalyticsRecorder
{
    public readonly List<(string Name, Dictionary<string, object> Params)> Events = new();

    public AnalyticsRecorder(params string[] eventNames)
    {
        var field = typeof(KvAnalyticsService).GetField("_loggers", BindingFlags.NonPublic | BindingFlags.Instance)
                    ?? throw new InvalidOperationException("KvAnalyticsService keeps its loggers elsewhere now; update this recorder.");
        var loggers = (Dictionary<string, Action<Dictionary<string, object>>>)field.GetValue(ServiceProvider.GetService<KvAnalyticsService>())!;
        foreach (var name in eventNames)
        {
            var n = name;
            loggers[n] = p => Events.Add((n, new Dictionary<string, object>(p)));
        }
    }
}
