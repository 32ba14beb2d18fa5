using Kovesk.Proto;

namespace Kovesk;

/// <summary>One round's board and every word the round accepts (the board words among them).</summary>
public sealed class KvAnagramGeneratorResult
{
    public KvAnagramGeneratorResult(KvAnagram anagram, string[] allWords)
    {
        Anagram = anagram;
        AllWords = allWords;
    }

    public KvAnagram Anagram { get; }
    public string[] AllWords { get; }
}
