/*
 * Checks which accented vowels Normalized folds to their plain letter, and that GetWordMap counts
 * letters after that folding.
 */
namespace Kovesk.Server.Tests.Words;

public class WordExtensionsTests
{
    [Theory]
    [InlineData("aàáãâ", "aaaaa")]
    [InlineData("eèéê", "eeee")]
    [InlineData("iìíî", "iiii")]
    [InlineData("oòóô", "oooo")]
    [InlineData("uùúü", "uuuu")]
    // Letters outside the five classes are letters of their own.
    [InlineData("õûçñ", "õûçñ")]
    [InlineData("ÀÉÔ", "ÀÉÔ")]
    [InlineData("leão", "leao")]
    [InlineData("", "")]
    public void NormalizedFoldsOnlyTheFiveVowelClasses(string word, string folded)
    {
        Assert.Equal(folded, WordExtensions.Normalized(word));
    }

    [Fact]
    public void WordMapCountsFoldedLetters()
    {
        // The letters a, à and ã share one entry, giving 3, while õ keeps its own.
        var map = WordExtensions.GetWordMap("aàbãõ");
        Assert.Equal(new Dictionary<char, int> { ['a'] = 3, ['b'] = 1, ['õ'] = 1 }, map);
    }
}
