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

    protected override void Awake()
    {
        ServiceProvider.GetService<KvTutorialService>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Wire(true);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _client?.OnStartGameCountDownTriggered.Bind(OnCountDown, on);
        _customization?.OpponentCustomizationLoaded.Bind(Refresh, on);
    }

    private void OnCountDown(float seconds) => Refresh();

    private void Refresh()
    {
        // Before any opponent is known there is no photo to show: the layout's standard one stays, not a blank square.
        if (isOpponentFrame && myAvatar != null && !string.IsNullOrEmpty(_customization?.opponentPhoto)) myAvatar.SpriteName = _customization.opponentPhoto;
    }
}
