using System.Collections;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The score bar: the local player's share of the points, eased to each new share strictly between
/// 0.3 and 0.7 (shares beyond leave it where it is, so neither side ever looks wiped out).
/// </summary>
public class KvScoreBarComponent : Behaviour
{
    private KvClientService _kovesk = null!;
    public Image? Bar;
    public float LerpDuration = 0.25f;

    private Routine? _lerp;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _kovesk.Instance.WordSubsystem.AssignPercentToBar.Bind(SetBarPercent, on);

    public void SetBarPercent(float share)
    {
        // Against the share's own precision, so 0.3 and 0.7 themselves stay outside.
        if (!(share > 0.3f && share < 0.7f) || Bar == null || !SceneObject.ActiveInHierarchy) return;
        StopRoutine(_lerp);
        _lerp = StartRoutine(LerpPercent(Bar.FillAmount, share, LerpDuration));
    }

    private IEnumerator LerpPercent(float from, float to, float duration)
    {
        float elapsed = 0;
        while (elapsed < duration)
        {
            Bar!.FillAmount = from + (to - from) * (elapsed / duration);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        Bar!.FillAmount = to;
        yield return null;
    }
}
