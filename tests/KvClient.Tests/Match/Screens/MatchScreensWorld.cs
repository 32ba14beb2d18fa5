using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>
/// A bot-match world with the match screen (and its HUD), the VS screen, the round card, the end
/// screen and the board review built as the client root builds them, their panels registered.
/// </summary>
public sealed class MatchScreensWorld : ClientMatchWorld
{
    public MatchScreensWorld(int tutorialPhase = 1000, string language = Localization.English) : base(tutorialPhase)
    {
        // The client's language is the tutorial service's stored choice; every read of it applies it again.
        ServiceProvider.GetService<KvTutorialService>().ActiveLanguage = language == Localization.English ? Languages.English : Languages.Portuguese;
        var canvas = Canvas.Create("Screens");
        Gameplay = KvGameplayLayout.Build(canvas);
        Vs = KvVsLayout.Build(canvas);
        Round = KvRoundResultLayout.Build(canvas);
        End = KvEndLayout.Build(canvas);
        Review = KvReviewLayout.Build(canvas);
        new SceneObject("UIDefault").Add<UIDefault>();
        Run.Step();
        Wallet = ServiceProvider.GetService<AuthenticationService>();
        Ui = ServiceProvider.GetService<UIStateService>();
    }

    public KvGameplayLayout.Parts Gameplay { get; }
    public KvMessageComponent Vs { get; }
    public KvPanelGameResultScreen Round { get; }
    public KvGameEndUI End { get; }
    public KvShowBoardMenu Review { get; }
    public AuthenticationService Wallet { get; }
    public UIStateService Ui { get; }

    public int Coins => Wallet.GetCurrencyValue(Currencies.coins);

    public bool On(int state) => Ui.IsActive(new[] { state });

    public T Hud<T>(string path) where T : class => Gameplay.Hud.SceneObject.FindChild(path)!.GetComponent<T>()!;
}
