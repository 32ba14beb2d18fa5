using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Plays bot matches on the match screen for the desktop program's sample screen: one starts at
/// once, and another a little after each ends, so the board and wheel can be played by hand.
/// </summary>
public class KvLiveBotMatch : Behaviour
{
    public const float NextMatchDelay = 8f;

    public MatchmakerTarget Target = MatchmakerTarget.GM_002;

    private KvClient _client = null!;
    private Action? _ended;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _client.OnGameEnd.Register(_ended = () => ServiceProvider.GetService<EventService>().QueueDelayedAction(() =>
        {
            if (!IsDestroyed) _client.ConnectMatchOffline(Target);
        }, NextMatchDelay));
    }

    protected override void Start() => _client.ConnectMatchOffline(Target);

    protected override void OnDestroy() => _client.OnGameEnd.Unregister(_ended);
}
