/*
 * Selects the style a TextRun carries; Normal is the zero default.
 */
namespace Kovesk.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
