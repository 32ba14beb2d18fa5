using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The wheel's letters say whether a press counts: dimmed while it would be ignored (before the
/// round runs, in the tutorial's steps that hold the wheel, while a deal waits for the finger to
/// lift), brightening quickly once it counts.
/// </summary>
public class KvWheelReadiness : Behaviour
{
    public const float DimAlpha = 0.45f, BrightenSeconds = 0.2f;

    public CanvasGroup? Group;
    public KvLettersAssigner? Wheel;

    public bool Ready => Wheel?.TakesInput ?? false;

    protected override void OnEnable()
    {
        if (Group != null) Group.Alpha = Ready ? 1f : DimAlpha;
    }

    protected override void Update()
    {
        if (Group == null) return;
        float target = Ready ? 1f : DimAlpha;
        // Real time: a paused game still shows the wheel's state as it is.
        float step = (1f - DimAlpha) * GameTime.UnscaledDeltaTime / BrightenSeconds;
        Group.Alpha = Group.Alpha < target ? Math.Min(target, Group.Alpha + step) : Math.Max(target, Group.Alpha - step);
    }
}
