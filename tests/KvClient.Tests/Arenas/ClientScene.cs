using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Arenas;

/// <summary>
/// The whole client scene on the screen fixture, with a private data folder, the shipped content,
/// the fixture word data and a seeded random source; the profile can be prepared before the
/// scene wakes. States are switched and panels found as the window would show them. A null
/// tutorial phase leaves the data folder untouched, as on a first run; the shipped word data
/// can stand in for the fixture's.
/// </summary>
public sealed class ClientScene : IDisposable
{
    public ClientScene(int? tutorialPhase = TutPhase._1000CompletedAllTutorials, Action? prepare = null, bool shippedWords = false)
    {
        Screen = new ScreenFixture(shippedContent: true);
        GameRandom.InitState(20261226);
        if (tutorialPhase != null) Settings.SetInt(KvTutorialService.PhaseKey, tutorialPhase.Value);
        // Past the tutorial the spent tutorial cards are gone for good.
        if (tutorialPhase >= TutPhase._300VSBattleEnd_PetUseStart)
            foreach (var (target, _) in KvCarouselView.TutorialCards) Settings.SetInt(target.ToString(), 1);
        prepare?.Invoke();
        Screen.Build(() => KvScene.Build());
        if (!shippedWords)
        {
            var words = ServiceProvider.GetService<KvBalanceService>();
            words.WordConfig = WordFixture.Config();
            foreach (var language in new[] { "en-US", "pt-BR" }) words.SetBank(language, WordFixture.Bank(language));
        }
        // A first run meets the picture pages; a prepared profile starts past them.
        if (tutorialPhase != null) Kovesk.Client.Tests.Shell.PicturePages.Skip(Screen);
        Screen.Step(12);
    }

    public ScreenFixture Screen { get; }
    public LogCapture Log { get; } = new();

    public KvClient Client => ServiceProvider.GetService<KvClientService>().Instance;
    public AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    public KvTutorialService Tutorial => ServiceProvider.GetService<KvTutorialService>();
    public MatchmakingService Matchmaking => ServiceProvider.GetService<MatchmakingService>();
    public UIStateService States => ServiceProvider.GetService<UIStateService>();

    /// <summary>The scene path of the arenas panel.</summary>
    public const string ArenasPath = "Screens/Home/Strip/MainAndArenas/Arenas";

    /// <summary>The scene path of the carousel, the parent of the cards.</summary>
    public const string CarouselPath = ArenasPath + "/Carousel";

    public KvCarouselView Carousel => Screen.Find<KvCarouselView>(CarouselPath);

    public KvArenaSelectionComponent Card(MatchmakerTarget target) => Screen.Find<KvArenaSelectionComponent>(CarouselPath + "/Card_" + target);

    public bool IsOn(int state) => States.IsActive([state]);

    /// <summary>Turns a state on (or off) and runs the frames a panel takes to follow it.</summary>
    public void Set(int state, bool on = true)
    {
        States.SetState(state, on);
        Screen.Step(UIPanel.FrameUpdate + 1);
    }

    /// <summary>Home with the arenas panel over it, the strip on its middle panel so the carousel takes the finger.</summary>
    public void OpenArenas()
    {
        Set(KvGameUIStates.MAIN);
        Tutorial.OnArenasMenu = true;
        Set(KvGameUIStates.ARENAS);
    }

    public void SetWallet(string key, int value) => Wallet.SetCurrencyValue(key, value);

    /// <summary>A player past the tutorial: the first arena unlocked and the given coins.</summary>
    public ClientScene Prepared(int coins)
    {
        SetWallet(Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_001), 1);
        SetWallet(Currencies.coins, coins);
        return this;
    }

    public void Dispose()
    {
        WebPump.Settle();
        Screen.Dispose();
        Log.Dispose();
    }
}
