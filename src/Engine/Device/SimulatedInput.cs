using System.Numerics;

namespace Kovesk.Engine.Device;

/// <summary>
/// Scripted input for tests and tools: set the pointer, press keys, type text; what was set shows
/// to the next frame, and presses and typed text last for that one frame.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressedPending = new();
    private readonly HashSet<Key> _pressed = new();
    private string _typedPending = "";
    private float _scrollPending;

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public float ScrollDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>Moves the pointer to a canvas point (converted to window pixels).</summary>
    public void MoveToCanvas(Vector2 canvasPoint) => PointerPosition = UI.UIScreen.CanvasToScreen(canvasPoint);

    public void Type(string text) => _typedPending += text;
    public void Scroll(float delta) => _scrollPending += delta;

    public void PressKey(Key key) => _pressedPending.Add(key);
    public void HoldKey(Key key, bool held)
    {
        if (held) _held.Add(key);
        else _held.Remove(key);
    }

    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    public void Poll()
    {
        _pressed.Clear();
        foreach (var k in _pressedPending) _pressed.Add(k);
        _pressedPending.Clear();
        TypedText = _typedPending;
        _typedPending = "";
        ScrollDelta = _scrollPending;
        _scrollPending = 0;
    }
}
