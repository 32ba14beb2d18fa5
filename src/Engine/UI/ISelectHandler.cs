/*
 * Selection callback; its event data may be null, so check first.
 */
namespace Kovesk.Engine.UI;

public interface ISelectHandler
{
    void OnSelect(PointerEventData? eventData);
}
