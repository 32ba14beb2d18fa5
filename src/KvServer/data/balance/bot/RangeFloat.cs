using System.Text.Json.Serialization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>A closed range of floats; a draw is uniform between both ends, both included.</summary>
public struct RangeFloat
{
    [JsonRequired] public float Min;
    [JsonRequired] public float Max;

    public RangeFloat(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public readonly float Draw() => GameRandom.Range(Min, Max);

    public override readonly string ToString() => FormattableString.Invariant($"[{Min}, {Max}]");
}
