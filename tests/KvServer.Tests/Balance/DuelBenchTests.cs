using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Balance;

/// <summary>
/// A short run of the duel bench's own road (the code `./kovesk bench duel` runs), so the bench
/// keeps working and the shipped bot keeps to its pace in real matches.
/// </summary>
public sealed class DuelBenchTests : IDisposable
{
    private readonly LogCapture _log = new();

    public DuelBenchTests() => AppPaths.ContentFolder = ContentPaths.Content;

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_casual_players_road_plays_every_match_to_its_end_and_the_bot_keeps_its_pace_and_its_level()
    {
        List<DuelMatchResult> results;
        using (var road = new DuelRoad(DuelSkill.Casual, 0, 33))
            results = road.PlayRoad(2, [MatchmakerTarget.GM_001]);

        Assert.All(results, r => Assert.True(r.Ended, r.Target + " " + r.Index + " was cut off"));
        // The road in the game's order: tutorials, each practice card until won, the pet tutorial, the arena.
        var order = results.Select(r => r.Target).Distinct().ToList();
        Assert.Equal([.. DuelRoad.Tutorials, .. DuelRoad.PracticeCards, DuelRoad.PetTutorial, MatchmakerTarget.GM_001], order);
        foreach (var card in DuelRoad.PracticeCards)
        {
            var tries = results.Where(r => r.Target == card).ToList();
            Assert.True(tries[^1].Won || tries.Count == DuelRoad.PracticeTries, card + " was left before it was won");
            Assert.All(tries.SkipLast(1), r => Assert.False(r.Won));
        }
        Assert.All(results, r => Assert.True(r.HumanScore > 0, r.Target + " " + r.Index));
        var arena = results.Where(r => r.Target == MatchmakerTarget.GM_001).ToList();
        Assert.Equal([1, 2], arena.Select(r => r.Index));
        Assert.All(arena, r => Assert.True(r.BotWords > 0 && r.BotScore > 0, "the arena bot found no word"));

        // The stored level carries from match to match, as the game keeps it.
        for (int i = 1; i < results.Count; i++)
            Assert.Equal(results[i - 1].EndProfile, results[i].StartProfile);
        // Wherever the bot may win, no word of its came sooner than its profile's interval allows.
        Assert.All(results.Where(r => !double.IsInfinity(r.PaceMargin)), r => Assert.True(r.PaceMargin >= 0, r.Target + ": " + r.PaceMargin));

        var table = new DuelTable(results);
        var row = Assert.Single(table.Rows());
        Assert.Equal((2, 0), (row.FirstCount, row.LaterCount));
        Assert.Contains("| casual | jungle |", table.Markdown(), StringComparison.Ordinal);
        Assert.Contains(table.Goals(), g => g.Goal.Contains("never words faster", StringComparison.Ordinal));
    }

    [Fact]
    public void No_bot_profile_takes_time_off_its_pace_when_it_uses_a_tip()
    {
        // A tip that shortened the wait would let a word come sooner than the profile's interval.
        var balance = Resources.Load<KvBotBalance>(KvBotBalance.ResourcePath);
        Assert.All(balance.myBots, b => Assert.True(b.TipRemoveTime <= 0, b.myDifficulty + " takes " + b.TipRemoveTime + " s off"));
    }
}
