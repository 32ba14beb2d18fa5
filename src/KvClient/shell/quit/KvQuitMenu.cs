using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The quit confirmation of a running match: confirming leaves the match, sends its frame-rate
/// report, plays the menu music and goes home; the gameplay objects close half a second later.
/// </summary>
public class KvQuitMenu : UIPanel
{
    /// <summary>Seconds after the confirmation before the gameplay objects close (real time).</summary>
    public const float CloseGameplayDelay = 0.5f;

    public Kovesk.Engine.UI.Button? ConfirmQuitButton;
    public Kovesk.Engine.UI.Button? GoBackButton;

    private KvClient? _client;
    private KvSoundService? _sound;
    private KvTutorialService? _tutorial;
    private KvMenuService? _menu;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _sound = ServiceProvider.GetService<KvSoundService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _menu = ServiceProvider.GetService<KvMenuService>();
        ConfirmQuitButton!.OnClick.AddListener(OnQuitButtonClicked);
        GoBackButton!.OnClick.AddListener(OnBackButtonClicked);
    }

    public void OnQuitButtonClicked()
    {
        _client!.QuitMatch("quit-button");
        _client.EndFPSAnalysis.Invoke();
        _sound!.PlayMusic();
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.ENDGAME, false);
        ui.SetState(KvGameUIStates.ENDROUND, false);
        ui.SetState(KvGameUIStates.QUITGAME, false);
        _menu!.GoToMainMenu();
        var tutorial = _tutorial!;
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() => tutorial.CloseGameplay.Invoke(), CloseGameplayDelay);
    }

    public void OnBackButtonClicked() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.QUITGAME, false);
}
