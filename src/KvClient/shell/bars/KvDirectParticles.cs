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
    private Action? _coins;
    private Action? _gems;
    private Action? _parts;

    protected override void Awake()
    {
        _wallet = ServiceProvider.GetService<AuthenticationService>();
        _coins = StartStarParticles;
        _gems = StartGemsParticles;
        _parts = StartPartsParticles;
        _wallet.GotSomeCoins.Register(_coins);
        _wallet.GotSomeGems.Register(_gems);
        _wallet.GotSomeParts.Register(_parts);
    }

    protected override void OnDestroy()
    {
        _wallet?.GotSomeCoins.Unregister(_coins);
        _wallet?.GotSomeGems.Unregister(_gems);
        _wallet?.GotSomeParts.Unregister(_parts);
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
