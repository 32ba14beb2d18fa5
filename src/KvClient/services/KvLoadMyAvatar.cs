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
        // Before any opponent is known there is no photo to show: the layout's standard one stays, not a blank square.
        if (isOpponentFrame && myAvatar != null && !string.IsNullOrEmpty(_customization?.opponentPhoto)) myAvatar.SpriteName = _customization.opponentPhoto;
    }
}
