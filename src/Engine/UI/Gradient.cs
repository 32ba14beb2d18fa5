/*
 * Evaluates a colour over time from two independent key lists, one for colour and one for alpha.
 * Evaluate samples each through the same generic search, then replaces the sampled colour's alpha
 * with the alpha track's value. Both lists must stay in ascending time; SetKeys sorts them, but
 * direct edits must keep that order.
 */
namespace Kovesk.Engine.UI;

/// <summary>Colour along 0..1 from colour keys and alpha keys, blended linearly between keys.</summary>
public sealed class Gradient
{
    public List<(float Time, Color Color)> ColorKeys { get; } = new() { (0, Color.White), (1, Color.White) };
    public List<(float Time, float Alpha)> AlphaKeys { get; } = new() { (0, 1f), (1, 1f) };

    public static Gradient Of(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(new[] { (0f, start.WithAlpha(1)), (1f, end.WithAlpha(1)) }, new[] { (0f, start.A), (1f, end.A) });
        return g;
    }

    public void SetKeys(IEnumerable<(float Time, Color Color)> colors, IEnumerable<(float Time, float Alpha)> alphas)
    {
        // The arguments are enumerated after this clear, so they must not be drawn from this
        // gradient's own lists.
        ColorKeys.Clear();
        ColorKeys.AddRange(colors.OrderBy(k => k.Time));
        AlphaKeys.Clear();
        AlphaKeys.AddRange(alphas.OrderBy(k => k.Time));
    }

    public Color Evaluate(float t)
    {
        var c = Sample(ColorKeys, t, k => k.Time, (a, b, f) => Color.Lerp(a.Color, b.Color, f), k => k.Color, Color.White);
        float alpha = Sample(AlphaKeys, t, k => k.Time, (a, b, f) => a.Alpha + (b.Alpha - a.Alpha) * f, k => k.Alpha, 1f);
        return c.WithAlpha(alpha);
    }

    private static TV Sample<TK, TV>(List<TK> keys, float t, Func<TK, float> time, Func<TK, TK, float, TV> lerp, Func<TK, TV> value, TV fallback)
    {
        if (keys.Count == 0) return fallback;
        if (t <= time(keys[0])) return value(keys[0]);
        for (int i = 1; i < keys.Count; i++)
        {
            // With keys at 0, 0.5 and 1, t = 0.75 stops at the last and blends halfway. Two keys
            // sharing a time make a hard step: the first applies exactly there, the second just
            // after.
            if (t <= time(keys[i]))
            {
                float span = time(keys[i]) - time(keys[i - 1]);
                return lerp(keys[i - 1], keys[i], span <= 0 ? 1 : (t - time(keys[i - 1])) / span);
            }
        }
        return value(keys[^1]);
    }
}
