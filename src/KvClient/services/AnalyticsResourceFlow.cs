namespace Kovesk;

/// <summary>Whether an analytics resource event gains (source) or spends (sink) the currency.</summary>
public enum AnalyticsResourceFlow
{
    Source = 0,
    Sink = 1,
}
