using Kovesk.Engine;
using Kovesk.Proto;

namespace Kovesk;

/// <summary>The choice of a match's boards: which boards a generator may use, how it picks them, and each round's words.</summary>
public partial class KvBalanceService
{
    private const string PortugueseLanguage = "pt-BR";
    private const string PreArenaSingle = "tutorial-pre-arenas-1";
    private const int PreArenaSingleLength = 3;
    private const int PreArenaPairLength = 6;

    /// <summary>Arena boards need a real board: more than this many words.</summary>
    private const int MinimumRandomBoardWords = 4;

    private static readonly HashSet<string> ListedTutorials = new(StringComparer.Ordinal)
    {
        "tutorial-1", "tutorial-2", "tutorial-3", "tutorial-alt-1", "tutorial-alt-2", "tutorial-alt-3",
    };

    // The words the pre-arena tutorials look for inside their roots, Portuguese and then the rest.
    private static readonly Dictionary<string, (string[] Portuguese, string[] Other)> PreArenaWords = new(StringComparer.Ordinal)
    {
        [PreArenaSingle] = (new[] { "cota", "pato", "lema" }, new[] { "late", "seat", "nest" }),
        ["tutorial-pre-arenas-2"] = (new[] { "mato", "mola", "leão", "calo", "cota", "alto" }, new[] { "past", "apes", "rate", "diet", "seat", "gate" }),
        ["tutorial-pre-arenas-3"] = (new[] { "remo", "arte", "ator", "mola", "mato", "raio" }, new[] { "leap", "gear", "mate", "done", "past", "late" }),
        ["tutorial-pre-arenas-4"] = (new[] { "saco", "obra", "vaso", "arte", "remo", "mato" }, new[] { "note", "hate", "read", "done", "leap", "apes" }),
    };

    private KvGenerator? _generator;

    /// <summary>
    /// Where the pre-arena tutorials stand in their word lists; shared by the four of them and kept
    /// for the life of the service, so consecutive tutorial matches walk through the lists.
    /// </summary>
    public int tutorialAnagramIndex { get; set; }

    /// <summary>
    /// One board per round, in round order, with every word each round accepts; null, logged, when
    /// the generator, the language's bank or the boards for that many rounds are missing.
    /// </summary>
    public KvAnagramGeneratorResult[]? GetAnagramGeneratorResult(string generatorId, string isoLanguage, uint requiredAmountOfResults)
    {
        if (requiredAmountOfResults == 0)
        {
            EngineLog.Error("RequiredNumberOfResults must be higher than 0.");
            return null;
        }
        var generator = generatorId == null ? null : GetGenerator(generatorId);
        if (generator == null)
        {
            EngineLog.Error("Generator " + generatorId + " doesn't exists!");
            return null;
        }
        if (generator.AllowedAnagrams.Count == 0 && generator.WordSize == null)
        {
            EngineLog.Error("Generator " + generatorId + " has neither AllowedAnagrams nor WordSize!");
            return null;
        }
        var wordBank = isoLanguage == null ? null : GetWordBank(isoLanguage);
        if (wordBank == null)
        {
            EngineLog.Error("Generator " + generatorId + " has no word bank for " + isoLanguage + "!");
            return null;
        }

        var candidates = GetAnagrams(generator, wordBank);
        int n = requiredAmountOfResults > int.MaxValue ? int.MaxValue : (int)requiredAmountOfResults;
        var picks = candidates.Length < n ? null : Pick(generator, candidates, isoLanguage!, n);
        // A match plays one board per round: fewer boards than rounds is no match at all.
        if (picks == null || picks.Count < n)
        {
            EngineLog.Error("Generator " + generatorId + " doesn't have the required amount of anagrams!");
            return null;
        }
        return Results(picks, wordBank);
    }

    public KvGenerator? GetGenerator(string generatorName)
    {
        int id = NameHash.Of(generatorName);
        foreach (var generator in WordConfig.Generators)
            if (generator.ID == id) return generator;
        return null;
    }

    /// <summary>The boards of the bank the generator may use, in bank order.</summary>
    public KvAnagram[] GetAnagrams(KvGenerator generator, KvWordBank wordBank)
    {
        _generator = generator;
        return wordBank.Anagrams.Where(MatchGenerator).ToArray();
    }

    public bool MatchGenerator(KvAnagram anagram)
    {
        if (_generator == null) return false;
        if (_generator.AllowedAnagrams.Count > 0) return _generator.AllowedAnagrams.Contains(anagram.Anagram);
        var size = _generator.WordSize;
        int length = anagram.Anagram.Length;
        return size != null && length >= size.Min && length <= size.Max;
    }

    /// <summary>Searches each board's words and keeps one spelling per folded form.</summary>
    public KvAnagramGeneratorResult[] GetAnagramGeneratorResult(IEnumerable<KvAnagram> anagrams, string isoLanguage)
    {
        var wordBank = GetWordBank(isoLanguage);
        return wordBank == null ? Array.Empty<KvAnagramGeneratorResult>() : Results(anagrams, wordBank);
    }

    private static KvAnagramGeneratorResult[] Results(IEnumerable<KvAnagram> anagrams, KvWordBank wordBank) =>
        anagrams.Select(a => FilterSameSequenceWords(new KvAnagramGeneratorResult(a, wordBank.FindWordsOfAnagram(a)))).ToArray();

    private List<KvAnagram> Pick(KvGenerator generator, KvAnagram[] candidates, string isoLanguage, int n)
    {
        string name = generator.Name;
        if (ListedTutorials.Contains(name))
        {
            var order = generator.AllowedAnagrams;
            return candidates.OrderBy(c => order.IndexOf(c.Anagram)).Take(n).ToList();
        }
        if (PreArenaWords.TryGetValue(name, out var lists))
        {
            var words = isoLanguage == PortugueseLanguage ? lists.Portuguese : lists.Other;
            return name == PreArenaSingle ? PickSingle(candidates, words, n) : PickPair(candidates, words, n);
        }
        var kept = candidates.Where(c => c.BoardWords.Count > MinimumRandomBoardWords).ToList();
        var keys = kept.Select(_ => GameRandom.Value).ToArray();
        return kept.Select((c, i) => (c, key: keys[i])).OrderBy(p => p.key).Select(p => p.c).Take(n).ToList();
    }

    private List<KvAnagram> PickSingle(KvAnagram[] candidates, string[] words, int n)
    {
        // The cursor is shared with the pair lists and writable from outside: any value out of this list's range starts it over.
        if (tutorialAnagramIndex < 0 || tutorialAnagramIndex >= PreArenaSingleLength) tutorialAnagramIndex = 0;
        var word = words[tutorialAnagramIndex];
        var kept = candidates.Where(c => c.Anagram.Contains(word, StringComparison.Ordinal)).ToList();
        tutorialAnagramIndex++;
        if (tutorialAnagramIndex >= PreArenaSingleLength) tutorialAnagramIndex = 0;
        return kept.Take(n).ToList();
    }

    private List<KvAnagram> PickPair(KvAnagram[] candidates, string[] words, int n)
    {
        if (tutorialAnagramIndex < 0 || tutorialAnagramIndex >= PreArenaPairLength - 1) tutorialAnagramIndex = 0;
        var first = candidates.FirstOrDefault(c => c.Anagram.Contains(words[tutorialAnagramIndex], StringComparison.Ordinal));
        var second = candidates.FirstOrDefault(c => c.Anagram.Contains(words[tutorialAnagramIndex + 1], StringComparison.Ordinal));
        tutorialAnagramIndex += 2;
        if (tutorialAnagramIndex >= PreArenaPairLength) tutorialAnagramIndex = 0;
        var picks = new List<KvAnagram>(2);
        if (first != null) picks.Add(first);
        if (second != null) picks.Add(second);
        return picks.Take(n).ToList();
    }
}
