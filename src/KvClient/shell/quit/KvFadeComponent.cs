using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The full-screen fade the match client drives between menus and matches. The previous trigger
/// is always reset first, so only the latest request is pending.
/// </summary>
public class KvFadeComponent : Behaviour
{
    public const string FadeInTrigger = "FadeIn", FadeOutTrigger = "FadeOut";

    public Animator? Anim;

    private KvClient? _client;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _client?.OnFadeInDispatched.Bind(TriggerFadeIn, on);
        _client?.GameConnected.Bind(Appear, on);
        _client?.OnGameStart.Bind(OnGameStart, on);
    }

    public void TriggerFadeIn(bool fadeIn)
    {
        ResetTriggers();
        Anim!.SetTrigger(fadeIn ? FadeInTrigger : FadeOutTrigger);
    }

    public void Appear()
    {
        ResetTriggers();
        Anim!.SetTrigger(FadeInTrigger);
    }

    public void OnGameStart() => TriggerFadeIn(false);

    private void ResetTriggers()
    {
        Anim!.ResetTrigger(FadeInTrigger);
        Anim.ResetTrigger(FadeOutTrigger);
    }
}
