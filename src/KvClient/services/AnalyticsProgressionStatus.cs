namespace Kovesk;

/// <summary>The status of an analytics progression event.</summary>
public enum AnalyticsProgressionStatus
{
    Start = 0,
    Complete = 1,
}
