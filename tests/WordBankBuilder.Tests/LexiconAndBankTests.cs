/*
 * Checks the path from raw word lists to the bytes of a word bank. A LanguageRecipe supplies the
 * lists, Lexicon.Build filters them into the dictionary, common and disabled words, and
 * BankWriter.Bank lays these out in classes by word length. The Recipe helper gives most tests the
 * same exception lists over the shared Lines, while the others write a recipe of their own for the
 * option they check.
 */
using Google.Protobuf;

namespace WordBankBuilder.Tests;

public class LexiconAndBankTests
{
    private static readonly string[] Lines =
    {
        "late", "tale", "teal", "ate", "eat", "tea", "let", "eta", "tael", "Paris", "don't", "xiv", "nth", "mix", "etc",
        "ab", "abcdefghi", "shit", "shits", "cafe\u0301",
    };

    private static LanguageRecipe Recipe(IEnumerable<string> lines, IEnumerable<string> common) => new()
    {
        Language = "en-US",
        Dictionary = () => lines,
        Common = () => common,
        NotWords = new[] { "etc" },
        NotCommon = new[] { "let" },
        KeepAnyway = new[] { "mix" },
    };

    [Fact]
    public void TheDictionaryKeepsGameWordsAndTheCommonPartKeepsOnlyCleanDictionaryWords()
    {
        // Each odd entry of Lines meets its own rule: xiv is a Roman numeral, nth has no vowel, ab
        // is too short and abcdefghi too long. KeepAnyway saves mix, which is a numeral too. The
        // word let stays in the dictionary but NotCommon bars it from the common words, and zebra
        // is dropped because the dictionary lacks it.
        var lexicon = Lexicon.Build(Recipe(Lines, new[] { "late", "tale", "teal", "ate", "eat", "tea", "let", "shit", "Paris", "zebra" }));
        Assert.Equal(new[] { "ate", "café", "eat", "eta", "late", "let", "mix", "shit", "shits", "tael", "tale", "tea", "teal" }, lexicon.Dictionary);
        Assert.Equal(new[] { "shit", "shits" }, lexicon.Disabled.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "ate", "eat", "late", "tale", "tea", "teal" }, lexicon.Common.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EachClassListsCommonWordsFirstMostFrequentFirstAndItsDisabledWords()
    {
        var lexicon = Lexicon.Build(Recipe(Lines, new[] { "tale", "teal", "tea", "eat" }));
        var bank = BankWriter.Bank(lexicon, Array.Empty<Kovesk.Proto.KvAnagram>());
        // Range takes a start and a count, so this is the six classes for 3 to 8 letters, present
        // even when a class has no words.
        Assert.Equal(Enumerable.Range(3, 6), bank.WordClasses.Select(c => c.WordSize));
        // The common words tea and eat keep their order in the list; the rest follow
        // alphabetically.
        Assert.Equal(new[] { "tea", "eat", "ate", "eta", "let", "mix" }, bank.WordClasses[0].Words);
        Assert.Equal(new[] { "tale", "teal", "café", "late", "shit", "tael" }, bank.WordClasses[1].Words);
        // A disabled word is listed among the words of its class as well as here, so readers of a
        // bank must subtract one list from the other.
        Assert.Equal(new[] { "shit" }, bank.WordClasses[1].Disabled);
    }

    [Fact]
    public void TheSameWordsInAnyOrderGiveTheSameBytes()
    {
        // The spelling list's order never matters; the commonness list's order is its ranking.
        byte[] Build(IEnumerable<string> lines)
        {
            // Only the dictionary order varies between builds. The common list is passed in the
            // same order, since that order sets the ranks.
            var lexicon = Lexicon.Build(Recipe(lines, Lines));
            return BankWriter.Bank(lexicon, new BoardMaker(lexicon).MakeAll()).ToByteArray();
        }
        var random = new Random(3);
        var forward = Build(Lines);
        Assert.Equal(forward, Build(Lines.Reverse()));
        // ToArray fixes one shuffle. Left lazy, OrderBy would draw new random numbers on each
        // enumeration of the recipe's list.
        Assert.Equal(forward, Build(Lines.OrderBy(_ => random.Next()).ToArray()));
    }

    [Fact]
    public void WithAListOfKnownWordsTheDictionaryKeepsOnlyKnownSpellingsAndNoNames()
    {
        var recipe = new LanguageRecipe
        {
            Language = "pt-BR",
            Dictionary = () => new[] { "ideia", "voo", "ceá", "paris", "casa", "casas", "merda", "joia" },
            Known = () => new[] { "casa", "idéia", "ideia", "vôo", "voo", "paris", "merda", "ceá-lo" },
            Common = () => new[] { "casa", "ideia", "merda" },
            ProperNouns = new[] { "paris" },
            CommonSupplement = new[] { "joia" },
        };
        var lexicon = Lexicon.Build(recipe);
        // The known list drops casas and ceá, since ceá-lo is a different entry, and paris goes as
        // a proper noun. The supplement brings in joia although the known list lacks it.
        Assert.Equal(new[] { "casa", "ideia", "joia", "merda", "voo" }, lexicon.Dictionary);
        Assert.Equal(new[] { "casa", "ideia", "joia" }, lexicon.Common.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "merda" }, lexicon.Disabled);
        Assert.True(lexicon.RankOf("casa") < lexicon.RankOf("voo"));

        var unknownSupplement = new LanguageRecipe { Language = "pt-BR", Dictionary = () => new[] { "casa" }, Known = () => new[] { "casa" }, Common = () => new[] { "casa" }, CommonSupplement = new[] { "jóia" } };
        // A supplement word must be in the dictionary: jóia isn't, so the build throws instead of
        // skipping it.
        Assert.Throws<InvalidOperationException>(() => Lexicon.Build(unknownSupplement));
    }

    [Fact]
    public void PluralsAfterAVowelJoinTheCommonWordsWhenTheDictionaryHasThem()
    {
        var recipe = new LanguageRecipe
        {
            Language = "pt-BR",
            Dictionary = () => new[] { "casa", "casas", "flor", "flores", "unir", "unires", "gato" },
            Common = () => new[] { "casa", "flor", "unir", "gato" },
            PluralsOfCommonWords = true,
        };
        // Only casas is added. The plural flores follows a consonant, unires is no plural after a
        // vowel either, and gatos isn't in the dictionary.
        Assert.Equal(new[] { "casa", "casas", "flor", "gato", "unir" }, Lexicon.Build(recipe).Common.Order(StringComparer.Ordinal));
    }
}
