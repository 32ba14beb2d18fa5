using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Testing;

/// <summary>
/// One scripted player's road from a fresh profile, played as real matches against the bot of the
/// in-process server on the manual clock at the server's 25 fps: the two tutorial matches, the
/// four practice cards (each replayed until won), the pet tutorial, then a number of matches in
/// each arena. The profile (the bot's stored level and the tutorial's win count) lives in a
/// data folder of its own and carries from match to match as in the game; the server's shipped
/// word files build the boards.
/// </summary>
public sealed class DuelRoad : IDisposable
{
    public const double Frame = 0.04;
    /// <summary>A practice card lost this many times in a row is left, so a road always ends.</summary>
    public const int PracticeTries = 8;
    /// <summary>Longer than any match runs (an untimed one waits for its board to be found).</summary>
    public const double MatchLimitSeconds = 1200;

    public static readonly IReadOnlyList<MatchmakerTarget> Tutorials = [MatchmakerTarget.GM_011, MatchmakerTarget.GM_013];
    public static readonly IReadOnlyList<MatchmakerTarget> PracticeCards =
        [MatchmakerTarget.GM_030, MatchmakerTarget.GM_032, MatchmakerTarget.GM_034, MatchmakerTarget.GM_036];
    public const MatchmakerTarget PetTutorial = MatchmakerTarget.GM_020;
    public static readonly IReadOnlyList<MatchmakerTarget> Arenas =
        [MatchmakerTarget.GM_001, MatchmakerTarget.GM_002, MatchmakerTarget.GM_003, MatchmakerTarget.GM_004, MatchmakerTarget.GM_005];

    private readonly DuelSkill _skill;
    private readonly int _player;
    private readonly Random _random;
    private readonly TempDataFolder _folder;
    private readonly ManualRunner _run = new(Frame);
    private KvServer? _server;

    public DuelRoad(DuelSkill skill, int player, int seed)
    {
        _skill = skill;
        _player = player;
        _random = new Random(seed);
        ServiceProvider.Shutdown();
        _folder = new TempDataFolder();
        Settings.Reset();
        Application.SetCommandLine();
        GameRandom.InitState(seed);
        KvServer.SetRemoteFirstWordTest(false, false);
        _run.Step(5.0);
    }

    private double Now => _run.World.Time.RealtimeSinceStartup;

    /// <summary>The whole road: the tutorial's matches, then <paramref name="matchesPerArena"/> in each arena given (every arena by default).</summary>
    public List<DuelMatchResult> PlayRoad(int matchesPerArena, IReadOnlyList<MatchmakerTarget>? arenas = null)
    {
        var results = new List<DuelMatchResult>();
        foreach (var target in Tutorials) results.Add(Play(target, 1));
        foreach (var card in PracticeCards)
        {
            for (int i = 1; i <= PracticeTries; i++)
            {
                var result = Play(card, i);
                results.Add(result);
                if (result.Won) break;
            }
        }
        results.Add(Play(PetTutorial, 1));
        foreach (var arena in arenas ?? Arenas)
            for (int i = 1; i <= matchesPerArena; i++) results.Add(Play(arena, i));
        return results;
    }

    /// <summary>One match for the target, from the bot's entrance to the end of its last round.</summary>
    public DuelMatchResult Play(MatchmakerTarget target, int index)
    {
        var server = _server ??= new KvServer { BindAddress = "127.0.0.1" };
        server.PreConfig(target);
        bool? opened = null;
        server.InitInProcess(1, 1, ok => opened = ok);
        if (opened != true) throw new InvalidOperationException("The in-process match server did not open for " + target + ".");
        var client = new ScriptedMatchClient { BindAddress = "127.0.0.1", PlayerName = _skill.Name };
        var player = new DuelPlayer(_skill, client, _random);
        client.ConnectToLocalServer(server, null);

        var pace = new DuelBotPace();
        BotDificulties? start = null;
        int frames = (int)(MatchLimitSeconds / Frame);
        for (int f = 0; f < frames && server.IsInitialized() && server.MatchState.GameState != GameStates.Ended; f++)
        {
            _run.Step();
            // Until the match is built the server still holds the previous match's bot.
            if (start == null && server.MatchState.GameState is not (GameStates.None or GameStates.PreStart))
                start = server.Bot?.ActualBot.myDifficulty;
            player.Tick(Now);
            pace.Observe(server, Now);
        }

        bool ended = server.MatchState.GameState == GameStates.Ended;
        var scores = server.WordSubsystem.State.Players;
        uint human = scores.GetValueOrDefault(client.Id);
        uint bot = scores.GetValueOrDefault(KvServerBot.BotConnectionId);
        var end = server.Bot?.ActualBot.myDifficulty ?? BotDificulties.tutorialDumb;
        var result = new DuelMatchResult(_skill.Name, _player, target, index, human, bot, start ?? end, end,
            pace.Words, pace.Margin, pace.FastestGap, ended);

        server.Shutdown();
        client.Dispose();
        _run.Step();
        return result;
    }

    public void Dispose()
    {
        _server?.Dispose();
        _run.Dispose();
        ServiceProvider.Shutdown();
        _folder.Dispose();
        Settings.Reset();
    }
}
