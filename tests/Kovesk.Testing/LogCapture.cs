using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Testing;

/// <summary>
/// Records every log line while alive, with the log filter opened to INFO and the console kept
/// quiet; both are put back on dispose. Shared by the test projects that read log lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly DebugLevel _previous = DebugMessege.CurrentLogLevel;
    private readonly bool _console = EngineLog.WriteToConsole;
    public readonly List<(string Text, LogKind Kind)> Lines = new();

    public LogCapture()
    {
        DebugMessege.SetLogLevel(DebugLevel.INFO);
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLine;
    }

    public IEnumerable<string> Errors
    {
        get
        {
            lock (Lines) return Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Text).ToList();
        }
    }

    /// <summary>Whether a line reads exactly so (of that kind, when given).</summary>
    public bool Has(string text, LogKind? kind = null)
    {
        lock (Lines) return Lines.Any(l => l.Text == text && (kind == null || l.Kind == kind));
    }

    /// <summary>Whether a line holds the text (of that kind, when given).</summary>
    public bool Contains(string part, LogKind? kind = null)
    {
        lock (Lines) return Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal) && (kind == null || l.Kind == kind));
    }

    /// <summary>How many lines read exactly so.</summary>
    public int Count(string text)
    {
        lock (Lines) return Lines.Count(l => l.Text == text);
    }

    /// <summary>How many lines hold the text.</summary>
    public int CountContaining(string part)
    {
        lock (Lines) return Lines.Count(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (Lines) Lines.Clear();
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLine;
        EngineLog.WriteToConsole = _console;
        DebugMessege.SetLogLevel(_previous);
    }

    private void OnLine(string text, LogKind kind)
    {
        lock (Lines) Lines.Add((text, kind));
    }
}
