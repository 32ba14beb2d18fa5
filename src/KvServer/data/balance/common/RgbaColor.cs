namespace Kovesk;

/// <summary>A colour of a balance record: red, green, blue and alpha from 0 to 1.</summary>
public struct RgbaColor
{
    public float r;
    public float g;
    public float b;
    public float a;

    public RgbaColor(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public override readonly string ToString() =>
        FormattableString.Invariant($"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
