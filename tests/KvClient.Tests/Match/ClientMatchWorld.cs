using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match;

/// <summary>
/// A client world at the server's 25 fps with a seeded random source and the fixture word data:
/// the match client of the locator plays against the in-process server, and tests read the
/// signals it raises, in order, with the time of each.
/// </summary>
public class ClientMatchWorld : ServiceWorld
{
    public const double Frame = 0.04;
    public readonly List<(string Signal, double At)> Signals = new();
    public readonly List<(GameStates State, double At)> States = new();
    private readonly List<BaseConnection> _extra = new();

    public ClientMatchWorld(int tutorialPhase = 1000) : base(Frame)
    {
        GameRandom.InitState(20261226);
        Run.Step(5.0);
        var words = ServiceProvider.GetService<KvBalanceService>();
        words.WordConfig = WordFixture.Config();
        foreach (var language in new[] { "en-US", "pt-BR" }) words.SetBank(language, WordFixture.Bank(language));
        Settings.SetInt(KvTutorialService.PhaseKey, tutorialPhase);
        // The scene registers the layer table at start; states of one layer replace each other.
        KvUILayers.Register(ServiceProvider.GetService<MeridianUI.UIStateService>());
        Client = ServiceProvider.GetService<KvClientService>().Instance;
        Watch();
    }

    public KvClient Client { get; }

    public KvServer? Server => Client.LocalServer?.Instance;

    public T Track<T>(T endpoint) where T : BaseConnection
    {
        _extra.Add(endpoint);
        return endpoint;
    }

    public List<string> Names => Signals.Select(s => s.Signal).ToList();

    public double FirstAt(string signal) => Signals.First(s => s.Signal == signal).At;

    public bool StepUntil(Func<bool> condition, double maxSeconds = 600)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Run.Step();
        }
        return condition();
    }

    public void StepSeconds(double seconds) => Run.RunFor(seconds);

    /// <summary>
    /// Joins a bot match and stops once the connection is complete, during the VS screen (no word
    /// or pet traffic for six seconds), with the bot paused; returns the local player's id.
    /// </summary>
    public short JoinIdle(MatchmakerTarget target = MatchmakerTarget.GM_002)
    {
        Client.ConnectMatchOffline(target);
        Assert.True(StepUntil(() => Client.GetCurrentState() == NetworkClientState.Connected && Signals.Any(s => s.Signal == "GameConnected"), 10));
        Assert.True(StepUntil(() => Client.WordSubsystem.Config.BoardWords.Count > 0 && Client.PetSubsystem.Config.PetConfigs.Count > 1, 10));
        Run.Frames(3);
        Client.PauseBot(true);
        return Client.GetPlayerServerConnectionId();
    }

    /// <summary>Hands the client a round configuration as the server would.</summary>
    public WSConfigPacket Configure(string root, string[] board, string[]? extra = null, Guid? match = null)
    {
        var config = new WSConfigPacket { MatchUniqueId = match ?? Guid.NewGuid(), RootWord = root, RoundsNumber = 2, RoundTime = 60, GameMode = GameModes.Rounds, Language = "pt-BR" };
        config.BoardWords.AddRange(board);
        if (extra != null) config.ExtraWords.AddRange(extra);
        Client.WordSubsystem.OnWSConfigPacket(config);
        return config;
    }

    public static WSWordSelectionResponsePacket Verdict(short player, WordSelectionResult result, string word, uint points = 0,
        TipPointMultiplier tip = TipPointMultiplier.None) =>
        new() { PlayerConnectionId = player, Result = result, SelectedWord = word, Points = points, TipMultiplier = tip };

    private void Note(string name) => Signals.Add((name, Now));

    /// <summary>When the client first heard the state, in order of arrival.</summary>
    public double StateAt(GameStates state, int nth = 0) => States.Where(s => s.State == state).ElementAt(nth).At;

    private void Watch()
    {
        var c = Client;
        c.AddHandler<MatchStatePacket>(p =>
        {
            if (States.Count == 0 || States[^1].State != p.GameState) States.Add((p.GameState, Now));
        }, false);
        c.GameConnected.Register(() => Note(nameof(c.GameConnected)));
        c.OnGamePreStarted.Register(() => Note(nameof(c.OnGamePreStarted)));
        c.StartFPSAnalysis.Register(() => Note(nameof(c.StartFPSAnalysis)));
        c.StartVSScreen.Register((_, _) => Note(nameof(c.StartVSScreen)));
        c.ActivateRoundMenu.Register(_ => Note(nameof(c.ActivateRoundMenu)));
        c.OnGameStart.Register(() => Note(nameof(c.OnGameStart)));
        c.OnGameRestart.Register(() => Note(nameof(c.OnGameRestart)));
        c.OnStartGameCountDownTriggered.Register(_ => Note(nameof(c.OnStartGameCountDownTriggered)));
        c.OnRoundEnded.Register(() => Note(nameof(c.OnRoundEnded)));
        c.ShowWordsInRoundEnd.Register(() => Note(nameof(c.ShowWordsInRoundEnd)));
        c.OnGameEnd.Register(() => Note(nameof(c.OnGameEnd)));
        c.EndFPSAnalysis.Register(() => Note(nameof(c.EndFPSAnalysis)));
        c.TrophiesAdded.Register(_ => Note(nameof(c.TrophiesAdded)));
    }

    public override void Dispose()
    {
        foreach (var e in Enumerable.Reverse(_extra)) e.Dispose();
        Client.Dispose();
        Server?.Dispose();
        base.Dispose();
    }
}
