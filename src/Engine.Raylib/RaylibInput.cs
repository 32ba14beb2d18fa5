/*
 * Turns Raylib's mouse, wheel, keyboard and typed characters into the engine's input state. Poll
 * replaces the pointer, scroll and text properties together, so they hold still until the next
 * call, while the key queries ask Raylib directly. Pointer states noted by RecordEarly are handed
 * out by Poll before it reads the live mouse.
 */
using System.Numerics;
using System.Text;
using Kovesk.Engine.Device;
using Raylib_cs;
using Key = Kovesk.Engine.Device.Key;

namespace Kovesk.Engine.Windowing;

/// <summary>The window's mouse (as the finger), keyboard and typed text.</summary>
public sealed class RaylibInput : IInputSource
{
    private readonly StringBuilder _typed = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public float ScrollDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    private readonly EarlyPointer _early = new();

    /// <summary>Notes the finger after a read of the window's events made before the scene's first frame (see <see cref="EarlyPointer"/>).</summary>
    public void RecordEarly()
    {
        var p = Raylib.GetMousePosition();
        // Raylib counts y down from the top; the subtraction makes it count up from the bottom, so
        // 100 in a 1920-high window becomes 1820.
        _early.Record(new Vector2(p.X, Raylib.GetScreenHeight() - p.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    public void Poll()
    {
        // A noted state takes up the whole poll; scroll and text are cleared so the previous
        // poll's values are not seen twice.
        if (_early.TryNext(out var position, out var held))
        {
            PointerPosition = position;
            PointerHeld = held;
            ScrollDelta = 0;
            TypedText = "";
            return;
        }
        var p = Raylib.GetMousePosition();
        PointerPosition = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        ScrollDelta = Raylib.GetMouseWheelMove();
        _typed.Clear();
        // Each call takes one character off Raylib's queue and 0 means empty. Surrogates are
        // skipped because ConvertFromUtf32 throws on them.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        TypedText = _typed.ToString();
    }

    public bool IsKeyHeld(Key key) => key == Key.Control
        ? Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        : Raylib.IsKeyDown(Map(key));

    public bool WasKeyPressed(Key key)
    {
        if (key == Key.Control) return Raylib.IsKeyPressed(KeyboardKey.LeftControl) || Raylib.IsKeyPressed(KeyboardKey.RightControl);
        var k = Map(key);
        // Auto-repeat counts as a press, so a held Backspace keeps reporting; Control reports only
        // the first press.
        return Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
    }

    /// <summary>
    /// Control stands for two physical keys, so both callers handle it before mapping.
    /// </summary>
    private static KeyboardKey Map(Key key) => key switch
    {
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.V => KeyboardKey.V,
        Key.C => KeyboardKey.C,
        Key.F1 => KeyboardKey.F1,
        Key.F12 => KeyboardKey.F12,
        _ => KeyboardKey.Null,
    };
}
