namespace Kovesk.Engine.UI;

/// <summary>Children one under the other from the top.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
