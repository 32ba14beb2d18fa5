/*
 * Callback for scroll input, with event data declared as non-null.
 */
namespace Kovesk.Engine.UI;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
