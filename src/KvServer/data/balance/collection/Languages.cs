namespace Kovesk;

/// <summary>The client's display language.</summary>
public enum Languages
{
    Portuguese = 0,
    English = 1,
}
