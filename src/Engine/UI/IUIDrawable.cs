namespace Kovesk.Engine.UI;

/// <summary>A component that adds geometry to the canvas's draw list when its object is drawn.</summary>
public interface IUIDrawable
{
    void Populate(DrawContext context);
}
