/*
 * Checks how an arena record answers three questions: which chest rarity a win rolls, which entry
 * describes a target, and which graphics dress it. The roll reads the static GameRandom.Shared, so
 * a test first works out the draw on a twin with the same seed, then installs a fresh source with
 * that seed just before calling SortChestRarity. BalanceContent wraps the roll tests to capture
 * the engine log and put a new shared source back at the end.
 */
using Kovesk.Engine;

namespace Kovesk.Server.Tests.Balance;

public class ArenaRecordTests
{
    private static ChestFilter Row(ChestRarities rarity, int probability) => new() { RarityToFilter = rarity, Probability = probability };

    /// <summary>
    /// GM_001 stands here twice on purpose. The roll must pass over the entry without rows, while
    /// GetMatchMakerInfo must return that same entry because it comes first.
    /// </summary>
    private static KvMatchMakersCustomInfo Arenas() => new()
    {
        AllMatchMakers =
        {
            new() { matchMaker = MatchmakerTarget.GM_001 }, // no rows: the roll looks further
            new() { matchMaker = MatchmakerTarget.GM_001, ChestRarity = { Row(ChestRarities.Rare, 30), Row(ChestRarities.Epic, 10), Row(ChestRarities.Commom, 60) } },
            new() { matchMaker = MatchmakerTarget.GM_002, ChestRarity = { Row(ChestRarities.Legendary, 100) } },
        },
    };

    // The draw the roll will make with this seed, from a twin of the same source.
    private static int DrawOf(int seed) => new GameRandom(seed).NextInt(0, 100);

    /// <summary>
    /// With a bonus of 10 the first row covers 30 + 10 = 40 draws, 0 to 39. Epic keeps its width of
    /// 10 and shifts to 40 to 49, and the last row is left with 50 instead of 60. A bonus of 70
    /// fills all 100 draws, so the later rows cannot come up.
    /// </summary>
    public static TheoryData<int, int, int, ChestRarities> Bands => new()
    {
        // bonus, first draw, last draw, rarity: the usual cumulative roll, the bonus widening the first row
        { 0, 0, 29, ChestRarities.Rare },
        { 0, 30, 39, ChestRarities.Epic },
        { 0, 40, 99, ChestRarities.Commom },
        { 10, 0, 39, ChestRarities.Rare },
        { 10, 40, 49, ChestRarities.Epic },
        { 10, 50, 99, ChestRarities.Commom },
        { 70, 0, 99, ChestRarities.Rare },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_chest_roll_gives_each_row_its_share(int bonus, int first, int last, ChestRarities rarity)
    {
        using var content = new BalanceContent();
        var arenas = Arenas();
        var seen = new HashSet<int>();
        // Seeds are tried until each draw of the band has been met once; the cap of 20000 ends the
        // search if a draw does not turn up.
        for (int seed = 0; seen.Count < last - first + 1 && seed < 20000; seed++)
        {
            int r = DrawOf(seed);
            if (r < first || r > last) continue;
            seen.Add(r);
            // DrawOf used up the first number of its own source, so the roll gets a new one with
            // the same seed and meets the same draw r.
            GameRandom.Shared = new GameRandom(seed);
            Assert.Equal(rarity, arenas.SortChestRarity(MatchmakerTarget.GM_001, bonus));
        }
        // Without this count the test would pass even if no seed had landed in the band.
        Assert.Equal(last - first + 1, seen.Count);
        Assert.Empty(content.Log);
    }

    [Fact]
    public void A_single_row_takes_every_draw_and_an_unknown_target_logs_and_gives_a_common_chest()
    {
        using var content = new BalanceContent();
        var arenas = Arenas();
        for (int seed = 0; seed < 200; seed++)
        {
            GameRandom.Shared = new GameRandom(seed);
            Assert.Equal(ChestRarities.Legendary, arenas.SortChestRarity(MatchmakerTarget.GM_002, 0));
        }
        // No entry exists for GM_009, so the roll has nothing to draw from: it must report the
        // error and still return a rarity rather than throw.
        Assert.Equal(ChestRarities.Commom, arenas.SortChestRarity(MatchmakerTarget.GM_009, 0));
        Assert.True(content.Logged("ERROR matchMaker not found", LogKind.Error));
    }

    [Fact]
    public void The_info_of_a_target_is_its_first_entry()
    {
        var arenas = Arenas();
        Assert.Empty(arenas.GetMatchMakerInfo(MatchmakerTarget.GM_001)!.ChestRarity);
        Assert.Null(arenas.GetMatchMakerInfo(MatchmakerTarget.UNDEFINED));
        // UNDEFINED gave null above because it had no entry, not because the lookup refuses that
        // value; once added, it is found like any other.
        arenas.AllMatchMakers.Add(new() { matchMaker = MatchmakerTarget.UNDEFINED });
        Assert.NotNull(arenas.GetMatchMakerInfo(MatchmakerTarget.UNDEFINED));
    }

    [Theory]
    [InlineData(MatchmakerTarget.GM_003, "grass")]
    [InlineData(MatchmakerTarget.GM_030, "grass")]
    [InlineData(MatchmakerTarget.GM_033, "grass")]
    [InlineData(MatchmakerTarget.GM_034, "jungle")]
    [InlineData(MatchmakerTarget.GM_035, "jungle")]
    [InlineData(MatchmakerTarget.GM_002, "coral")]
    [InlineData(MatchmakerTarget.GM_036, "coral")] // no entry of its own: the first
    public void Arena_graphics_by_target(MatchmakerTarget target, string background)
    {
        // GM_002 leads the list so that the fallback shows itself: GM_036 gets "coral" by
        // position, not the entry with the lowest target.
        var graphics = new KvArenaGraphics
        {
            Arenas =
            [
                new() { MyTarget = MatchmakerTarget.GM_002, BGSprite = "coral" },
                new() { MyTarget = MatchmakerTarget.GM_001, BGSprite = "jungle" },
                new() { MyTarget = MatchmakerTarget.GM_003, BGSprite = "grass" },
            ],
        };
        Assert.Equal(background, graphics.GetMyGraphics(target).BGSprite);
    }

    [Fact]
    public void Empty_arena_graphics_give_a_blank_dress()
    {
        var dress = new KvArenaGraphics().GetMyGraphics(MatchmakerTarget.GM_001);
        Assert.Equal("", dress.BGSprite);
    }
}
