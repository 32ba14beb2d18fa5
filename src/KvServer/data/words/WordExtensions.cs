namespace Kovesk;

/// <summary>
/// Letter folding: the accented vowels of the word data count as their plain vowel, so "leão"
/// holds an "a". Only these five classes fold; õ, û, ç, ñ and upper case stay as they are, because
/// the boards treat them as letters of their own.
/// </summary>
public static class WordExtensions
{
    private static readonly string[] _equivalences =
    {
        "a\u00E0\u00E1\u00E3\u00E2",
        "e\u00E8\u00E9\u00EA",
        "i\u00EC\u00ED\u00EE",
        "o\u00F2\u00F3\u00F4",
        "u\u00F9\u00FA\u00FC",
    };

    // Every folding letter lies below U+0100, so a table answers in one step on the search's hot path.
    private static readonly char[] FoldTable = BuildFoldTable();

    private static char[] BuildFoldTable()
    {
        var table = new char[256];
        for (int c = 0; c < table.Length; c++) table[c] = (char)c;
        // Reversed so that the first class holding a letter wins, as the table is read top down.
        for (int k = _equivalences.Length - 1; k >= 0; k--)
            foreach (char c in _equivalences[k]) table[c] = _equivalences[k][0];
        return table;
    }

    public static char Fold(char c) => c < FoldTable.Length ? FoldTable[c] : c;

    /// <summary>The word with every character folded; the same length.</summary>
    public static string Normalized(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        return string.Create(word.Length, word, static (span, w) =>
        {
            for (int i = 0; i < w.Length; i++) span[i] = Fold(w[i]);
        });
    }

    /// <summary>How often each folded character occurs in the word.</summary>
    public static Dictionary<char, int> GetWordMap(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var map = new Dictionary<char, int>();
        foreach (char c in word)
        {
            char f = Fold(c);
            map[f] = map.TryGetValue(f, out int n) ? n + 1 : 1;
        }
        return map;
    }
}
