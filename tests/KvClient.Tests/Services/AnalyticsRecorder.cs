using Pallister.Patterns;

namespace Kovesk.Client.Tests.Services;

/// <summary>
/// Records the parameter sets of chosen events as the analytics service receives them, copied at
/// arrival so later changes by the sender do not show.
/// </summary>
public sealed class AnalyticsRecorder
{
    public readonly List<(string Name, Dictionary<string, object> Params)> Events = new();

    public AnalyticsRecorder(params string[] eventNames)
    {
        var names = new HashSet<string>(eventNames, StringComparer.Ordinal);
        ServiceProvider.GetService<KvAnalyticsService>().EventReceived += (name, p) =>
        {
            if (names.Contains(name)) Events.Add((name, new Dictionary<string, object>(p)));
        };
    }
}
