using System.Numerics;

namespace Kovesk.Engine.Device;

/// <summary>Where pointer, key and text input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Pointer position in window pixels, y up from the lower-left corner.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Whether the primary button (the finger) is held now.</summary>
    bool PointerHeld { get; }

    /// <summary>Wheel movement since the last poll (positive: away from the user).</summary>
    float ScrollDelta { get; }

    bool IsKeyHeld(Key key);

    /// <summary>Whether the key went down (or repeated) since the last poll.</summary>
    bool WasKeyPressed(Key key);

    /// <summary>Text typed since the last poll.</summary>
    string TypedText { get; }

    /// <summary>Takes a fresh reading; called once at the start of every frame.</summary>
    void Poll();
}
