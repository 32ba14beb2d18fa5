/*
 * Starts and stops the particle system on its own object from two tutorial-service signals: the
 * current home panel's index, which KvTransitionPanels.transite sends, and whether another menu is
 * open. Awake subscribes and OnDestroy unsubscribes, so the signals still arrive while the object
 * is merely disabled.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// A menu particle effect of the home screen that plays only while its own panel is the strip's
/// current one and no popup is open.
/// </summary>
public class KvParticlesDisabler : Behaviour
{
    /// <summary>The effect starts this long after it is shown.</summary>
    public const float ShowDelay = 1.5f;

    public Panels MyPanelParent;
    public bool DisableAlsoOnY;
    public bool OtherOpened;

    private ParticleSystem? _particles;
    /// <summary>
    /// Holds 0, which is Panels.Store, until the first panel signal arrives.
    /// </summary>
    private int _actualPanelIndex;
    private KvTutorialService? _tutorialService;

    protected override void Awake()
    {
        _particles = GetComponent<ParticleSystem>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _tutorialService?.ActualMainMenuPanelIndex.Bind(ActivateOrDesativate, on);
        _tutorialService?.OtherMenuIsOpened.Bind(OtherMenuOpened, on);
    }

    /// <summary>
    /// The queued action can outlive the object, hence the IsDestroyed check when it finally runs.
    /// </summary>
    protected override void OnEnable() =>
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() => { if (!IsDestroyed) Play(); }, ShowDelay);

    public void ActivateOrDesativate(int index)
    {
        // Stored even while a menu is open, so that closing it can repeat this choice: with 2
        // stored and MyPanelParent at MainAndArenas, the effect plays again.
        _actualPanelIndex = index;
        if (index == (int)MyPanelParent) Play();
        else Stop();
    }

    public void OtherMenuOpened(bool opened)
    {
        OtherOpened = opened;
        if (opened) Stop();
        else ActivateOrDesativate(_actualPanelIndex);
    }

    protected override void Update()
    {
        if (!DisableAlsoOnY || OtherOpened || _actualPanelIndex != (int)MyPanelParent) return;
        float y = Transform.Position.Y;
        if (y > 370 || y < -500) Play();
        else Stop();
    }

    private void Play()
    {
        // The IsPlaying check lets Update call this every frame without restarting a running
        // effect.
        if (_particles != null && !_particles.IsPlaying) _particles.Play();
    }

    private void Stop()
    {
        if (_particles != null && _particles.IsPlaying) _particles.Stop(true, true);
    }
}
