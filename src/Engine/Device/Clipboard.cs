namespace Kovesk.Engine.Device;

/// <summary>The system clipboard when a window backend provides it; otherwise one kept in memory.</summary>
public static class Clipboard
{
    public static IClipboard Backend { get; set; } = new MemoryClipboard();

    public static string Text
    {
        get => Backend.GetText();
        set => Backend.SetText(value ?? "");
    }

    private sealed class MemoryClipboard : IClipboard
    {
        private string _text = "";
        public string GetText() => _text;
        public void SetText(string text) => _text = text;
    }
}
