using Kovesk.Engine;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match;

/// <summary>
/// The in-process server and its word data built a step per frame ahead of an offline start give
/// the very match an unprepared start gives: same boards in every round, same arena, same seed.
/// </summary>
public class OfflinePreparationTests
{
    private const int Seed = 20261226;

    private sealed record Outcome(MatchmakerTarget Target, string Language, List<string> Rounds, List<string> ClientBoard, int ReadyAfterFrames);

    /// <summary>One match of a fresh process-like world on the shipped word files, started with or without the preparation.</summary>
    private static Outcome Play(MatchmakerTarget target, bool prepare)
    {
        using var world = new ServiceWorld(0.04);
        GameRandom.InitState(Seed);
        Settings.SetInt(KvTutorialService.PhaseKey, TutPhase._1000CompletedAllTutorials);
        world.Run.Step();
        var client = ServiceProvider.GetService<KvClientService>().Instance;
        Assert.False(KvClient.IsMatchOfflinePrepared);

        int frames = -1;
        if (prepare)
        {
            client.PrepareMatchOffline(() => client.ConnectMatchOffline(target));
            for (int i = 0; i < 30 && client.LocalServer == null; i++)
            {
                // Nothing of the match is built or drawn at random while it is being prepared.
                Assert.Equal(GameStates.None, client.GameState);
                world.Run.Step();
                frames = i + 1;
            }
            // Ready after the same frames every time, so a start from it is as repeatable as a direct one.
            bool again = false;
            client.PrepareMatchOffline(() => again = true);
            Assert.True(again, "a prepared server answers at once");
        }
        else
        {
            client.ConnectMatchOffline(target);
        }
        Assert.NotNull(client.LocalServer);
        var server = client.LocalServer!.Instance;
        for (int i = 0; i < 100 && client.GameState != GameStates.VsScreen; i++) world.Run.Step();
        Assert.Equal(GameStates.VsScreen, client.GameState);

        for (int i = 0; i < 10 && client.WordSubsystem.Config.BoardWords.Count == 0; i++) world.Run.Step();
        var clientBoard = client.WordSubsystem.Config.BoardWords.ToList();
        var config = server.WordSubsystem.Config;
        var rounds = new List<string> { config.RootWord + ":" + string.Join(",", config.BoardWords) };
        for (uint r = 1; r < config.RoundsNumber; r++)
        {
            server.WordSubsystem.UpdateAnagramsOnEndRound();
            rounds.Add(config.RootWord + ":" + string.Join(",", config.BoardWords));
        }
        var outcome = new Outcome(server.MatchState.MatchmakerTarget, config.Language, rounds, clientBoard, frames);
        client.QuitMatch("");
        world.Run.Step(3);
        client.Dispose();
        server.Dispose();
        return outcome;
    }

    [Theory]
    [InlineData(MatchmakerTarget.GM_002)]
    [InlineData(MatchmakerTarget.GM_008)]
    public void A_prepared_start_gives_the_same_boards_arena_and_language_as_a_direct_one(MatchmakerTarget target)
    {
        var direct = Play(target, prepare: false);
        var prepared = Play(target, prepare: true);
        var again = Play(target, prepare: true);

        Assert.Equal(target, prepared.Target);
        Assert.Equal(direct.Language, prepared.Language);
        Assert.Equal(direct.Rounds, prepared.Rounds);
        Assert.Equal(direct.ClientBoard, prepared.ClientBoard);
        Assert.NotEmpty(prepared.ClientBoard);
        Assert.Equal(KvClient.PrefetchFrames + 2, prepared.ReadyAfterFrames);
        Assert.Equal(prepared.ReadyAfterFrames, again.ReadyAfterFrames);
        Assert.Equal(prepared.Rounds, again.Rounds);
    }
}
