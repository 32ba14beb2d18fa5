/*
 * Checks the word-level rules of WordFilter, each a static method that takes one word and depends
 * on nothing else: cleaning a line, spotting Roman numerals, looking for a vowel and removing
 * accents.
 */
using System.Text;

namespace WordBankBuilder.Tests;

public class WordFilterTests
{
    [Theory]
    [InlineData("house", "house")]
    [InlineData("  house\r", "house")]
    [InlineData("Paris", null)]
    [InlineData("NASA", null)]
    [InlineData("don't", null)]
    [InlineData("e.g", null)]
    [InlineData("mp3", null)]
    [InlineData("two words", null)]
    [InlineData("", null)]
    public void CleanKeepsLowerCaseLettersOnly(string line, string? word)
    {
        // Surrounding white space is trimmed, but a capital rejects the whole line; Paris isn't
        // lowered to paris.
        Assert.Equal(word, WordFilter.Clean(line));
    }

    [Fact]
    public void CleanComposesDecomposedLetters()
    {
        var decomposed = "cafe\u0301";
        var clean = WordFilter.Clean(decomposed);
        Assert.Equal("café", clean);
        // The input has five characters, with the accent apart. Composed it has four, which
        // matters because words are sorted by length.
        Assert.Equal(4, clean!.Length);
        Assert.True(clean.IsNormalized(NormalizationForm.FormC));
    }

    [Theory]
    [InlineData("xiv", true)]
    [InlineData("mcmxc", true)]
    [InlineData("mix", true)]
    [InlineData("iiii", false)]
    [InlineData("mild", false)]
    [InlineData("civil", false)]
    [InlineData("dim", false)]
    public void RomanNumeralsAreTheStandardFormsOnly(string word, bool numeral)
    {
        // Numeral letters alone aren't enough: civil and mild have nothing else, but in no valid
        // order. The word mix is m plus ix, 1009.
        Assert.Equal(numeral, WordFilter.IsRomanNumeral(word));
    }

    [Theory]
    [InlineData("nth", false)]
    [InlineData("mph", false)]
    [InlineData("sky", true)]
    [InlineData("rês", true)]
    public void HasVowelCountsYAndAccentedVowels(string word, bool vowel)
    {
        Assert.Equal(vowel, WordFilter.HasVowel(word));
    }

    [Theory]
    [InlineData("coração", "coracao")]
    [InlineData("niño", "nino")]
    [InlineData("leão", "leao")]
    public void PlainLettersAreWhatTheWheelShows(string word, string plain)
    {
        // Since ç becomes c and ñ becomes n, different words can look the same here, as avó and
        // avô do.
        Assert.Equal(plain, WordFilter.PlainLetters(word));
    }
}
