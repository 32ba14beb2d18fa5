namespace Kovesk.Engine.UI;

/// <summary>
/// Something that has a size it would like: the input passes ask it to work its sizes out
/// (children first), then layout groups read them. -1 means "no opinion".
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float PreferredWidth { get; }
    float PreferredHeight { get; }
    float FlexibleWidth { get; }
    float FlexibleHeight { get; }
}
