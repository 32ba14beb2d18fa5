namespace Kovesk.Engine.UI;

/// <summary>Sets rect sizes and positions in the set passes (parents first, width before height).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
