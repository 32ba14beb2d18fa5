/*
 * Opens the board review on a click of the Button on the same object, and hides that object while
 * the tutorial is at too early a phase.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The end screen's button that opens the board review (from the second tutorial arena on).</summary>
public class KvRevealEndGameBoardsButton : Behaviour
{
    public KvGameEndUI? gameEndUI;
    private Button? _button;
    private KvClientService _client = null!;
    private KvTutorialService _tutorial = null!;
    private Action? _click;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_click = OnClick);
    }

    protected override void OnEnable()
    {
        // Checked on each enable, so reactivating the object after the phase has advanced lets it
        // stay visible.
        if (_tutorial.TutorialPhase < TutPhase._202InArena1Round) SceneObject.SetActive(false);
    }

    public void OnClick()
    {
        gameEndUI?.ParticlessOff();
        // The review state goes on before the client dispatches the first board preview.
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.ENDSCREENBOARDS, true);
        _client.Instance.DispatchFirstBoardPreview();
    }
}
