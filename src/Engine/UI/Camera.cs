using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// The view of the canvas: world space is canvas space (units, y up), so a screen point maps to
/// the canvas point under it and keeps the depth it was given.
/// </summary>
public sealed class Camera
{
    public static Camera Main { get; } = new();

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = UIScreen.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        return new Vector3(c.X, c.Y, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = UIScreen.CanvasToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z);
    }
}
