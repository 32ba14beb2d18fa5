namespace Kovesk.Engine;

public enum LogKind
{
    Info,
    Warning,
    Error,
    /// <summary>Developer tracing: raised to listeners, kept off the console unless asked for.</summary>
    Debug,
}
