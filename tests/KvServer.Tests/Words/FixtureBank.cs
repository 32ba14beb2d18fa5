/*
 * Builds banks, classes and boards for the word tests straight from strings, with no validation.
 */
using Kovesk.Proto;

namespace Kovesk.Server.Tests.Words;

/// <summary>Small hand-made banks: a class per length, in the order given.</summary>
internal static class FixtureBank
{
    public static KvWordBank Of(params string[] words)
    {
        var bank = new KvWordBank();
        // Grouping keeps the given order and duplicates within a length; shorter classes come
        // first.
        foreach (var group in words.GroupBy(w => w.Length).OrderBy(g => g.Key))
            bank.WordClasses.Add(Class(group.Key, group.ToArray()));
        return bank;
    }

    /// <summary>
    /// The size is not checked against the words, so tests can make them disagree.
    /// </summary>
    public static KvWordClass Class(int size, params string[] words)
    {
        var wordClass = new KvWordClass { WordSize = size };
        wordClass.Words.Add(words);
        return wordClass;
    }

    public static KvAnagram Board(string letters, params string[] boardWords)
    {
        var anagram = new KvAnagram { Anagram = letters };
        anagram.BoardWords.Add(boardWords);
        return anagram;
    }
}
