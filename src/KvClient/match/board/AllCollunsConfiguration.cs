using System.Numerics;

namespace Kovesk;

/// <summary>Where the row of columns stands and how far apart they are, for two or for three columns in use.</summary>
public sealed class AllCollunsConfiguration
{
    public float Spacing;
    public Vector3 Position;
}
