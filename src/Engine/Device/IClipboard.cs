/*
 * Lets Clipboard.Text work through a replaceable backend, in memory by default.
 */
namespace Kovesk.Engine.Device;

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
