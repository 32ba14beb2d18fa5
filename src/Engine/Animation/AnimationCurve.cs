namespace Kovesk.Engine.Animation;

/// <summary>A value over time from keys: from each key to the next along that key's ease (linear by default), or held until the next when stepped; held past the ends.</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public Keyframe[] Keys { get; }

    /// <summary>Each key's value holds until the next key (switches such as activity).</summary>
    public bool Stepped { get; init; }

    public float Length => Keys.Length == 0 ? 0 : Keys[^1].Time;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t < k[i].Time)
            {
                if (Stepped) return k[i - 1].Value;
                float span = k[i].Time - k[i - 1].Time;
                float f = Easing.Evaluate(k[i - 1].Ease, (t - k[i - 1].Time) / span);
                return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * f;
            }
        }
        return k[^1].Value;
    }
}
