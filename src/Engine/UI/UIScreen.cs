using System.Numerics;

namespace Kovesk.Engine.UI;

/// <summary>
/// The window and the portrait reference canvas fitted into it: the canvas keeps its 1080 x 1920
/// units and is scaled uniformly to fit, centred, with bars on the spare sides. Screen points are
/// pixels with y up from the window's lower-left corner; canvas points are units with y up.
/// </summary>
public static class UIScreen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static int Width { get; private set; } = (int)ReferenceWidth;
    public static int Height { get; private set; } = (int)ReferenceHeight;

    /// <summary>Pixels per canvas unit.</summary>
    public static float Scale { get; private set; } = 1f;

    /// <summary>Pixel position of the canvas's lower-left corner.</summary>
    public static Vector2 Offset { get; private set; }

    public static void SetWindowSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = Math.Min(Width / ReferenceWidth, Height / ReferenceHeight);
        Offset = new Vector2((Width - ReferenceWidth * Scale) / 2f, (Height - ReferenceHeight * Scale) / 2f);
    }

    public static Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;
}
