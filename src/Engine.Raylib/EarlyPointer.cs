using System.Numerics;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// The finger's presses and releases read while there is no scene yet to take them (the window
/// open, the scene still building), given back one a frame once it runs, so that a tap made then
/// is a tap in the scene and not a press and release lost between two frames.
/// </summary>
public sealed class EarlyPointer
{
    private readonly Queue<(Vector2 Position, bool Held)> _changes = new();
    private bool _held;

    /// <summary>Notes the finger's state as the window last read it; only changes are kept.</summary>
    public void Record(Vector2 position, bool held)
    {
        if (held == _held) return;
        _held = held;
        _changes.Enqueue((position, held));
    }

    /// <summary>The next change not yet given to a frame; false once they are all given.</summary>
    public bool TryNext(out Vector2 position, out bool held)
    {
        if (_changes.TryDequeue(out var c))
        {
            (position, held) = c;
            return true;
        }
        (position, held) = (default, false);
        return false;
    }
}
