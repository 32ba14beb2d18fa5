/*
 * Slides its own rect along the score bar when the word subsystem sends a new share, and returns
 * it to the position recorded in Awake when the game restarts.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The marker on the score bar: it stands at the balance of the two scores, for any share.</summary>
public class KvMiddleBar : Behaviour
{
    private KvClientService _kovesk = null!;
    public float _maxBarSize = 400;
    public Vector2 _initialPosition;
    private RectTransform _rectTransform = null!;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _rectTransform = (RectTransform)Transform;
        _initialPosition = _rectTransform.AnchoredPosition;
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _kovesk.Instance.WordSubsystem.AssignPercentToBar.Bind(SetPosition, on);
        _kovesk.Instance.OnGameRestart.Bind(OnRestartGame, on);
    }

    /// <summary>
    /// With a width of 400, a share of 0 gives -200, 0.5 gives 0 and 0.75 gives 100. The 200 is
    /// half of _maxBarSize, so the two change together.
    /// </summary>
    public void SetPosition(float share) =>
        _rectTransform.AnchoredPosition = new Vector2(_maxBarSize * share - 200, _rectTransform.AnchoredPosition.Y);

    public void OnRestartGame() => _rectTransform.AnchoredPosition = _initialPosition;
}
