/*
 * Leaves the review when the Button on the same object is clicked, switching the end screen's
 * state on before the review's goes off, so the two are not both off in between.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The review's close button: back to the end-of-match screen.</summary>
public class KvBoardReviewClose : Behaviour
{
    private Button? _button;
    private Action? _click;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_click = OnClick);
    }

    public void OnClick()
    {
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.ENDGAME, true);
        ui.SetState(KvGameUIStates.ENDSCREENBOARDS, false);
    }
}
