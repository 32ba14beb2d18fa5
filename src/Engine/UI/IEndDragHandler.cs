namespace Kovesk.Engine.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
