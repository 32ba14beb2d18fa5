/*
 * Checks FindWordsOfAnagram, which reports the dictionary words that an anagram's letters can
 * build. GetParallelsOfAnagram prepares the search as jobs, each tied to a word class, and two
 * tests inspect those jobs directly. Small banks from FixtureBank pin down folding, counting,
 * order and disabled words one at a time; the last test compares the search with PlainReference on
 * random words.
 */
using Kovesk.Proto;

namespace Kovesk.Server.Tests.Words;

public class WordSearchTests
{
    private static string[] Find(KvWordBank bank, string letters) =>
        bank.FindWordsOfAnagram(new KvAnagram { Anagram = letters });

    [Theory]
    [InlineData("")]
    [InlineData("ab")]
    public void ShortAnagramFindsNothingAndStartsNoJob(string letters)
    {
        // "ab" is in the bank and could be built from "ab", so the empty result comes from the
        // three-letter minimum.
        var bank = FixtureBank.Of("ab", "aba", "abc");
        Assert.Empty(bank.GetParallelsOfAnagram(new KvAnagram { Anagram = letters }));
        Assert.Empty(Find(bank, letters));
    }

    [Fact]
    public void FoldedVowelsMatchButTildeOnOIsALetterOfItsOwn()
    {
        var bank = FixtureBank.Of("leao", "leão", "poe", "põe");
        Assert.Equal(new[] { "leao", "leão" }, Find(bank, "leão"));
        // "poe" needs a plain o, which this root lacks.
        Assert.Equal(new[] { "põe" }, Find(bank, "põe"));
    }

    [Fact]
    public void LettersAreCountedNotJustPresent()
    {
        // The root has two a's but one b, so only "abba" fails.
        var bank = FixtureBank.Of("aba", "abba", "cab", "caba");
        Assert.Equal(new[] { "aba", "cab", "caba" }, Find(bank, "aabc"));
    }

    [Fact]
    public void ResultsComeByLengthThenInDictionaryOrderDuplicatesIncluded()
    {
        var bank = new KvWordBank();
        // Classes stored longest first: the search still reports 3-letter words first.
        bank.WordClasses.Add(FixtureBank.Class(4, "tale", "late", "teal"));
        bank.WordClasses.Add(FixtureBank.Class(3, "tea", "ate", "eat", "tea", "zoo"));
        // "tea" is stored twice in its class and is reported twice.
        Assert.Equal(new[] { "tea", "ate", "eat", "tea", "tale", "late", "teal" }, Find(bank, "late"));
    }

    [Fact]
    public void DisabledWordsAreNeverReportedEvenOnTheBoard()
    {
        var bank = FixtureBank.Of("ate", "eat", "tea");
        bank.WordClasses[0].Disabled.Add("eat");
        var found = bank.FindWordsOfAnagram(FixtureBank.Board("tea", "eat", "tea"));
        Assert.Equal(new[] { "ate", "tea" }, found);
    }

    [Fact]
    public void OnlyTheFirstClassOfALengthIsSearched()
    {
        var bank = FixtureBank.Of("late");
        // This second class holds the root itself, which would surely match if the class were
        // searched.
        bank.WordClasses.Add(FixtureBank.Class(4, "tale"));
        var jobs = bank.GetParallelsOfAnagram(new KvAnagram { Anagram = "tale" });
        Assert.Single(jobs);
        Assert.Same(bank.WordClasses[0], jobs[0].WordClass);
        Assert.Equal(new[] { "late" }, Find(bank, "tale"));
    }

    [Fact]
    public void AWordLongerThanTheAnagramIsSkippedWhateverItsClass()
    {
        // A class whose size field disagrees with its words must not let long words through.
        var bank = new KvWordBank();
        bank.WordClasses.Add(FixtureBank.Class(3, "tea", "teat", "eat"));
        Assert.Equal(new[] { "tea", "eat" }, Find(bank, "eat"));
    }

    [Fact]
    public void AClassChangedAfterASearchIsSearchedAsItIsNow()
    {
        var bank = FixtureBank.Of("ate");
        // The first search comes before any change, so anything kept from it would show up as a
        // stale answer below.
        Assert.Equal(new[] { "ate" }, Find(bank, "tea"));
        bank.WordClasses[0].Words.Add("eat");
        Assert.Equal(new[] { "ate", "eat" }, Find(bank, "tea"));
        bank.WordClasses[0].Disabled.Add("ate");
        Assert.Equal(new[] { "eat" }, Find(bank, "tea"));
        // Changed in place, the counts stay the same: the search still sees the new words.
        bank.WordClasses[0].Words[1] = "tee";
        Assert.Empty(Find(bank, "tea"));
        bank.WordClasses[0].Words[1] = "tae";
        // Disabling "tae" in place of "ate" brings "ate" back, though the list still has one
        // entry.
        bank.WordClasses[0].Disabled[0] = "tae";
        Assert.Equal(new[] { "ate" }, Find(bank, "tea"));
    }

    [Fact]
    public void AgreesWithPlainContainmentOnMixedAccentedWords()
    {
        // Accented letters share mask bits with plain ones; the count check must still decide.
        var letters = "aeiouáéíóúãõçâêôüñ".ToCharArray();
        // A fixed seed gives the same words and roots on each run.
        var random = new Random(7);
        string Word(int length) => new(Enumerable.Range(0, length).Select(_ => letters[random.Next(letters.Length)]).ToArray());
        // Lengths cycle from 3 to 8, with 500 words of each.
        var bank = FixtureBank.Of(Enumerable.Range(0, 3000).Select(i => Word(3 + i % 6)).ToArray());
        for (int r = 0; r < 200; r++)
        {
            var root = Word(4 + r % 5);
            // Of stores shorter classes first, so reading the classes in turn gives the order in
            // which the search reports.
            var expected = bank.WordClasses.SelectMany(c => c.Words).Where(w => PlainReference.Fits(w, root)).ToArray();
            Assert.Equal(expected, Find(bank, root));
        }
    }
}
