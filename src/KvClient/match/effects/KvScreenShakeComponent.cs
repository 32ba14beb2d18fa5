using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Shakes the match screen while the opponent's earthquake runs, with a strong jolt at each of
/// its shakes (the same shakes reshuffle the wheel); the local player's own earthquake does not
/// shake this screen.
/// </summary>
public class KvScreenShakeComponent : Behaviour
{
    public Animator? _anim;
    public bool isCanceled;

    /// <summary>How many strong jolts this screen has played since it was built.</summary>
    public int StrongShakes { get; private set; }

    private KvClientService _client = null!;
    private KvClientPetSubsystem _pets = null!;

    protected override void Awake()
    {
        _anim ??= GetComponent<Animator>();
        _client = ServiceProvider.GetService<KvClientService>();
        var kovesk = _client.Instance;
        _pets = kovesk.PetSubsystem;
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        var kovesk = _client.Instance;
        kovesk.StartVSScreen.Bind(ForcePowerUpEnd, on);
        _pets.OnPowerUpTriggered.Bind(OnPowerUpTriggered, on);
        _pets.OnPowerUpEnded.Bind(OnPowerUpEnded, on);
        _pets.OnShakeTriggered.Bind(OnShuffleTriggered, on);
        kovesk.OnRoundEnded.Bind(StopShuffle, on);
    }

    private static bool IsQuake(UniquePowerUps kind) => kind is UniquePowerUps.Earthquake or UniquePowerUps.EarthquakeLvl2;

    public void OnPowerUpTriggered(UniquePowerUps kind, PlayerInterpretation player)
    {
        if (!IsQuake(kind) || player != PlayerInterpretation.OpponentPlayer) return;
        isCanceled = false;
        Fire("StartShake");
    }

    public void OnShuffleTriggered()
    {
        if (isCanceled) return;
        StrongShakes++;
        Fire("StrongShake");
    }

    public void OnPowerUpEnded(UniquePowerUps kind, PlayerInterpretation player)
    {
        if (!IsQuake(kind) || player != PlayerInterpretation.OpponentPlayer) return;
        isCanceled = true;
        StopShuffle();
    }

    public void ForcePowerUpEnd(float duration, InfoPerMatchMaker? info) => StopShuffle();

    public void StopShuffle() => Fire("EndShake");

    private void Fire(string trigger)
    {
        if (_anim != null) AnimatorExtention.ManageOtherTriggers(trigger, _anim.Parameters, _anim);
    }
}
