using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The whole client scene headless, as the window runs it: a private data folder, the shipped
/// content and word files, a player past the tutorial with the first arenas unlocked, on the home
/// screen. For benches that time what a player's taps cost.
/// </summary>
internal sealed class ClientSceneStart : IDisposable
{
    public ClientSceneStart(int seed = 7)
    {
        EngineLog.WriteToConsole = false;
        Screen = new ScreenFixture(shippedContent: true);
        GameRandom.InitState(seed);
        Settings.SetInt(KvTutorialService.PhaseKey, TutPhase._1000CompletedAllTutorials);
        foreach (var (target, _) in KvCarouselView.TutorialCards) Settings.SetInt(target.ToString(), 1);
        Screen.Build(() => KvScene.Build());
        Screen.Step(12);
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        foreach (var target in new[] { MatchmakerTarget.GM_001, MatchmakerTarget.GM_002, MatchmakerTarget.GM_003 })
            wallet.SetCurrencyValue(wallet.GetStringUnlockedArena(target), 1);
        wallet.SetCurrencyValue(Currencies.coins, 5000);
        States.SetState(KvGameUIStates.AUTHENTICATION, false);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        Screen.StepSeconds(0.5);
    }

    public ScreenFixture Screen { get; }

    public KvClient Client => ServiceProvider.GetService<KvClientService>().Instance;
    public MatchmakingService Matchmaking => ServiceProvider.GetService<MatchmakingService>();
    public UIStateService States => ServiceProvider.GetService<UIStateService>();

    public void Dispose()
    {
        WebPump.Settle();
        Screen.Dispose();
    }
}
