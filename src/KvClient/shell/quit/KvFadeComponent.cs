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
    private Action<bool>? _onFade;
    private Action? _onConnected, _onGameStart;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _client.OnFadeInDispatched.Register(_onFade = TriggerFadeIn);
        _client.GameConnected.Register(_onConnected = Appear);
        _client.OnGameStart.Register(_onGameStart = OnGameStart);
    }

    protected override void OnDestroy()
    {
        _client?.OnFadeInDispatched.Unregister(_onFade);
        _client?.GameConnected.Unregister(_onConnected);
        _client?.OnGameStart.Unregister(_onGameStart);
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
