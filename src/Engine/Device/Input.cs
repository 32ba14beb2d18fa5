using System.Numerics;

namespace Kovesk.Engine.Device;

/// <summary>
/// The input of the current frame, read once at its start: the pointer (the mouse as the finger),
/// its press and release edges, keys and typed text. Without a source (the headless server) the
/// pointer never presses.
/// </summary>
public static class Input
{
    private static IInputSource? _source;
    private static int _frame = -1;
    private static World? _world;
    private static bool _held, _wasHeld;

    public static IInputSource? Source
    {
        get => _source;
        set
        {
            _source = value;
            _held = _wasHeld = false;
            _frame = -1;
        }
    }

    /// <summary>Reads the source once for the world's current frame (idempotent within a frame).</summary>
    public static void EnsureFrame()
    {
        if (!World.HasCurrent) return;
        var world = World.Current;
        int frame = world.Time.FrameCount;
        if (frame == _frame && world == _world) return;
        _frame = frame;
        _world = world;
        _wasHeld = _held;
        if (_source == null)
        {
            _held = false;
            return;
        }
        _source.Poll();
        _held = _source.PointerHeld;
    }

    /// <summary>Pointer position in window pixels, y up.</summary>
    public static Vector2 MousePosition
    {
        get
        {
            EnsureFrame();
            return _source?.PointerPosition ?? Vector2.Zero;
        }
    }

    /// <summary>Pointer position on the reference canvas.</summary>
    public static Vector2 CanvasPointerPosition => UI.UIScreen.ScreenToCanvas(MousePosition);

    public static bool GetMouseButton(int button)
    {
        EnsureFrame();
        return button == 0 && _held;
    }

    public static bool GetMouseButtonDown(int button)
    {
        EnsureFrame();
        return button == 0 && _held && !_wasHeld;
    }

    public static bool GetMouseButtonUp(int button)
    {
        EnsureFrame();
        return button == 0 && !_held && _wasHeld;
    }

    /// <summary>1 while the finger is down, as on a touch screen with one finger.</summary>
    public static int TouchCount => GetMouseButton(0) ? 1 : 0;

    public static string InputString
    {
        get
        {
            EnsureFrame();
            return _source?.TypedText ?? "";
        }
    }

    public static float MouseScrollDelta
    {
        get
        {
            EnsureFrame();
            return _source?.ScrollDelta ?? 0;
        }
    }

    public static bool GetKey(Key key)
    {
        EnsureFrame();
        return _source?.IsKeyHeld(key) ?? false;
    }

    public static bool GetKeyDown(Key key)
    {
        EnsureFrame();
        return _source?.WasKeyPressed(key) ?? false;
    }
}
