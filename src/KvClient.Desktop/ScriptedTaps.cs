using System.Globalization;
using System.Numerics;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;

namespace Kovesk.Desktop;

/// <summary>
/// The window's own input with taps added at given frames: the finger goes down on a canvas point
/// (x from the left, y from the top of the 1080 x 1920 canvas) for one frame and up on the next.
/// For window tests that drive the program from outside.
/// </summary>
public sealed class ScriptedTaps : IInputSource
{
    public const string Switch = "-tap";

    private readonly IInputSource _window;
    private readonly List<(int Frame, Vector2 Canvas)> _taps;
    private int _frame;
    private (int Frame, Vector2 Canvas)? _current;

    public ScriptedTaps(IInputSource window, IEnumerable<(int Frame, Vector2 Canvas)> taps)
    {
        _window = window;
        _taps = taps.OrderBy(t => t.Frame).ToList();
    }

    /// <summary>Reads "X,Y@FRAME[;X,Y@FRAME...]"; false for anything else.</summary>
    public static bool TryParse(string? text, out List<(int Frame, Vector2 Canvas)> taps)
    {
        taps = new();
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = part.Split('@');
            var xy = at[0].Split(',');
            if (at.Length != 2 || xy.Length != 2
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)) return false;
            taps.Add((frame, new Vector2(x, y)));
        }
        return true;
    }

    public Vector2 PointerPosition => _current is { } t
        ? UIScreen.CanvasToScreen(new Vector2(t.Canvas.X, UIScreen.ReferenceHeight - t.Canvas.Y))
        : _window.PointerPosition;

    public bool PointerHeld => _current is { } t ? t.Frame == _frame : _window.PointerHeld;

    public float ScrollDelta => _window.ScrollDelta;

    public string TypedText => _window.TypedText;

    public bool IsKeyHeld(Key key) => _window.IsKeyHeld(key);

    public bool WasKeyPressed(Key key) => _window.WasKeyPressed(key);

    public void Poll()
    {
        _window.Poll();
        _frame++;
        // A tap holds its point for its own frame and the release frame after it.
        _current = _taps.Where(t => t.Frame == _frame || t.Frame == _frame - 1).Select(t => ((int, Vector2)?)t).FirstOrDefault();
    }
}
