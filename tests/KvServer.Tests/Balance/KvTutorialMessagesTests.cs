/*
 * Tests the tutorial's message list, where each phase keeps a cursor that GetNextMessage advances
 * and GetSpecificMessage sets. Both return a translated copy or null, and the cases here fix what
 * happens to the cursor at the ends of the list, after odd indexes and on a first word match.
 * Tests that write no texts get the key itself back, so they compare with "T0" or "S0".
 */
namespace Kovesk.Server.Tests.Balance;

public class KvTutorialMessagesTests
{
    private static MessagesPerLanguage Messages(params string[] keys) =>
        new() { Messages = keys.Select(k => new UniqueMessageInfo { MessageContent = k, Duration = 2 }).ToList() };

    /// <summary>
    /// Phase 200 appears twice, and the entry without messages comes first, so a lookup that
    /// stopped at the first phase match would find nothing.
    /// </summary>
    private static KvTutorialMessages Record() => new()
    {
        AllTutorialMessages =
        {
            new() { TutorialPhase = 100, messages = { Messages("T0", "T1", "T2") } },
            new() { TutorialPhase = 200 }, // no language entry: skipped for the next of its phase
            new() { TutorialPhase = 200, messages = { Messages("S0") } },
        },
    };

    [Fact]
    public void Next_walks_to_the_last_message_and_stops_there()
    {
        using var content = new BalanceContent();
        content.Texts("en-US", """{ "T1": "Swipe the letters", "T2": "Well done" }""");
        var record = Record();
        // The cursor starts at 0 and moves before it reads, so the first call gives T1, not T0.
        // The next gives T2, and the third gives null and leaves the cursor at 2.
        Assert.Equal("Swipe the letters", record.GetNextMessage(100, false)!.MessageContent);
        Assert.Equal("Well done", record.GetNextMessage(100, false)!.MessageContent);
        Assert.Null(record.GetNextMessage(100, false));
        Assert.Equal(2, record.ReturnCurrentMessageIndex(100));
        Assert.Equal("T2", record.AllTutorialMessages[0].messages[0].Messages[2].MessageContent); // the record keeps its keys
    }

    /// <summary>
    /// A match targets index 1 whatever the cursor says: from 0 that is one step on, from 1 it
    /// repeats T1 where a plain step would give T2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_first_word_match_jumps_to_the_second_message(int cursor)
    {
        using var content = new BalanceContent();
        var record = Record();
        record.AllTutorialMessages[0].CurrentMessageIndex = cursor;
        Assert.Equal("T1", record.GetNextMessage(100, true)!.MessageContent);
        Assert.Equal(1, record.ReturnCurrentMessageIndex(100));
    }

    [Fact]
    public void A_specific_message_beyond_the_list_moves_the_cursor_and_gives_nothing()
    {
        using var content = new BalanceContent();
        var record = Record();
        Assert.Null(record.GetSpecificMessage(100, 5));
        // The index is stored as asked, even though the list has three messages, and the phase is
        // remembered too. A plain next from there finds nothing, until a valid specific index
        // brings the cursor back.
        Assert.Equal((5, 100), (record.ReturnCurrentMessageIndex(100), record.lastUsedPhase));
        Assert.Null(record.GetNextMessage(100, false));
        var copy = record.GetSpecificMessage(100, 0)!;
        Assert.Equal(("T0", 2f), (copy.MessageContent, copy.Duration));
        Assert.NotSame(record.AllTutorialMessages[0].messages[0].Messages[0], copy);
    }

    /// <summary>
    /// Any negative cursor counts as "before the first": from -7 a plain next lands on 0, not on
    /// -6. A first word match still goes to index 1.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "T0", 0)]
    [InlineData(-7, false, "T0", 0)]
    [InlineData(-7, true, "T1", 1)]
    public void After_a_negative_specific_index_next_starts_at_the_first_message(int index, bool firstWordMatched, string expected, int cursor)
    {
        using var content = new BalanceContent();
        var record = Record();
        Assert.Null(record.GetSpecificMessage(100, index));
        Assert.Equal(expected, record.GetNextMessage(100, firstWordMatched)!.MessageContent);
        Assert.Equal(cursor, record.ReturnCurrentMessageIndex(100));
    }

    [Fact]
    public void A_first_word_match_in_a_phase_of_one_message_gives_nothing()
    {
        using var content = new BalanceContent();
        var record = Record();
        Assert.Null(record.GetSpecificMessage(200, -3));
        // A match wants index 1, which a list of one message lacks. The failed jump must not move
        // the cursor, or the plain next below would miss S0.
        Assert.Null(record.GetNextMessage(200, true));
        Assert.Equal("S0", record.GetNextMessage(200, false)!.MessageContent);
    }

    [Fact]
    public void A_phase_without_languages_is_skipped_and_an_unknown_phase_has_cursor_zero()
    {
        using var content = new BalanceContent();
        var record = Record();
        Assert.Equal("S0", record.GetSpecificMessage(200, 0)!.MessageContent);
        // An unknown phase is answered with 0, the same as a phase at its first message, so the
        // cursor alone does not tell whether the phase exists.
        Assert.Equal(0, record.ReturnCurrentMessageIndex(999));
        Assert.Null(record.GetSpecificMessage(999, 0));
        Assert.Null(record.GetNextMessage(999, true));
    }
}
