namespace WordBankBuilder;

/// <summary>
/// Brazilian spellings the 2009 orthographic agreement retired, as subtitle lists still write
/// them: the trema ("freqüente"), the accent of the open diphthongs éi and ói before the last
/// syllable ("idéia", "jóia", "heróico"), of "ôo" and "êem" ("vôo", "vêem") and the differential
/// accents ("pára", "pêlo"). The current spelling dictionary decides: a word it holds is left
/// alone ("papéis", "herói" keep their accents), and an old spelling becomes its current form only
/// when the dictionary holds that form.
/// </summary>
public static class SpellingReform
{
    private static readonly Dictionary<string, string> Differential = new(StringComparer.Ordinal)
    {
        ["pára"] = "para", ["péla"] = "pela", ["pélas"] = "pelas", ["pêlo"] = "pelo", ["pêlos"] = "pelos",
        ["pólo"] = "polo", ["pólos"] = "polos", ["pêra"] = "pera", ["pêras"] = "peras",
    };

    /// <summary>The word in current spelling: itself when the dictionary holds it or no current form is known.</summary>
    public static string Current(string word, Func<string, bool> inDictionary)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(inDictionary);
        if (inDictionary(word)) return word;
        if (Differential.TryGetValue(word, out var plain) && inDictionary(plain)) return plain;
        var respelled = word.Replace('ü', 'u').Replace("éi", "ei", StringComparison.Ordinal).Replace("ói", "oi", StringComparison.Ordinal)
            .Replace("ôo", "oo", StringComparison.Ordinal).Replace("êem", "eem", StringComparison.Ordinal);
        return respelled != word && inDictionary(respelled) ? respelled : word;
    }

    /// <summary>The trema left the language with the reform; a word that still has one is an old spelling or a foreign word ("führer").</summary>
    public static bool HasTrema(string word) => word.Contains('ü', StringComparison.Ordinal);
}
