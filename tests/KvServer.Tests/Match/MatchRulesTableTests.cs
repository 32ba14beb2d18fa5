/*
 * Pins the rules that KvMatchRules.For gives for each listed matchmaker target: language, board
 * generator, rounds, time, flags and special code. Rows holds the expected table and feeds the
 * first theory, which runs every row with the first-word test off and on. The second theory covers
 * the one switch the table leaves out, the timed first arena. No server is started, as the rules
 * come straight from a static call. A changed rule needs its row changed too, usually for both
 * languages.
 */
namespace Kovesk.Server.Tests.Match;

public class MatchRulesTableTests
{
    private const string En = "en-US";
    private const string Pt = "pt-BR";

    // target, language, generator (alternative in brackets), rounds, time, timed, pets, counter, single, bot can win, code
    public static IEnumerable<object[]> Rows() => new[]
    {
        new object[] { MatchmakerTarget.GM_001, En, "amazon-arena", 2u, 60f, true, true, true, false, true, 400u },
        new object[] { MatchmakerTarget.GM_002, En, "coral-arena", 2u, 70f, true, true, true, false, true, 500u },
        new object[] { MatchmakerTarget.GM_003, En, "grass-arena", 3u, 75f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_004, En, "swamp-arena", 3u, 80f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_005, En, "volcano-arena", 3u, 85f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_006, Pt, "amazon-arena", 2u, 60f, true, true, true, false, true, 400u },
        new object[] { MatchmakerTarget.GM_007, Pt, "coral-arena", 2u, 70f, true, true, true, false, true, 500u },
        new object[] { MatchmakerTarget.GM_008, Pt, "grass-arena", 3u, 75f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_009, Pt, "swamp-arena", 3u, 80f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_010, Pt, "volcano-arena", 3u, 85f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_011, En, "tutorial-1|tutorial-alt-1", 2u, 90f, false, false, true, true, false, 0u },
        new object[] { MatchmakerTarget.GM_012, Pt, "tutorial-1|tutorial-alt-1", 2u, 90f, false, false, true, true, false, 0u },
        new object[] { MatchmakerTarget.GM_013, En, "tutorial-2|tutorial-alt-2", 1u, 90f, false, false, true, false, false, 0u },
        new object[] { MatchmakerTarget.GM_014, Pt, "tutorial-2|tutorial-alt-2", 1u, 90f, false, false, true, false, false, 0u },
        // The third tutorial's pair is the other way round.
        new object[] { MatchmakerTarget.GM_019, Pt, "tutorial-3|tutorial-alt-3", 2u, 100f, false, true, false, false, false, 300u },
        new object[] { MatchmakerTarget.GM_020, En, "tutorial-3|tutorial-alt-3", 2u, 100f, false, true, false, false, false, 300u },
        new object[] { MatchmakerTarget.GM_030, En, "tutorial-pre-arenas-1", 1u, 60f, false, false, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_031, Pt, "tutorial-pre-arenas-1", 1u, 60f, false, false, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_032, En, "tutorial-pre-arenas-2", 2u, 50f, true, false, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_033, Pt, "tutorial-pre-arenas-2", 2u, 50f, true, false, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_034, En, "tutorial-pre-arenas-3", 2u, 50f, true, true, true, false, true, 400u },
        new object[] { MatchmakerTarget.GM_035, Pt, "tutorial-pre-arenas-3", 2u, 50f, true, true, true, false, true, 400u },
        new object[] { MatchmakerTarget.GM_036, En, "tutorial-pre-arenas-4", 2u, 50f, true, true, true, false, true, 400u },
        new object[] { MatchmakerTarget.GM_037, Pt, "tutorial-pre-arenas-4", 2u, 50f, true, true, true, false, true, 400u },
        new object[] { MatchmakerTarget.UNDEFINED, "", "", 1u, 100f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_015, "", "", 1u, 100f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_029, "", "", 1u, 100f, true, true, true, false, true, 0u },
        new object[] { MatchmakerTarget.GM_040, "", "", 1u, 100f, true, true, true, false, true, 0u },
    };

    /// <summary>
    /// The remote switch for the timed first arena stays off here, so the time flags in the rows
    /// are those without it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_target_has_its_row_of_the_match_table(MatchmakerTarget target, string language, string generators, uint rounds, float time,
        bool timed, bool pets, bool counter, bool single, bool botCanWin, uint code)
    {
        // A row without a bracketed alternative gives one name. The empty generator of the
        // undefined targets also gives one, the empty text, so index 0 always exists.
        var names = generators.Split('|');
        foreach (bool firstWordTest in new[] { false, true })
        {
            var rules = KvMatchRules.For(target, firstWordTest, timedFirstArena: false);
            // With the test on, GM_011 moves from tutorial-1 to tutorial-alt-1, while GM_001 has
            // one name and stays at amazon-arena.
            Assert.Equal((language, names[firstWordTest && names.Length > 1 ? 1 : 0]), (rules.Language, rules.Generator));
            // The other rules must be the same in both passes: the first-word test may change the
            // generator and nothing else in the row. Comparing them as one tuple shows all values
            // together when a row fails.
            Assert.Equal((rounds, time, timed, pets, counter, single, botCanWin, code),
                (rules.Rounds, rules.RoundTime, rules.HasTime, rules.PetAllowed, rules.HasCounterLogic, rules.IsSinglePlayer, rules.BotCanWin, rules.MatchSpecialCode));
            // Whether a target is a tutorial is derived from the generator's name, so the
            // pre-arena rows count as tutorials although some have a clock and a special code.
            Assert.Equal(generators.StartsWith("tutorial", StringComparison.Ordinal), rules.IsTutorial);
        }
    }

    [Theory]
    [InlineData(MatchmakerTarget.GM_030)]
    [InlineData(MatchmakerTarget.GM_031)]
    public void The_first_pre_arena_tutorial_is_timed_only_with_the_remote_switch(MatchmakerTarget target)
    {
        // The first-word flag differs between these two calls, but it does not touch the time
        // rule, so only the switch can explain the difference.
        Assert.True(KvMatchRules.For(target, false, timedFirstArena: true).HasTime);
        Assert.False(KvMatchRules.For(target, true, timedFirstArena: false).HasTime);
        // No other row follows the switch.
        Assert.False(KvMatchRules.For(MatchmakerTarget.GM_011, false, timedFirstArena: true).HasTime);
        // The second pre-arena tutorial keeps its clock with the switch off, just as GM_011 above
        // stays untimed with it on.
        Assert.True(KvMatchRules.For(MatchmakerTarget.GM_032, false, timedFirstArena: false).HasTime);
    }
}
