using Kovesk.Proto;

namespace WordBankBuilder;

/// <summary>Lays a lexicon and its boards out as a bank file's message.</summary>
public static class BankWriter
{
    /// <summary>
    /// A class per length. Common words come first, the most frequent first, because a search
    /// reports a class in order and a round's extra words are the first ones it reports: a
    /// player should meet words they know. Rarer known words follow by frequency.
    /// </summary>
    public static KvWordBank Bank(Lexicon lexicon, IEnumerable<KvAnagram> boards)
    {
        var bank = new KvWordBank { SystemLanguage = lexicon.Language };
        for (int length = Lexicon.MinLength; length <= Lexicon.MaxLength; length++)
        {
            var wordClass = new KvWordClass { WordSize = length };
            var ofLength = lexicon.Dictionary.Where(w => w.Length == length).ToList();
            wordClass.Words.Add(lexicon.ByFrequency(ofLength.Where(lexicon.Common.Contains)));
            wordClass.Words.Add(lexicon.ByFrequency(ofLength.Where(w => !lexicon.Common.Contains(w))));
            wordClass.Disabled.Add(ofLength.Where(lexicon.Disabled.Contains));
            bank.WordClasses.Add(wordClass);
        }
        bank.Anagrams.Add(boards);
        return bank;
    }
}
