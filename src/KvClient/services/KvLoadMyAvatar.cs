using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The photo beside a player's name. The opponent's follows every opponent change and the start
/// countdown; the player's keeps the picture its layout gives it.
/// </summary>
public class KvLoadMyAvatar : Behaviour
{
    public bool isOpponentFrame;
    public Image? myAvatar;

    private KvPlayersCustomizationService? _customization;
    private KvClient? _client;
    private Action<float>? _onCountDown;

    protected override void Awake()
    {
        ServiceProvider.GetService<KvTutorialService>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _onCountDown = _ => Refresh();
        _client.OnStartGameCountDownTriggered.Register(_onCountDown);
        _customization.OpponentCustomizationLoaded.Register(Refresh);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        _client?.OnStartGameCountDownTriggered.Unregister(_onCountDown);
        _customization?.OpponentCustomizationLoaded.Unregister(Refresh);
    }

    private void Refresh()
    {
        if (isOpponentFrame && myAvatar != null && _customization != null) myAvatar.SpriteName = _customization.opponentPhoto;
    }
}
