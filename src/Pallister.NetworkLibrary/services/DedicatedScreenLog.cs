using System.Text;
using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>
/// Mirrors the last 50 log messages on a dedicated server's screen while enabled. Lines may be
/// logged on any thread; the display is only ever set on the thread that enabled the component.
/// </summary>
public class DedicatedScreenLog : Behaviour
{
    public const int MaxLines = 50;

    /// <summary>The text the display shows; set to a label's setter in the scene.</summary>
    public Action<string>? outputWindow;

    private readonly Queue<string> _queueLog = new();
    private Action<string, LogKind>? _handler;
    private int _mainThread;
    private bool _changed;

    public string DisplayText { get; private set; } = string.Empty;

    protected override void OnEnable()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        _handler ??= (text, _) => HandleLog(text);
        EngineLog.MessageLogged += _handler;
    }

    protected override void OnDisable()
    {
        if (_handler != null) EngineLog.MessageLogged -= _handler;
    }

    public void HandleLog(string message)
    {
        lock (_queueLog)
        {
            _queueLog.Enqueue(message);
            while (_queueLog.Count > MaxLines) _queueLog.Dequeue();
            _changed = true;
        }
        // Lines from other threads wait for the next frame.
        if (Environment.CurrentManagedThreadId == _mainThread) Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        string text;
        lock (_queueLog)
        {
            if (!_changed) return;
            _changed = false;
            var sb = new StringBuilder();
            foreach (var line in _queueLog) sb.Append(line).Append('\n');
            text = sb.ToString();
        }
        DisplayText = text;
        outputWindow?.Invoke(text);
    }
}
