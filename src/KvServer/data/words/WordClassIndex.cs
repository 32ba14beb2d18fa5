using System.Runtime.CompilerServices;
using Kovesk.Proto;

namespace Kovesk;

/// <summary>
/// The folded letters of one dictionary class, worked out once per loaded class. Folding every word
/// on every search would cost far more than the search itself; a class is read-only once loaded, so
/// the index lives as long as the class object does. A class whose word or disabled count changed
/// since is indexed again.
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
    private readonly int _disabledCount;

    private WordClassIndex(KvWordClass wordClass)
    {
        var words = wordClass.Words;
        Count = words.Count;
        Offsets = new int[Count + 1];
        int total = 0;
        for (int i = 0; i < Count; i++) total += words[i].Length;
        Letters = new char[total];
        Masks = new ulong[Count];
        int at = 0;
        for (int i = 0; i < Count; i++)
        {
            Offsets[i] = at;
            ulong mask = 0;
            foreach (char c in words[i])
            {
                char f = WordExtensions.Fold(c);
                Letters[at++] = f;
                mask |= MaskBit(f);
            }
            Masks[i] = mask;
        }
        Offsets[Count] = at;
        _disabledCount = wordClass.Disabled.Count;
        if (_disabledCount > 0) Disabled = new HashSet<string>(wordClass.Disabled, StringComparer.Ordinal);
    }

    private bool Fits(KvWordClass wordClass) => Count == wordClass.Words.Count && _disabledCount == wordClass.Disabled.Count;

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
