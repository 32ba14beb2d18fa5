using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The wheel's letters say whether a press counts: faded on their tiles while it would be ignored
/// (before the round runs, in the tutorial's steps that hold the wheel, while a deal waits for
/// the finger to lift), coming up quickly once it counts.
/// </summary>
public class KvWheelReadiness : Behaviour
{
    public const float DimAlpha = 0.3f, BrightenSeconds = 0.2f;

    /// <summary>One group per letter label of the wheel's buttons.</summary>
    public List<CanvasGroup> Groups = new();
    public KvLettersAssigner? Wheel;

    private float _alpha = 1f;

    public bool Ready => Wheel?.TakesInput ?? false;

    /// <summary>The letters' alpha now.</summary>
    public float Alpha => _alpha;

    protected override void OnEnable() => Apply(Ready ? 1f : DimAlpha);

    protected override void Update()
    {
        float target = Ready ? 1f : DimAlpha;
        // Real time: a paused game still shows the wheel's state as it is.
        float step = (1f - DimAlpha) * GameTime.UnscaledDeltaTime / BrightenSeconds;
        Apply(_alpha < target ? Math.Min(target, _alpha + step) : Math.Max(target, _alpha - step));
    }

    private void Apply(float alpha)
    {
        _alpha = alpha;
        foreach (var group in Groups) group.Alpha = alpha;
    }
}
