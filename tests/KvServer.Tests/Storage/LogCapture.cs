/*
 * Records engine log lines from construction until Dispose, which puts the earlier log level back
 * so that later tests are not affected.
 */
using Kovesk.Engine;
using Pallister.Patterns;

namespace KvServer.Tests.Storage;

/// <summary>Collects the engine log's lines, with every level let through, while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the level from before it
    /// is set to INFO.
    /// </summary>
    private readonly DebugLevel _level = DebugMessege.CurrentLogLevel;

    public LogCapture()
    {
        DebugMessege.SetLogLevel(DebugLevel.INFO);
        EngineLog.MessageLogged += OnLine;
    }

    public List<(string text, LogKind kind)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.kind == LogKind.Error).Select(l => l.text);

    public int Count(string text) => Lines.Count(l => l.text == text);

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLine;
        DebugMessege.SetLogLevel(_level);
    }

    private void OnLine(string text, LogKind kind)
    {
        // The lock keeps lines logged from two threads at once from corrupting the list.
        lock (Lines) Lines.Add((text, kind));
    }
}
