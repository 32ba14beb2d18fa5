namespace Kovesk.Engine.Device;

/// <summary>The keys the UI reads (text editing and the developer shortcuts).</summary>
public enum Key
{
    Backspace, Delete, Enter, Escape, Tab, Left, Right, Home, End, Control, V, C, F1, F12,
}
