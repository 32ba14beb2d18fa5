namespace Kovesk.Engine.UI;

/// <summary>Overrides the sizes a layout group sees for this object; -1 leaves a value to the object.</summary>
public class LayoutElement : Behaviour
{
    public bool IgnoreLayout;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
    public float FlexibleWidth = -1;
    public float FlexibleHeight = -1;
}
