using Kovesk.Proto;

namespace Kovesk;

/// <summary>
/// The word search: every dictionary word that an anagram's letters can build, one thread per word
/// length, all joined before the search returns. Results come by length (3 first), then in
/// dictionary order, which is why the word files put the common words of a length first.
/// </summary>
public static class WordBankExtensions
{
    public const int MinimumWordLength = 3;

    public static string[] FindWordsOfAnagram(this KvWordBank wordBank, KvAnagram anagram)
    {
        var jobs = wordBank.GetParallelsOfAnagram(anagram);
        int total = 0;
        foreach (var job in jobs) total += job.Results.Count;
        var all = new string[total];
        int at = 0;
        foreach (var job in jobs)
        {
            job.Results.CopyTo(all, at);
            at += job.Results.Count;
        }
        return all;
    }

    public static List<ParallelWordBankAnagramSearch> GetParallelsOfAnagram(this KvWordBank wordBank, KvAnagram anagram)
    {
        ArgumentNullException.ThrowIfNull(wordBank);
        ArgumentNullException.ThrowIfNull(anagram);
        var jobs = new List<ParallelWordBankAnagramSearch>();
        string letters = anagram.Anagram;
        if (letters.Length < MinimumWordLength) return jobs;

        var counts = WordExtensions.GetWordMap(letters);
        var threads = new List<Thread>();
        for (int length = MinimumWordLength; length <= letters.Length; length++)
        {
            var wordClass = FirstClassOfSize(wordBank, length);
            if (wordClass == null) continue;
            var job = new ParallelWordBankAnagramSearch(anagram, wordClass, counts);
            var thread = new Thread(job.Execute) { IsBackground = true, Name = "word-search-" + length };
            jobs.Add(job);
            threads.Add(thread);
            thread.Start();
        }
        foreach (var thread in threads) thread.Join();
        foreach (var job in jobs)
            if (job.Failure != null) ParallelWordBankAnagramSearch.Report(job);
        return jobs;
    }

    private static KvWordClass? FirstClassOfSize(KvWordBank wordBank, int size)
    {
        foreach (var wordClass in wordBank.WordClasses)
            if (wordClass.WordSize == size) return wordClass;
        return null;
    }
}
