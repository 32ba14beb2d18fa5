/*
 * Callback for pointer entry, with event data declared as non-null.
 */
namespace Kovesk.Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
