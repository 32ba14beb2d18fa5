using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The quit button of the match screen: it opens the quit confirmation only while a round is
/// played or between rounds, and shows only once the tutorial's arenas are behind the player.
/// </summary>
public class KvQuitMenuButton : Behaviour
{
    public Kovesk.Engine.UI.Button? Button;

    private KvClient? _client;
    private KvTutorialService? _tutorial;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
        Button!.OnClick.AddListener(OpenQuitMenu);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _client?.OnGameStart.Bind(HideButton, on);

    public void OpenQuitMenu()
    {
        var state = _client!.GameState;
        if (state != GameStates.Started && state != GameStates.EndRound) return;
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.QUITGAME, true);
    }

    public void HideButton() => Button!.SceneObject.SetActive(_tutorial!.TutorialPhase > TutPhase._350WinnedAllTutorialArenasStuff);
}
