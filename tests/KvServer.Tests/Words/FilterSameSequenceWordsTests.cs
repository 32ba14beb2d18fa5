/*
 * Checks the step that leaves one spelling per folded form in a result. Each test pairs a board
 * with the dictionary words found for it, runs KvBalanceService.FilterSameSequenceWords and
 * compares both lists that come back, since a word dropped from one must not linger in the other.
 */
namespace Kovesk.Server.Tests.Words;

public class FilterSameSequenceWordsTests
{
    [Fact]
    public void TwoBoardSpellingsOfOneFormKeepTheFirstByCodePoint()
    {
        // Both lists start with "avô", yet "avó" wins, because ó is U+00F3 and ô is U+00F4.
        var original = new KvAnagramGeneratorResult(FixtureBank.Board("avóô", "avô", "avó", "voa"), new[] { "avô", "avó", "voa" });
        var result = KvBalanceService.FilterSameSequenceWords(original);
        Assert.Equal(new[] { "avó", "voa" }, result.AllWords);
        Assert.Equal(new[] { "avó", "voa" }, result.Anagram.BoardWords);
    }

    [Fact]
    public void ABoardWordBeatsADictionarySpellingThatComesFirst()
    {
        // "pôr" sorts after "por" by code point, but it is the board's word.
        var original = new KvAnagramGeneratorResult(FixtureBank.Board("ropa", "pôr"), new[] { "ora", "por", "pôr", "rapo" });
        var result = KvBalanceService.FilterSameSequenceWords(original);
        Assert.Equal(new[] { "ora", "pôr", "rapo" }, result.AllWords);
        Assert.Equal(new[] { "pôr" }, result.Anagram.BoardWords);
    }

    [Fact]
    public void BoardWordsTheDictionaryLacksLeaveTheBoardAndTheRestKeepTheirOrder()
    {
        var board = FixtureBank.Board("tale", "teal", "zzz", "late");
        // Set away from its default, so the assertion below proves the flag is carried over.
        board.Disabled = true;
        var original = new KvAnagramGeneratorResult(board, new[] { "ate", "late", "teal" });
        var result = KvBalanceService.FilterSameSequenceWords(original);
        Assert.Equal(new[] { "teal", "late" }, result.Anagram.BoardWords);
        Assert.Equal("tale", result.Anagram.Anagram);
        Assert.True(result.Anagram.Disabled);
        Assert.Equal(new[] { "ate", "late", "teal" }, result.AllWords);
    }
}
