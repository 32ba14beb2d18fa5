namespace Pallister.Patterns;

/// <summary>Log levels of <see cref="DebugMessege"/>: the larger, the more is written.</summary>
public enum DebugLevel
{
    ERROR = 0,
    WARNING = 1,
    INFO = 2,
}
