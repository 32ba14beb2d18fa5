namespace Kovesk;

/// <summary>One colour of a gradient at a position from 0 (start) to 1 (end).</summary>
public sealed class GradientStop
{
    public float Time;
    public RgbaColor Color;
}
