namespace Kovesk.Engine;

/// <summary>
/// The engine's log: information to standard output, warnings and errors to standard error, and
/// every line to <see cref="MessageLogged"/> (the developer screen log and tests listen there).
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<string, LogKind>? MessageLogged;

    /// <summary>Whether lines are also written to the console (on by default).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether debug lines reach the console too; off unless KOVESK_DEBUG is 1.</summary>
    public static bool WriteDebugToConsole { get; set; } = Environment.GetEnvironmentVariable("KOVESK_DEBUG") == "1";

    public static void Info(string message) => Write(message, LogKind.Info);
    public static void Warning(string message) => Write(message, LogKind.Warning);
    public static void Error(string message) => Write(message, LogKind.Error);
    public static void Debug(string message) => Write(message, LogKind.Debug);
    public static void Exception(Exception e) => Write(e.ToString(), LogKind.Error);

    public static void Write(string message, LogKind kind)
    {
        if (WriteToConsole && (kind != LogKind.Debug || WriteDebugToConsole))
        {
            lock (Gate)
            {
                var w = kind is LogKind.Info or LogKind.Debug ? Console.Out : Console.Error;
                w.WriteLine(kind switch
                {
                    LogKind.Warning => "WARNING: " + message,
                    LogKind.Error => "ERROR: " + message,
                    LogKind.Debug => "DEBUG: " + message,
                    _ => message,
                });
            }
        }
        MessageLogged?.Invoke(message, kind);
    }
}
