using System.Runtime.CompilerServices;
using Kovesk.Proto;

namespace Kovesk;

/// <summary>
/// The folded letters of one dictionary class, worked out once per loaded class. Folding every word
/// on every search would cost far more than the search itself, so the index lives as long as the
/// class object does. It is keyed on the class's content: it keeps the word texts it was built from
/// (strings never change), and a class whose words or disabled words are no longer those same texts,
/// in the same order, is indexed again, so a word replaced in place is never searched stale.
/// </summary>
internal sealed class WordClassIndex
{
    private static readonly ConditionalWeakTable<KvWordClass, WordClassIndex> Cache = new();

    public readonly int Count;
    /// <summary>Start of each word's folded letters in <see cref="Letters"/>; one extra entry closes the last.</summary>
    public readonly int[] Offsets;
    public readonly char[] Letters;
    /// <summary>A bit per letter (by its low six bits): a word with a bit the root lacks cannot fit.</summary>
    public readonly ulong[] Masks;
    public readonly HashSet<string>? Disabled;
    private readonly string[] _words;
    private readonly string[] _disabled;

    private WordClassIndex(KvWordClass wordClass)
    {
        var words = wordClass.Words;
        _words = words.ToArray();
        Count = _words.Length;
        Offsets = new int[Count + 1];
        int total = 0;
        for (int i = 0; i < Count; i++) total += _words[i].Length;
        Letters = new char[total];
        Masks = new ulong[Count];
        int at = 0;
        for (int i = 0; i < Count; i++)
        {
            Offsets[i] = at;
            ulong mask = 0;
            foreach (char c in _words[i])
            {
                char f = WordExtensions.Fold(c);
                Letters[at++] = f;
                mask |= MaskBit(f);
            }
            Masks[i] = mask;
        }
        Offsets[Count] = at;
        _disabled = wordClass.Disabled.ToArray();
        if (_disabled.Length > 0) Disabled = new HashSet<string>(_disabled, StringComparer.Ordinal);
    }

    /// <summary>The words the scan reports, as the index saw them: the class's words may have changed since.</summary>
    public string Word(int i) => _words[i];

    /// <summary>
    /// Whether the class still holds the very strings the index was built from. A reference check
    /// per word: far cheaper than the scan, and a string's content cannot change behind it.
    /// </summary>
    private bool Fits(KvWordClass wordClass) => Same(_words, wordClass.Words) && Same(_disabled, wordClass.Disabled);

    private static bool Same(string[] held, IReadOnlyList<string> now)
    {
        if (held.Length != now.Count) return false;
        for (int i = 0; i < held.Length; i++)
            if (!ReferenceEquals(held[i], now[i])) return false;
        return true;
    }

    public static ulong MaskBit(char folded) => 1UL << (folded & 63);

    public static WordClassIndex For(KvWordClass wordClass)
    {
        if (Cache.TryGetValue(wordClass, out var index) && index.Fits(wordClass)) return index;
        // Each job indexes its own class, so the first search builds its indexes side by side; two
        // builders of one class would make equal indexes, and either may stay.
        index = new WordClassIndex(wordClass);
        Cache.AddOrUpdate(wordClass, index);
        return index;
    }
}
