/*
 * Turns a matchmaker target and two test switches into one immutable row of match settings. The
 * word subsystem calls For while it builds a match, asks the balance service for boards with
 * Generator, Language and Rounds, and copies the rest into the config packet for the clients. The
 * server then reads that packet each step to time rounds, count them and decide whether the bot
 * moves. No state is kept, so equal arguments give equal rows.
 */
namespace Kovesk;

/// <summary>
/// The rules of a match by its arena or tutorial: language, board generator, rounds, round length
/// and the rule switches. A target without a row gets an empty generator, so its build fails.
/// </summary>
public readonly record struct KvMatchRules(
    string Language,
    string Generator,
    uint Rounds,
    float RoundTime,
    bool HasTime,
    bool PetAllowed,
    bool HasCounterLogic,
    bool IsSinglePlayer,
    bool BotCanWin,
    uint MatchSpecialCode)
{
    public const string English = "en-US";
    public const string Portuguese = "pt-BR";

    /// <summary>Tutorials are the generators whose name starts with "tutorial".</summary>
    public bool IsTutorial => Generator.StartsWith("tutorial", StringComparison.Ordinal);

    /// <summary>
    /// The switches touch few rows: firstWordTest changes only the generators of GM_011 to GM_014,
    /// GM_019 and GM_020, and timedFirstArena only HasTime of GM_030 and GM_031. GM_001, for
    /// example, gives English, "amazon-arena", two rounds of 60 seconds and code 400 whatever the
    /// switches say.
    /// </summary>
    public static KvMatchRules For(MatchmakerTarget target, bool firstWordTest, bool timedFirstArena)
    {
        // Both names must start with "tutorial", or IsTutorial would change with the test switch.
        string Tut(string plain, string alt) => firstWordTest ? alt : plain;
        switch (target)
        {
            // GM_001 to GM_005 and GM_006 to GM_010 are the same five arenas in two languages, so
            // a change to one row usually belongs in its twin five places on.
            case MatchmakerTarget.GM_001: return Arena(English, "amazon-arena", 2, 60, 400);
            case MatchmakerTarget.GM_002: return Arena(English, "coral-arena", 2, 70, 500);
            case MatchmakerTarget.GM_003: return Arena(English, "grass-arena", 3, 75, 0);
            case MatchmakerTarget.GM_004: return Arena(English, "swamp-arena", 3, 80, 0);
            case MatchmakerTarget.GM_005: return Arena(English, "volcano-arena", 3, 85, 0);
            case MatchmakerTarget.GM_006: return Arena(Portuguese, "amazon-arena", 2, 60, 400);
            case MatchmakerTarget.GM_007: return Arena(Portuguese, "coral-arena", 2, 70, 500);
            case MatchmakerTarget.GM_008: return Arena(Portuguese, "grass-arena", 3, 75, 0);
            case MatchmakerTarget.GM_009: return Arena(Portuguese, "swamp-arena", 3, 80, 0);
            case MatchmakerTarget.GM_010: return Arena(Portuguese, "volcano-arena", 3, 85, 0);
            case MatchmakerTarget.GM_011:
            case MatchmakerTarget.GM_012:
                // With HasTime false the 90 seconds do not run at first. They start to count when
                // a TSEndInfinityTime packet without PauseTime reaches the server in the Started
                // state, which sets HasTime and restarts the clock.
                return new(target == MatchmakerTarget.GM_011 ? English : Portuguese, Tut("tutorial-1", "tutorial-alt-1"),
                    2, 90, HasTime: false, PetAllowed: false, HasCounterLogic: true, IsSinglePlayer: true, BotCanWin: false, 0);
            case MatchmakerTarget.GM_013:
            case MatchmakerTarget.GM_014:
                return new(target == MatchmakerTarget.GM_013 ? English : Portuguese, Tut("tutorial-2", "tutorial-alt-2"),
                    1, 90, HasTime: false, PetAllowed: false, HasCounterLogic: true, IsSinglePlayer: false, BotCanWin: false, 0);
            // The third tutorial's pair runs the other way round: Portuguese first.
            case MatchmakerTarget.GM_019:
            case MatchmakerTarget.GM_020:
                return new(target == MatchmakerTarget.GM_020 ? English : Portuguese, Tut("tutorial-3", "tutorial-alt-3"),
                    2, 100, HasTime: false, PetAllowed: true, HasCounterLogic: false, IsSinglePlayer: false, BotCanWin: false, 300);
            case MatchmakerTarget.GM_030:
            case MatchmakerTarget.GM_031:
                // Untimed, this round ends through a completed board, which moves a tutorial on at
                // once without waiting for the clock.
                return new(target == MatchmakerTarget.GM_030 ? English : Portuguese, "tutorial-pre-arenas-1",
                    1, 60, HasTime: timedFirstArena, PetAllowed: false, HasCounterLogic: true, IsSinglePlayer: false, BotCanWin: true, 0);
            case MatchmakerTarget.GM_032:
            case MatchmakerTarget.GM_033:
                return new(target == MatchmakerTarget.GM_032 ? English : Portuguese, "tutorial-pre-arenas-2",
                    2, 50, HasTime: true, PetAllowed: false, HasCounterLogic: true, IsSinglePlayer: false, BotCanWin: true, 0);
            case MatchmakerTarget.GM_034:
            case MatchmakerTarget.GM_035:
                return new(target == MatchmakerTarget.GM_034 ? English : Portuguese, "tutorial-pre-arenas-3",
                    2, 50, HasTime: true, PetAllowed: true, HasCounterLogic: true, IsSinglePlayer: false, BotCanWin: true, 400);
            case MatchmakerTarget.GM_036:
            case MatchmakerTarget.GM_037:
                return new(target == MatchmakerTarget.GM_036 ? English : Portuguese, "tutorial-pre-arenas-4",
                    2, 50, HasTime: true, PetAllowed: true, HasCounterLogic: true, IsSinglePlayer: false, BotCanWin: true, 400);
            default:
                return new("", "", 1, 100, HasTime: true, PetAllowed: true, HasCounterLogic: true, IsSinglePlayer: false, BotCanWin: true, 0);
        }
    }

    /// <summary>
    /// Arenas share their switches, so an arena that needs a different one needs its own full row.
    /// IsSinglePlayer stays false because the server updates the bot only then.
    /// </summary>
    private static KvMatchRules Arena(string language, string generator, uint rounds, float time, uint code) =>
        new(language, generator, rounds, time, HasTime: true, PetAllowed: true, HasCounterLogic: true,
            IsSinglePlayer: false, BotCanWin: true, code);
}
