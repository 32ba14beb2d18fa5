namespace Kovesk;

/// <summary>A colour gradient along a line, as stops ordered by position.</summary>
public sealed class ColorGradient
{
    public List<GradientStop> Stops = new();
}
