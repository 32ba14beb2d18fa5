using Kovesk;

namespace WordBankBuilder;

/// <summary>
/// One language's words as the bank holds them: the dictionary (every length a root can use), the
/// common part of it that boards are made of, and the words switched off for a family audience.
/// </summary>
public sealed class Lexicon
{
    public const int MinLength = 3;
    public const int MaxLength = 8;

    public Lexicon(string language, IReadOnlyList<string> dictionary, IReadOnlySet<string> common, IReadOnlySet<string> disabled,
        IReadOnlyDictionary<string, int>? rank = null)
    {
        Language = language;
        Dictionary = dictionary;
        Common = common;
        Disabled = disabled;
        Rank = rank ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public string Language { get; }
    /// <summary>Distinct words, ordinal order.</summary>
    public IReadOnlyList<string> Dictionary { get; }
    /// <summary>Common words: a subset of the dictionary, none of them disabled.</summary>
    public IReadOnlySet<string> Common { get; }
    public IReadOnlySet<string> Disabled { get; }
    /// <summary>Place in the commonness list (0 the most frequent); words without one are the rarest.</summary>
    public IReadOnlyDictionary<string, int> Rank { get; }

    public int RankOf(string word) => Rank.TryGetValue(word, out var r) ? r : int.MaxValue;

    /// <summary>Words ordered most frequent first, then in code-point order.</summary>
    public IEnumerable<string> ByFrequency(IEnumerable<string> words) =>
        words.OrderBy(RankOf).ThenBy(w => w, StringComparer.Ordinal);

    public static Lexicon Build(LanguageRecipe recipe)
    {
        var family = recipe.Family?.Invoke() ?? FamilyFilter.For(recipe.Language);
        var notWords = new HashSet<string>(recipe.NotWords.Concat(recipe.ProperNouns), StringComparer.Ordinal);
        var keep = new HashSet<string>(recipe.KeepAnyway, StringComparer.Ordinal);
        var adopted = new HashSet<string>(recipe.Adopted, StringComparer.Ordinal);
        bool IsGameWord(string w) =>
            w.Length >= MinLength && w.Length <= MaxLength && !notWords.Contains(w)
            && (keep.Contains(w) || (WordFilter.HasVowel(w) && !WordFilter.IsRomanNumeral(w)))
            && !(recipe.CurrentSpelling && SpellingReform.HasTrema(w))
            && !(recipe.NoForeignSpellings && !adopted.Contains(w) && ForeignSpelling.IsForeign(recipe.Language, w));

        var valid = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in recipe.Dictionary())
            if (WordFilter.Clean(line) is { } w && IsGameWord(w)) valid.Add(w);

        // A source word as the bank spells it: in current spelling where the recipe asks for it.
        string? Word(string line)
        {
            var w = WordFilter.Clean(line);
            return w != null && recipe.CurrentSpelling ? SpellingReform.Current(w, valid.Contains) : w;
        }

        // Rank: the first place a word takes in the commonness lists.
        var rank = new Dictionary<string, int>(StringComparer.Ordinal);
        int place = 0;
        foreach (var line in (recipe.Known ?? recipe.Common)().Concat(recipe.CommonSupplement))
            if (Word(line) is { } w) rank.TryAdd(w, place++);

        // A word the language's players never use is no word to them: with a list of known words,
        // the dictionary keeps only the spellings that list and the spelling dictionary share.
        var dictionary = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var w in valid)
            if (recipe.Known == null || rank.ContainsKey(w)) dictionary.Add(w);
        foreach (var w in recipe.CommonSupplement)
        {
            if (recipe.Known != null && !valid.Contains(w))
                throw new InvalidOperationException($"{recipe.Language}: \"{w}\" is kept as an everyday word but the spelling dictionary does not have it.");
            dictionary.Add(w);
        }

        var disabled = new HashSet<string>(dictionary.Where(family.IsDisabled), StringComparer.Ordinal);
        var notCommon = new HashSet<string>(recipe.NotCommon, StringComparer.Ordinal);
        var common = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in recipe.Common().Concat(recipe.CommonSupplement))
            if (Word(line) is { } w && dictionary.Contains(w) && !disabled.Contains(w) && !notCommon.Contains(w)) common.Add(w);
        if (recipe.PluralsOfCommonWords)
        {
            // Only the plain "-s" after a vowel: "-es" would also admit the inflected infinitive ("unires").
            foreach (var w in common.ToList())
            {
                var plural = w + "s";
                if (WordFilter.HasVowel(w[^1..]) && dictionary.Contains(plural) && !disabled.Contains(plural) && !notCommon.Contains(plural)) common.Add(plural);
            }
        }
        return new Lexicon(recipe.Language, dictionary.ToList(), common, disabled, rank);
    }

    /// <summary>The folded letters in order: words with the same key are spelled from the same wheel.</summary>
    public static string LetterKey(string word)
    {
        var letters = WordExtensions.Normalized(word).ToCharArray();
        Array.Sort(letters);
        return new string(letters);
    }
}
