using Kovesk.Engine;
using Kovesk.Proto;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One job of a word search: the words of one dictionary class that the anagram's letters can
/// build. Each job runs on its own thread and writes only its own <see cref="Results"/>; the
/// anagram, the class and the shared letter counts are only read.
/// </summary>
public sealed class ParallelWordBankAnagramSearch
{
    public ParallelWordBankAnagramSearch(KvAnagram anagram, KvWordClass wordClass, IReadOnlyDictionary<char, int> anagramSorted)
    {
        Anagram = anagram;
        WordClass = wordClass;
        AnagramSorted = anagramSorted;
    }

    public KvAnagram Anagram { get; }
    public KvWordClass WordClass { get; }
    /// <summary>The folded letter counts of the anagram, shared read-only by every job of a search.</summary>
    public IReadOnlyDictionary<char, int> AnagramSorted { get; }
    public HighSpeedArray<string> Results { get; } = new(100);
    /// <summary>What stopped the job early, if anything; the search reports it rather than losing a thread.</summary>
    public Exception? Failure { get; private set; }

    public void Execute()
    {
        try
        {
            Scan();
        }
        catch (Exception e)
        {
            Failure = e;
        }
    }

    private void Scan()
    {
        int rootLength = Anagram.Anagram.Length;
        // The root has at most a few distinct letters: parallel arrays beat a dictionary lookup per letter.
        int distinct = AnagramSorted.Count;
        Span<char> rootLetters = distinct <= 64 ? stackalloc char[distinct] : new char[distinct];
        Span<int> rootCounts = distinct <= 64 ? stackalloc int[distinct] : new int[distinct];
        Span<int> left = distinct <= 64 ? stackalloc int[distinct] : new int[distinct];
        ulong rootMask = 0;
        int k = 0;
        foreach (var (letter, count) in AnagramSorted)
        {
            rootLetters[k] = letter;
            rootCounts[k] = count;
            rootMask |= WordClassIndex.MaskBit(letter);
            k++;
        }

        var index = WordClassIndex.For(WordClass);
        var letters = index.Letters;
        for (int i = 0; i < index.Count; i++)
        {
            if ((index.Masks[i] & ~rootMask) != 0) continue;
            int start = index.Offsets[i], end = index.Offsets[i + 1];
            if (end - start > rootLength) continue;
            rootCounts.CopyTo(left);
            bool fits = true;
            for (int p = start; p < end && fits; p++)
            {
                int at = rootLetters.IndexOf(letters[p]);
                fits = at >= 0 && --left[at] >= 0;
            }
            if (!fits) continue;
            string word = index.Word(i);
            if (index.Disabled != null && index.Disabled.Contains(word)) continue;
            Results.Add(word);
        }
    }

    internal static void Report(ParallelWordBankAnagramSearch job) =>
        EngineLog.Error("Word search of length " + job.WordClass.WordSize + " for " + job.Anagram.Anagram + " stopped: " + job.Failure!.Message);
}
