using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>On the versus screen's animated part: relays the animation's coin moment to the screen.</summary>
public class VSscreenComponent : Behaviour
{
    public Animator? Anim;
    public KvMessageComponent? parentMessage;
#pragma warning disable IDE0052 // looked up as the screen does; not read
    private KvClientService? _kovesk;
#pragma warning restore IDE0052

    protected override void Awake() => _kovesk = ServiceProvider.GetService<KvClientService>();

    protected override void OnDisable() => Anim?.SetTrigger(KvMessageComponent.StartTrigger);

    /// <summary>Called by the "Start" clip's event when the coins fly.</summary>
    public void TriggerWithWithoutCoins() => parentMessage?.TriggerWithOrWithoutCoins();
}
