/*
 * Checks how BoardMaker turns a root word into a board of the common words its letters can spell.
 * The board tests build a small Lexicon through FixtureLexicon.Of, ask TryMake for one root or
 * MakeAll for the whole lexicon, and compare the words and their order. WheelShowsItsLetters and
 * SubKeys are static and are checked without a lexicon. No state is shared between the tests.
 */
namespace WordBankBuilder.Tests;

public class BoardMakerTests
{
    [Fact]
    public void ABoardIsEveryCommonWordTheRootSpellsShortestFirst()
    {
        // The word lately needs a second l and a y, so late can't spell it. It can spell eta and
        // tael, but those are in the dictionary only and stay off the board.
        var maker = new BoardMaker(FixtureLexicon.Of(new[] { "late", "tale", "teal", "ate", "eat", "tea", "let", "lately" }, rare: new[] { "eta", "tael" }));
        var board = maker.TryMake("late")!;
        Assert.Equal("late", board.Anagram);
        Assert.Equal(new[] { "ate", "eat", "let", "tea", "late", "tale", "teal" }, board.BoardWords);
    }

    [Fact]
    public void ARootWithTooFewCommonWordsHasNoBoard()
    {
        // Four common words are too few, while the five of the ovas board below are enough. The
        // three rare words don't count towards the minimum.
        var maker = new BoardMaker(FixtureLexicon.Of(new[] { "late", "tale", "ate", "eat" }, rare: new[] { "tea", "eta", "teal" }));
        Assert.Null(maker.TryMake("late"));
    }

    [Fact]
    public void SpellingsThatLookAlikeOnTheWheelKeepOneBoardWord()
    {
        // Without accents avó and avô both read avo, so only one is kept and six common words give
        // a board of five.
        var maker = new BoardMaker(FixtureLexicon.Of(new[] { "ovas", "avó", "avô", "voa", "ova", "vós" }));
        Assert.Equal(new[] { "avó", "ova", "voa", "vós", "ovas" }, maker.TryMake("ovas")!.BoardWords);
    }

    [Fact]
    public void RootsOfTheSameLettersGiveOneBoardPreferringABaseForm()
    {
        // Three roots share the letters a, e, p and s. Two are a listed word plus s (ape, pea),
        // which leaves apse as the base form.
        var maker = new BoardMaker(FixtureLexicon.Of(new[] { "apes", "apse", "peas", "ape", "pea", "sap", "spa", "pas" }));
        var board = Assert.Single(maker.MakeAll());
        Assert.Equal("apse", board.Anagram);
    }

    [Fact]
    public void ABigBoardLeavesOffTheWordsTheSearchReportsFirst()
    {
        // Extra words are the first ones a search reports (shortest first, most frequent first),
        // so what an arena board leaves off must come from there to stay accepted.
        const string root = "abcdefgh";
        // Bit i of mask keeps letter i, so mask 7 gives abc. Lengths 3 to 7 make 218 words, and
        // the root brings them to 219.
        var words = Enumerable.Range(1, 255).Select(mask => new string(root.Where((_, i) => (mask >> i & 1) == 1).ToArray()))
            .Where(w => w.Length >= 3 && w.Length < 8).Append(root).ToList();
        var maker = new BoardMaker(FixtureLexicon.Of(words));
        var board = maker.TryMake(root)!;
        Assert.Equal(BoardMaker.MaxBoardWords, board.BoardWords.Count);
        Assert.Contains(root, board.BoardWords);
        int shortestKept = board.BoardWords.Min(w => w.Length);
        // Equal length is allowed because the cut can fall among words of the same length.
        Assert.All(words.Where(w => !board.BoardWords.Contains(w)), w => Assert.True(w.Length <= shortestKept, w + " left off before a shorter word"));

        // A tutorial board keeps the most frequent words instead.
        var easy = maker.TryMake(root, 6, easiest: true)!;
        Assert.Equal(6, easy.BoardWords.Count);
        Assert.Contains(root, easy.BoardWords);
    }

    [Theory]
    [InlineData("leão", true)]
    [InlineData("ação", true)]
    [InlineData("caça", false)]
    [InlineData("coração", false)]
    [InlineData("põe", true)]
    [InlineData("pôço", true)]
    [InlineData("ponõ", false)]
    public void RootsWhosePlainTilesWouldSpellDifferentlyAreRefused(string root, bool shown)
    {
        // A cedilla alone does no harm (ação, pôço), but c and ç together do (caça, coração), as
        // do o and õ in ponõ.
        Assert.Equal(shown, BoardMaker.WheelShowsItsLetters(root));
    }

    [Fact]
    public void SubKeysListEachSubsetOfThreeLettersOrMoreOnce()
    {
        // Taking three of the four letters gives abc twice, once with each a, yet it must be
        // listed once.
        Assert.Equal(new[] { "aab", "aabc", "aac", "abc" }, BoardMaker.SubKeys("aabc").Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("walked", true)]
    [InlineData("baked", true)]
    [InlineData("dropped", true)]
    [InlineData("happier", true)]
    [InlineData("whitest", true)]
    [InlineData("stones", true)]
    [InlineData("boxes", true)]
    [InlineData("prowler", false)]
    [InlineData("stone", false)]
    [InlineData("bed", false)]
    public void InflectedRootsAreToldFromBaseForms(string root, bool inflected)
    {
        // The base forms cover a dropped e (baked), a doubled consonant (dropped) and y turned to
        // i (happier). Finding a base isn't enough: prowl and be are listed, yet prowler and bed
        // count as base forms.
        var maker = new BoardMaker(FixtureLexicon.Of(new[] { "walk", "bake", "drop", "happy", "white", "stone", "box", "prowl", "be" }));
        Assert.Equal(inflected, maker.LooksInflected(root));
    }
}
