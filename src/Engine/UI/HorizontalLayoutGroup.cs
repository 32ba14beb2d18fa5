namespace Kovesk.Engine.UI;

/// <summary>Children side by side from left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
