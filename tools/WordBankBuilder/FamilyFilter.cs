namespace WordBankBuilder;

/// <summary>
/// Words no family game should show or accept: vulgarities, sexual terms and slurs. They stay in
/// the dictionary (a player may still type them) but go into the class's Disabled list, so no
/// search reports them, and they never become roots or board words. Stems catch the inflections of
/// words that have no innocent reading; everything else must match exactly.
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

    public static FamilyFilter For(string language) => language switch
    {
        "en-US" => new FamilyFilter(
            new[]
            {
                "anal", "anus", "arse", "arses", "ass", "asses", "asshole", "assholes", "bastard", "bastards", "boner", "boob", "boobs",
                "booby", "cock", "cocks", "coon", "coons", "crap", "crappy", "cum", "cums", "damn", "damned",
                "dick", "dicks", "dyke", "dykes", "fag", "fags", "faggot", "fart", "farts", "gook", "homo", "homos",
                "horny", "kike", "kikes", "nude", "nudes", "nudity", "orgasm", "orgy", "penis", "pimp", "pimps",
                "poof", "prick", "pricks", "pube", "pubes", "pussy", "queer", "rape", "raped", "rapes", "rapist",
                "semen", "sex", "sexed", "sexes", "sexier", "sexism", "sexist", "sexual", "sexy", "spic", "spics",
                "sperm", "tit", "tits", "titty", "turd", "turds", "vagina", "wop", "wops",
            },
            new[] { "bitch", "blowjob", "cunt", "dildo", "fuck", "jizz", "nigg", "piss", "porn", "shit", "slut", "twat", "wank", "whore" }),
        "pt-BR" => new FamilyFilter(
            new[]
            {
                "anal", "ânus", "babaca", "bosta", "bostas", "bunda", "bundas", "cacete", "corno", "cornos", "cu", "cus", "cuzão",
                "estupro", "estuprar", "nazi", "nazis", "piroca", "porra", "puta", "putas", "puto", "putos",
                "safada", "safado", "sexo", "sexual", "tesão", "teta", "tetas", "transar", "vadia", "vadias", "viado", "viados",
                "xota", "xotas",
            },
            new[] { "bocet", "bucet", "caralh", "fod", "merd", "punhet", "xoxot" }),
        "es-ES" => new FamilyFilter(
            new[]
            {
                "anal", "ano", "cabrón", "cabrones", "carajo", "cojones", "coño", "culo", "culos", "follar", "jode", "joder",
                "marica", "maricón", "mamón", "mear", "pendejo", "pendeja", "polla", "pollas", "puta", "putas", "puto",
                "putos", "sexo", "sexual", "teta", "tetas", "verga", "zorra", "zorras",
            },
            new[] { "chingad", "gilipoll", "jodid", "mierd" }),
        _ => new FamilyFilter(Array.Empty<string>(), Array.Empty<string>()),
    };
}
