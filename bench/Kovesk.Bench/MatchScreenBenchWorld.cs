using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Bench;

/// <summary>
/// The headless match screen the match benches measure: a data folder of its own past the
/// tutorial, a seeded random source, a 1080 x 1920 canvas, and a round of a 24-word board on the
/// 8-letter root "strainer" already running. Disposing shuts the services down and removes the folder.
/// </summary>
public sealed class MatchScreenBenchWorld : IDisposable
{
    public static readonly string[] Board =
    [
        "art", "rat", "tar", "sat", "tan", "ran", "ant", "air", "ear", "era", "sea", "tea",
        "star", "rain", "rate", "tear", "near", "rest", "stain", "train", "satin", "trains", "strain", "strainer",
    ];

    private readonly string _folder;

    public MatchScreenBenchWorld(string tag, SimulatedInput finger)
    {
        EngineLog.WriteToConsole = false;
        ServiceProvider.Shutdown();
        _folder = Path.Combine(Path.GetTempPath(), "kovesk-bench-" + tag + "-" + Guid.NewGuid().ToString("N"));
        AppPaths.PersistentFolder = _folder;
        Settings.Reset();
        Settings.SetInt(KvTutorialService.PhaseKey, 1000);
        GameRandom.InitState(7);
        Input.Source = finger;
        UIScreen.SetWindowSize((int)UIScreen.ReferenceWidth, (int)UIScreen.ReferenceHeight);
    }

    /// <summary>Builds the match screen (and whatever <paramref name="more"/> adds to it), then starts the round.</summary>
    public (KvGameplayLayout.Parts Parts, KvClient Client) Start(ManualRunner runner, Action<KvGameplayLayout.Parts>? more = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        KvGameplayLayout.Parts parts = null!;
        runner.Run(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            parts = KvGameplayLayout.Build(Canvas.Create("Screens"));
            more?.Invoke(parts);
        });
        var client = ServiceProvider.GetService<KvClientService>().Instance;
        var config = new WSConfigPacket { MatchUniqueId = Guid.NewGuid(), RootWord = "strainer", RoundsNumber = 1, RoundTime = 90, GameMode = GameModes.Rounds, HasTime = true, Language = "en-US" };
        config.BoardWords.AddRange(Board);
        client.WordSubsystem.OnWSConfigPacket(config);
        client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.StartGameCountDown, Round = 1 });
        client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.Started, Round = 1 });
        runner.RunFor(1.5);
        return (parts, client);
    }

    public void Dispose()
    {
        ServiceProvider.Shutdown();
        Input.Source = null;
        Settings.Reset();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
