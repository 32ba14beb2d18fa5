namespace WordBankBuilder;

/// <summary>What one language's bank is made of, and the hand-kept lists that shape it.</summary>
public sealed class LanguageRecipe
{
    public required string Language { get; init; }
    /// <summary>Every word a round accepts comes from these lines.</summary>
    public required Func<IEnumerable<string>> Dictionary { get; init; }
    /// <summary>Words common enough to be a root or a board word.</summary>
    public required Func<IEnumerable<string>> Common { get; init; }
    /// <summary>Everyday words the commonness source lacks (tutorial words among them).</summary>
    public string[] CommonSupplement { get; init; } = Array.Empty<string>();
    /// <summary>Lower-case abbreviations and list artefacts that are no words.</summary>
    public string[] NotWords { get; init; } = Array.Empty<string>();
    /// <summary>Real words, still accepted, that read too oddly to stand on a board (archaic, slang, foreign).</summary>
    public string[] NotCommon { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Whether the plural of a common word ending in a vowel counts as common too. Dictionary
    /// headwords are singular; a player who knows "casa" knows "casas".
    /// </summary>
    public bool PluralsOfCommonWords { get; init; }
    /// <summary>Real words that look like list artefacts (a Roman numeral spelling).</summary>
    public string[] KeepAnyway { get; init; } = Array.Empty<string>();

    public static LanguageRecipe For(string language) => language switch
    {
        "en-US" => new LanguageRecipe
        {
            Language = language,
            Dictionary = () => WordSources.ReadList(WordSources.EnglishList),
            Common = () => WordSources.ReadList(WordSources.EnglishSmallList),
            NotWords = new[]
            {
                "adj", "adv", "amt", "approx", "apr", "aug", "ave", "avg", "blvd", "cal", "cir", "col", "corp", "dec",
                "dept", "dist", "doz", "eds", "esp", "est", "etc", "feb", "gov", "govt", "hes", "ids", "inc", "ind",
                "int", "jan", "jun", "jul", "lat", "mas", "max", "med", "mes", "min", "misc", "mon", "nos",
                "nov", "obj", "oct", "pis", "pres", "prof", "rte", "sec", "sept", "sgt",
                "tel", "thu", "thur", "thurs", "tue", "tues", "univ", "var", "viz", "vol",
            },
            NotCommon = new[]
            {
                "ani", "bani", "chi", "chid", "cox", "dos", "geed", "gybe", "ifs", "ins", "loth", "matt", "née", "nite",
                "ohs", "ova", "pap", "qua", "reis", "sades", "sames", "shes", "sic", "sop", "sox", "ups", "weer", "wees",
                "wist", "wot", "yock",
            },
            KeepAnyway = new[] { "mix" },
        },
        "pt-BR" => new LanguageRecipe
        {
            Language = language,
            Dictionary = () => WordSources.ReadList(WordSources.BrazilianList),
            Common = () => WordSources.ReadHeadwords(WordSources.PortugueseHeadwords),
            CommonSupplement = new[]
            {
                "alto", "arte", "ator", "calo", "cota", "lema", "leão", "mato", "mola", "obra", "pato", "raio", "remo",
                "saco", "vaso", "taco", "toca", "rato", "sapo", "gato", "bola", "casa", "mesa", "lobo", "pera",
                "ira", "aro", "rio", "ora",
            },
            NotWords = new[] { "etc" },
            PluralsOfCommonWords = true,
            // Names, an acronym, and spellings the 2009 reform retired.
            NotCommon = new[] { "aia", "aids", "bali", "bôer", "bóia", "idem", "jóia", "pólo", "vôo" },
        },
        "es-ES" => new LanguageRecipe
        {
            Language = language,
            Dictionary = () => WordSources.ReadList(WordSources.SpanishList),
            Common = () => WordSources.ReadHeadwords(WordSources.SpanishHeadwords),
            PluralsOfCommonWords = true,
            // The dictionary's headwords include a few names in lower case.
            NotCommon = new[] { "adán", "cristo", "java", "noé", "perú", "roma" },
        },
        _ => throw new ArgumentException("No recipe for " + language, nameof(language)),
    };
}
