using System.Collections;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// A fly-in burst after a gain: coins on an effect marked <see cref="isStar"/>, parts on one
/// marked <see cref="isParts"/>, gems on one with neither mark. The burst and shine show, the
/// flying pieces follow, the counter reacts ("GainedCoins"), and all of it goes away again.
/// </summary>
public class KvDirectParticles : Behaviour
{
    public const string GainedTrigger = "GainedCoins";

    // The sequence's beats, in seconds of game time.
    public const float FlyAfter = 0.36f;
    public const float GainAfter = 0.5f;
    public const float HideAfter = 1f;

    public bool isStar;
    public bool isParts;
    public SceneObject? CoinsParticles;
    public SceneObject? ShineParticles;
    public SceneObject? FlyingCoinsParticles;
    public Animator? anim;

    private AuthenticationService? _wallet;

    protected override void Awake()
    {
        _wallet = ServiceProvider.GetService<AuthenticationService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _wallet?.GotSomeCoins.Bind(StartStarParticles, on);
        _wallet?.GotSomeGems.Bind(StartGemsParticles, on);
        _wallet?.GotSomeParts.Bind(StartPartsParticles, on);
    }

    public void StartStarParticles()
    {
        if (isStar && !isParts) Burst();
    }

    public void StartGemsParticles()
    {
        if (!isStar && !isParts) Burst();
    }

    public void StartPartsParticles()
    {
        if (isParts && !isStar) Burst();
    }

    private void Burst()
    {
        // A hidden bar cannot host the sequence; the counters show the new figures when it is shown.
        if (!IsActiveAndEnabled) return;
        CoinsParticles?.SetActive(true);
        ShineParticles?.SetActive(true);
        StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        if (isParts) anim?.SceneObject.SetActive(true);
        yield return new WaitSeconds(FlyAfter);
        FlyingCoinsParticles?.SetActive(true);
        yield return new WaitSeconds(GainAfter);
        anim?.SetTrigger(GainedTrigger);
        yield return new WaitSeconds(HideAfter);
        CoinsParticles?.SetActive(false);
        ShineParticles?.SetActive(false);
        FlyingCoinsParticles?.SetActive(false);
        if (isParts) anim?.SceneObject.SetActive(false);
    }
}
