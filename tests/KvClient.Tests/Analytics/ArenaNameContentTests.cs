/*
 * Holds the shipped matchmaker resource against the analytics name table and the texts of each
 * language. An arena added to the resource fails here until each language has its text and, unless
 * it is a tutorial arena, analytics knows its name.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Analytics;

public class ArenaNameContentTests : ServiceWorld
{
    [Fact]
    public void Every_shipped_arena_name_is_one_analytics_knows_and_has_texts_in_both_languages()
    {
        var info = Resources.Load<KvMatchMakersCustomInfo>(KvMatchMakersCustomInfo.ResourcePath);
        Assert.NotEmpty(info.AllMatchMakers);
        foreach (var arena in info.AllMatchMakers)
        {
            // The guided tutorial's matches report their steps, not an arena.
            bool tutorial = arena.ArenaName.StartsWith("ARENA_TUTORIAL_", StringComparison.Ordinal);
            // GetArenaName answers "xxxArena" for a name outside its table.
            Assert.True(tutorial || KvAnalyticsService.GetArenaName(arena.ArenaName) != "xxxArena", arena.matchMaker + ": " + arena.ArenaName);
            foreach (var language in Localization.Languages)
                Assert.True(Localization.Has(language, arena.ArenaName), language + " lacks " + arena.ArenaName);
        }
        // Each of the nine named arenas of the table is shipped.
        var shipped = info.AllMatchMakers.Select(a => KvAnalyticsService.GetArenaName(a.ArenaName)).ToHashSet();
        // The set merges matchmakers that share an analytics name, so nine counts names, not
        // matchmakers.
        Assert.Equal(9, shipped.Count(n => n != "xxxArena"));
    }
}
