using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The error panel: "could not connect" and a close button.</summary>
public class MatchmakingErrors : Behaviour
{
    public Text? errorMessageText;
    public Button? close;

    protected override void Awake()
    {
        errorMessageText!.Value = Localization.Get("COULD_NOT_CONNECT");
        close!.OnClick.AddListener(CloseMe);
    }

    public void CloseMe() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_ERROR, false);
}
