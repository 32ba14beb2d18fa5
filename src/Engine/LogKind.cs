namespace Kovesk.Engine;

public enum LogKind
{
    Info,
    Warning,
    Error,
}
