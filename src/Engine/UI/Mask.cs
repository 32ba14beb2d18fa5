namespace Kovesk.Engine.UI;

/// <summary>
/// Clips the drawing and the pointer hits of its descendants to its rect (its axis-aligned bounds
/// on the canvas). Its own graphic is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public class Mask : Behaviour
{
    public bool ShowMaskGraphic = true;
}
