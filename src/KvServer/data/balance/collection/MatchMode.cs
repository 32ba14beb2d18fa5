namespace Kovesk;

/// <summary>How a match is found.</summary>
public enum MatchMode
{
    MATCHMAKER = 0,
    DIRECT_CREATE = 1,
    DIRECT_JOIN = 2,
}
