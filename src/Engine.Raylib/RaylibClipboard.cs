/*
 * Passes text to and from the system clipboard through Raylib, reading a null as empty text.
 */
using Kovesk.Engine.Device;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
