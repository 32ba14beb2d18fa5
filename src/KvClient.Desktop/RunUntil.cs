using Kovesk.Engine;
using Kovesk.Engine.Windowing;

namespace Kovesk.Desktop;

/// <summary>
/// Ends a run at the frame in which a log line containing a given text appears, with that frame as
/// the screenshot, so a window test waits for what it wants to see rather than guessing a frame
/// count; "-frames" stays the limit. A run that ends without the line fails.
/// </summary>
public sealed class RunUntil : IDisposable
{
    public const string Switch = "-until";

    private readonly RaylibRunner _runner;
    private readonly string _text;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    // A line from another thread is acted on in the next frame: the world is the window thread's.
    private volatile bool _seenElsewhere;
    private bool _ended;

    public RunUntil(RaylibRunner runner, string text)
    {
        _runner = runner;
        _text = text;
        EngineLog.MessageLogged += OnLogged;
        runner.World.PreUpdate += OnPreUpdate;
    }

    /// <summary>Whether the line appeared.</summary>
    public bool Seen => _ended;

    private void OnLogged(string message, LogKind kind)
    {
        if (_ended || !message.Contains(_text, StringComparison.Ordinal)) return;
        if (Environment.CurrentManagedThreadId == _thread) End();
        else _seenElsewhere = true;
    }

    private void OnPreUpdate()
    {
        if (_seenElsewhere && !_ended) End();
    }

    private void End()
    {
        _ended = true;
        if (_runner.Options.Screenshot is { } shot) _runner.CaptureNextFrame(shot);
        _runner.World.RequestQuit();
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        _runner.World.PreUpdate -= OnPreUpdate;
    }
}
