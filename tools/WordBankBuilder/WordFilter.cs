using System.Globalization;
using System.Text;

namespace WordBankBuilder;

/// <summary>
/// Which lines of a word list are game words: lower-case letters only, in composed form. Capitals
/// mark proper nouns and most abbreviations; apostrophes, digits and dots mark the rest. Words with
/// no vowel and Roman numerals are list artefacts (nth, mph, xiv), not words a player would try.
/// </summary>
public static class WordFilter
{
    private const string Vowels = "aeiouyàáâãäèéêëìíîïòóôõöùúûü";

    public static string? Clean(string line)
    {
        var word = line.Trim().Normalize(NormalizationForm.FormC);
        if (word.Length == 0) return null;
        foreach (char c in word)
            if (!char.IsLetter(c) || !char.IsLower(c)) return null;
        return word;
    }

    public static bool HasVowel(string word)
    {
        foreach (char c in word)
            if (Vowels.Contains(c)) return true;
        return false;
    }

    private static readonly HashSet<string> RomanNumerals = BuildRomanNumerals();

    /// <summary>A Roman numeral in its standard form (i to mmmcmxcix), e.g. "xiv" but not "mild".</summary>
    public static bool IsRomanNumeral(string word) => RomanNumerals.Contains(word);

    private static HashSet<string> BuildRomanNumerals()
    {
        (int, string)[] steps = { (1000, "m"), (900, "cm"), (500, "d"), (400, "cd"), (100, "c"), (90, "xc"), (50, "l"), (40, "xl"), (10, "x"), (9, "ix"), (5, "v"), (4, "iv"), (1, "i") };
        var all = new HashSet<string>(StringComparer.Ordinal);
        for (int n = 1; n < 4000; n++)
        {
            var sb = new StringBuilder();
            int value = n;
            foreach (var (v, s) in steps)
                while (value >= v) { sb.Append(s); value -= v; }
            all.Add(sb.ToString());
        }
        return all;
    }

    /// <summary>The word as the wheel shows it: marks dropped, so ç, õ and ñ show as c, o and n.</summary>
    public static string PlainLetters(string word)
    {
        var sb = new StringBuilder(word.Length);
        foreach (char c in word.Normalize(NormalizationForm.FormD))
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(c);
        return sb.ToString();
    }
}
