using System.Text;
using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>Mirrors the last 50 log messages on a dedicated server's screen while enabled.</summary>
public class DedicatedScreenLog : Behaviour
{
    public const int MaxLines = 50;

    /// <summary>The text the display shows; set to a label's setter in the scene.</summary>
    public Action<string>? outputWindow;

    private readonly Queue<string> _queueLog = new();
    private Action<string, LogKind>? _handler;

    public string DisplayText { get; private set; } = string.Empty;

    protected override void OnEnable()
    {
        _handler ??= (text, _) => HandleLog(text);
        EngineLog.MessageLogged += _handler;
    }

    protected override void OnDisable()
    {
        if (_handler != null) EngineLog.MessageLogged -= _handler;
    }

    public void HandleLog(string message)
    {
        _queueLog.Enqueue(message);
        while (_queueLog.Count > MaxLines) _queueLog.Dequeue();
        var sb = new StringBuilder();
        foreach (var line in _queueLog) sb.Append(line).Append('\n');
        DisplayText = sb.ToString();
        outputWindow?.Invoke(DisplayText);
    }
}
