using System.Text.RegularExpressions;

namespace WordBankBuilder;

/// <summary>
/// Spellings no native word of the language has, which mark the English, German or Japanese words
/// that the Portuguese and Spanish spelling dictionaries happen to hold ("show", "laptop", "sushi",
/// "führer"): letters outside the native alphabet, foreign digraphs, doubled consonants and word
/// endings the language never uses. Loanwords the language has made its own keep their place in
/// the recipe's adopted list ("pizza", "clube").
/// </summary>
public static partial class ForeignSpelling
{
    // Portuguese: no k, w, y; no sh, th, ck, ph; doubles only rr, ss and cc; no s before a consonant
    // at the start ("spa") and no ss at the end; a word ends in a vowel, l, m, r, s, x or z (an n only
    // with an accent: "hífen").
    [GeneratedRegex("[kwy]|sh|th|ck|ph|([bdfglmnptvz])\\1|^s[^aeiouáéíóúâêôãõ]|ss$|[bcdfghjkpqtvw]$")]
    private static partial Regex PortugueseMarks();

    // Spanish: no k or w; no sh (but "deshacer", "deshonra"), th, ck, ph; doubles only rr, ll, cc
    // and nn; no s before a consonant at the start; a word ends in a vowel, d, j, l, n, r, s, x, y or z.
    [GeneratedRegex("[kw]|(?<!de)sh|th|ck|ph|([bdfgmpstvz])\\1|^s[^aeiouáéíóú]|[bcfghkmpqtvw]$")]
    private static partial Regex SpanishMarks();

    private const string Accented = "áéíóúâêôãõàç";

    public static bool IsForeign(string language, string word) => language switch
    {
        "pt-BR" => PortugueseMarks().IsMatch(word) || (word.EndsWith('n') && word.IndexOfAny(Accented.ToCharArray()) < 0),
        "es-ES" => SpanishMarks().IsMatch(word),
        _ => false,
    };
}
