using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The skip panel: its button ends the whole tutorial at once, leaving any match, with the trophies of a finished tutorial.</summary>
public class KvTutorialSkip : UIPanel
{
    public const string State = "TUTORIAL";

    /// <summary>The trophies a player who skips starts the arenas with.</summary>
    public const int SkipTrophies = 200;

    public Button? SkipButton;

    protected override void Awake() => SkipButton!.OnClick.AddListener(Skip);

    public void Skip()
    {
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(TutPhase._1000CompletedAllTutorials);
        var client = ServiceProvider.GetService<KvClientService>().Instance;
        if (client.WordSubsystem != null && client.GameState is not (GameStates.None or GameStates.Ended)) client.QuitMatch("");
        ServiceProvider.GetService<AuthenticationService>().SetCurrencyValue(Currencies.trophies, SkipTrophies);
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.TUTORIAL, false);
        ui.SetState(KvGameUIStates.GAMEPLAYTUTORIALMESSAGE, false);
        ui.SetState(KvGameUIStates.MAIN, true);
    }
}
