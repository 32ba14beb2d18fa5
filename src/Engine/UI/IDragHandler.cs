/*
 * Callback for drags over the pointer, with event data declared non-null.
 */
namespace Kovesk.Engine.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
