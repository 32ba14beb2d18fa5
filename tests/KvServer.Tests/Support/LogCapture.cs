/*
 * Collects engine log lines for match tests and lets them search by whole line or by part. The
 * constructor changes the log level and console output for the whole process, and Dispose restores
 * both.
 */
using Kovesk.Engine;
using Pallister.Patterns;

namespace KvServer.Tests.Support;

/// <summary>Records every log line while alive, with the filter opened to INFO.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Both old settings are read in field initialisers, which run before the constructor changes
    /// them.
    /// </summary>
    private readonly DebugLevel _previous = DebugMessege.CurrentLogLevel;
    private readonly bool _console = EngineLog.WriteToConsole;
    public readonly List<(string Text, LogKind Kind)> Lines = new();

    public LogCapture()
    {
        DebugMessege.SetLogLevel(DebugLevel.INFO);
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLine;
    }

    private void OnLine(string text, LogKind kind)
    {
        lock (Lines) Lines.Add((text, kind));
    }

    /// <summary>
    /// Matches the whole line, while Contains accepts any part of it; a null kind accepts every
    /// kind.
    /// </summary>
    public bool Has(string text, LogKind? kind = null)
    {
        lock (Lines) return Lines.Any(l => l.Text == text && (kind == null || l.Kind == kind));
    }

    public bool Contains(string part, LogKind? kind = null)
    {
        lock (Lines) return Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal) && (kind == null || l.Kind == kind));
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLine;
        EngineLog.WriteToConsole = _console;
        DebugMessege.SetLogLevel(_previous);
    }
}
