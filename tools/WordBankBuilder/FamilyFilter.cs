namespace WordBankBuilder;

/// <summary>
/// Words no family game should show or accept: vulgar, sexual, violent and insulting words and
/// slurs. They stay in the dictionary (a player may still type them) but go into the class's
/// Disabled list, so no search reports them, and they never become roots or board words.
///
/// Each language has two lists. Words: the listed words with every form the spelling dictionary
/// makes of them (plural, gender, diminutive, every verb form), so listing "tarado" or "trepar"
/// also catches "taradas" and "trepou"; without the dictionary, a plain plural. Stems: beginnings
/// that no innocent word shares, for roots with many derived words.
/// </summary>
public sealed class FamilyFilter
{
    private readonly HashSet<string> _words;
    private readonly string[] _stems;

    private FamilyFilter(IEnumerable<string> words, string[] stems)
    {
        _words = new HashSet<string>(words, StringComparer.Ordinal);
        _stems = stems;
    }

    public bool IsDisabled(string word)
    {
        if (_words.Contains(word)) return true;
        foreach (var stem in _stems)
            if (word.StartsWith(stem, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The language's lists, each word with its plain plural.</summary>
    public static FamilyFilter For(string language)
    {
        var (words, stems) = Lists(language);
        return new FamilyFilter(words.Concat(words.Select(w => w + "s")).Concat(words.Select(w => w + "es")), stems);
    }

    /// <summary>
    /// The language's lists, each word with every form the spelling dictionary at <paramref name="dicPath"/>
    /// makes of it: <paramref name="expand"/> turns dictionary entries (stem and flags) into their forms.
    /// </summary>
    public static FamilyFilter For(string language, Func<IEnumerable<string>, IEnumerable<string>> expand, string dicPath)
    {
        ArgumentNullException.ThrowIfNull(expand);
        var (words, stems) = Lists(language);
        var listed = new HashSet<string>(words, StringComparer.Ordinal);
        var entries = File.ReadLines(dicPath).Skip(1)
            .Where(line => listed.Contains(line.TrimStart('\uFEFF').Split('/')[0].Trim()))
            .ToList();
        var basic = For(language);
        return new FamilyFilter(basic._words.Concat(expand(entries)), stems);
    }

    private static (string[] Words, string[] Stems) Lists(string language) => language switch
    {
        // Vulgar and sexual words, slurs, violence against people, drugs and strong insults; mild
        // words a family game keeps ("butt", "dumb", "loser", "gun") stay.
        "en-US" => (
            new[]
            {
                "anal", "anus", "arse", "ass", "asshole", "bastard", "bimbo", "bollocks", "boner", "boob", "booby", "brothel",
                "bugger", "clit", "clitoris", "cocaine", "cock", "condom", "coon", "crap", "crappy", "cretin", "cum", "damn",
                "damned", "dick", "dyke", "ejaculate", "erection", "fag", "faggot", "fart", "genital", "genitalia", "genitals", "gook",
                "harlot", "hell", "heroin", "homicide", "homo", "hooker", "horny", "idiot", "idiotic", "imbecile", "junkie",
                "kike", "kill", "killer", "kinky", "lewd", "massacre", "meth", "moron", "moronic", "murder", "murderer", "naked",
                "negro", "nipple", "nude", "nudity", "obscene", "orgy", "orgies", "penis", "pervert", "pimp", "poof", "prick",
                "prostitute", "pube", "pubes", "pussy", "queer", "rape", "rapist", "retard", "retarded", "scrotum", "semen",
                "sex", "sexed", "sexier", "sexism", "sexist", "sexual", "sexy", "slaughter", "spastic", "spaz", "sperm",
                "spic", "stab", "strangle", "stripper", "stupid", "suicide", "testicle", "tit", "titty", "torture", "tranny",
                "turd", "vagina", "vulva", "wop", "assassin", "behead", "bloodbath", "pee", "poop", "puke", "vomit", "stoned",
                "goddamn", "humping", "booty", "panties", "thong", "smut", "shag", "toke", "bong", "scum", "puss", "hos", "wino", "sod",
                // Forms the spelling list keeps under other entries than the listed word's.
                "raped", "raping", "molest", "grope", "vaginal", "pubic", "vibrator", "fetish", "bondage",
                "cannabis", "gypsy", "gypsies", "feces", "fanny", "dicky", "dickie", "lynch", "sissy", "slag", "suicidal", "stabbed",
                "stabbing", "peeing", "hellhole",
            },
            new[]
            {
                "bitch", "blowjob", "cunt", "dildo", "erotic", "fuck", "incest", "jizz", "masturbat", "nigg", "orgasm",
                "paedophil", "pedophil", "piss", "porn", "shit", "slut", "sodom", "twat", "wank", "whore",
            }),
        "pt-BR" => (
            new[]
            {
                "anal", "ânus", "arrombado", "assassinar", "assassinato", "assassino", "babaca", "bicha", "boquete", "bordel",
                "bosta", "bunda", "cacete", "cafetão", "cagar", "dane", "danem", "camisinha", "canalha", "chacina", "chifrudo", "clitóris", "cocaína",
                "cocô", "corno", "cretino", "cu", "cuzão", "degolar", "desgraçado", "ejacular", "erótico", "escroto",
                "esfaquear", "estúpido", "estuprador", "estuprar", "estupro", "homicídio", "idiota", "imbecil", "incesto",
                "maconha", "mamilo", "massacrar", "massacre", "mijar", "mijo", "nazi", "nazista", "nudez", "nua", "orgasmo",
                "orgia", "otário", "peidar", "peido", "pênis", "pica", "piroca", "pornô", "porra", "prostituta",
                "prostituto", "puta", "putaria", "puteiro", "puto", "retardado", "sacana", "safada", "safado", "sapatão",
                "sexo", "sexual", "sexy", "sodomia", "suicídio", "tarado", "tesão", "tesudo", "teta", "tortura", "torturar",
                "transar", "trepar", "vadia", "vagabundo", "vagina", "viado", "vulva", "xota", "drogado", "matador",
                "gozar", "sexuais", "nu", "vibrador", "preservativo", "testículo", "xixi", "vomitar", "vômito", "boiola",
                "baitola", "traveco", "quenga", "meretriz", "michê", "molestar", "pedofilia", "sêmen", "fezes", "ópio",
                "urinar", "negão",
                // Derived words the spelling list files under entries of their own.
                "porrada", "suicida", "suicidar", "homicida", "idiotice", "drogada",
            },
            new[] { "bocet", "bucet", "bund", "caralh", "fod", "masturb", "merd", "pedófil", "porn", "punhet", "xoxot" }),
        "es-ES" => (
            new[]
            {
                "anal", "ano", "asesinar", "asesinato", "asesino", "burdel", "cabrón", "caca", "cagar", "carajo", "cocaína",
                "cojones", "coño", "cretino", "culo", "erótico", "estúpido", "follar", "homicidio", "idiota", "imbécil",
                "incesto", "jode", "joder", "mamón", "marica", "maricón", "marihuana", "masacre", "mear", "orgasmo", "orgía",
                "pedo", "pendeja", "pendejo", "pene", "pezón", "polla", "prostituta", "puta", "puto", "semen", "sexo",
                "sexual", "sexy", "subnormal", "suicidio", "teta", "tortura", "torturar", "vagina", "verga", "violación",
                "violador", "violar", "zorra",
                "cachondo", "capullo", "hostia", "mamada", "putada", "ramera", "bragas", "porro", "pis", "desnudo", "drogado",
                "condón", "pija", "opio", "heces", "pipí", "popó", "pinche",
                "suicida", "suicidarse", "suicidó", "idiotez", "drogada", "drogados", "drogadas",
            },
            new[] { "chingad", "gilipoll", "jodid", "mierd", "porn", "masturb" }),
        _ => (Array.Empty<string>(), Array.Empty<string>()),
    };
}
