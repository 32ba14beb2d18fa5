using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The error panel: what went wrong and a close button.</summary>
public class MatchmakingErrors : Behaviour
{
    public Text? errorMessageText;
    public Button? close;

    public const string NoServiceKey = "NO_MATCHMAKING_SERVICE";

    protected override void Awake() => close!.OnClick.AddListener(CloseMe);

    // Without a matchmaking service nothing can connect, so "check your connection" would mislead.
    protected override void OnEnable() => errorMessageText!.Value = Localization.Get(KvEndpoints.HasHost ? "COULD_NOT_CONNECT" : NoServiceKey);

    public void CloseMe() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_ERROR, false);
}
