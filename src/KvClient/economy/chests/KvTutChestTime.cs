/*
 * Counts a label down from five seconds by frame time, for display only: the chest itself is
 * unlocked by KvChestSlotComponent, which compares the server time with the slot's unlock time.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The tutorial chest's five-second countdown, restarted each time it is shown; it writes only when the whole second changes.</summary>
public class KvTutChestTime : Behaviour
{
    public const float Seconds = 5f;

    public Text? _time;
    public KvTutorialService? _tutorialService;
    public float time = Seconds;

    private int _shown = int.MinValue;

    protected override void Awake() => _tutorialService ??= ServiceProvider.GetService<KvTutorialService>();

    protected override void OnEnable()
    {
        time = Seconds;
        _shown = int.MinValue;
        Write();
    }

    protected override void Update()
    {
        if (time > 0) time -= GameTime.DeltaTime;
        else time = 0;
        Write();
    }

    private void Write()
    {
        // The cast drops the fraction, so 4.9 reads as 4 and the last second reads as 0; the clamp
        // covers a long frame that overshoots zero.
        int whole = Math.Max(0, (int)time);
        if (whole == _shown || _time == null) return;
        _shown = whole;
        _time.Value = KvFormat.HoursMinutesSeconds(0, 0, whole);
    }
}
