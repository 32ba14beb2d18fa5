using System.Collections;
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// What the match screens share: their delayed steps, which belong to the match they were queued
/// in and die with the component, and the counters that tick a number from one value to another.
/// </summary>
public static class KvScreenTime
{
    /// <summary>Runs <paramref name="action"/> after real seconds, unless another match has connected or the component is gone.</summary>
    public static void After(Behaviour owner, KvClient client, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(client);
        client.QueueMatchAction(() =>
        {
            if (!owner.IsDestroyed) action();
        }, seconds);
    }

    /// <summary>
    /// Counts over <paramref name="seconds"/> of game time: each frame the integer part of the linear
    /// interpolation, truncated toward zero, and the exact end value last.
    /// </summary>
    public static IEnumerator Count(Text text, int from, int to, float seconds, float delay = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (delay > 0) yield return new WaitSeconds(delay);
        float elapsed = 0;
        while (elapsed < seconds)
        {
            text.Value = KvFormat.Number((int)(from + (to - from) * (elapsed / seconds)));
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        text.Value = KvFormat.Number(to);
    }
}
