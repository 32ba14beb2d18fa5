/*
 * Deselection callback; its event data may be null, so check first.
 */
namespace Kovesk.Engine.UI;

public interface IDeselectHandler
{
    void OnDeselect(PointerEventData? eventData);
}
