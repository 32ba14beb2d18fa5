using System.Numerics;
using Kovesk.Engine;

namespace Helper;

/// <summary>Bézier paths through control points, for curved flights.</summary>
public class Curver : Behaviour
{
    /// <summary>
    /// The Bézier curve whose control points are all the given points, sampled at (smoothness,
    /// rounded half to even, at least 1) x count points from the first to the last, all at depth 20.
    /// </summary>
    public static Vector3[] MakeSmoothCurve(Vector3[] arrayToCurve, float smoothness)
    {
        ArgumentNullException.ThrowIfNull(arrayToCurve);
        if (smoothness <= 1f) smoothness = 1f;
        int count = arrayToCurve.Length;
        int length = (int)MathF.Round(smoothness, MidpointRounding.ToEven) * count;
        var result = new Vector3[Math.Max(0, length)];
        var work = new Vector3[count];
        for (int i = 0; i < length; i++)
        {
            float t = length == 1 ? 0 : Math.Clamp((float)i / (length - 1), 0, 1);
            Array.Copy(arrayToCurve, work, count);
            for (int j = count - 1; j > 0; j--)
                for (int k = 0; k < j; k++)
                    work[k] = (1 - t) * work[k] + t * work[k + 1];
            var p = work[0];
            result[i] = new Vector3(p.X, p.Y, 20);
        }
        return result;
    }
}
