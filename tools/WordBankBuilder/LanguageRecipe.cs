namespace WordBankBuilder;

/// <summary>What one language's bank is made of, and the hand-kept lists that shape it.</summary>
public sealed class LanguageRecipe
{
    /// <summary>SUBTLEX-US count from which an English word is common: about one in a million words of speech.</summary>
    public const long EnglishCommonCount = 40;
    /// <summary>SUBTLEX-US count below which a word is a typo or a name more often than a word.</summary>
    public const long EnglishKnownCount = 3;
    /// <summary>The OpenSubtitles 2024 ranks a native speaker knows: every valid spelling among them is a common word.</summary>
    public const int SubtitleCommonRanks = 20_000;
    /// <summary>The ranks of English words still accepted, though rarer than common ones.</summary>
    public const int SubtitleKnownRanks = 40_000;

    private static IEnumerable<string> Subtitles(WordSources.NpmPackage package, int ranks) => WordSources.SubtitleWords(package).Take(ranks);

    public required string Language { get; init; }
    /// <summary>The spelling source: every line that is a game word is a valid spelling.</summary>
    public required Func<IEnumerable<string>> Dictionary { get; init; }
    /// <summary>
    /// Words the language's speakers use, most frequent first. When given, the dictionary keeps
    /// only the valid spellings this list holds, which leaves out clipped forms, rare inflections
    /// and the archaic and technical vocabulary of a spelling list.
    /// </summary>
    public Func<IEnumerable<string>>? Known { get; init; }
    /// <summary>Words common enough to be a root or a board word, most frequent first.</summary>
    public required Func<IEnumerable<string>> Common { get; init; }
    /// <summary>Everyday words the commonness source lacks (current spellings and tutorial words among them).</summary>
    public string[] CommonSupplement { get; init; } = Array.Empty<string>();
    /// <summary>Lower-case abbreviations and list artefacts that are no words.</summary>
    public string[] NotWords { get; init; } = Array.Empty<string>();
    /// <summary>Names that a spelling list holds in lower case (places, people); never accepted.</summary>
    public string[] ProperNouns { get; init; } = Array.Empty<string>();
    /// <summary>Real words, still accepted, that read too oddly to stand on a board (archaic, slang, foreign, technical).</summary>
    public string[] NotCommon { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Whether the plural of a common word ending in a vowel counts as common too. Dictionary
    /// headwords are singular; a player who knows "casa" knows "casas".
    /// </summary>
    public bool PluralsOfCommonWords { get; init; }
    /// <summary>Real words that look like list artefacts (a Roman numeral spelling).</summary>
    public string[] KeepAnyway { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Whether the sources' words are read in the current Brazilian spelling: old spellings become
    /// their current form (<see cref="SpellingReform"/>) and nothing with a trema is a word.
    /// </summary>
    public bool CurrentSpelling { get; init; }
    /// <summary>Whether words spelled the way no native word is (<see cref="ForeignSpelling"/>) are left out, but for <see cref="Adopted"/>.</summary>
    public bool NoForeignSpellings { get; init; }
    /// <summary>Loanwords with a foreign spelling that the language has made its own ("pizza").</summary>
    public string[] Adopted { get; init; } = Array.Empty<string>();
    /// <summary>The family filter; the language's own lists when not given.</summary>
    public Func<FamilyFilter>? Family { get; init; }

    public static LanguageRecipe For(string language) => language switch
    {
        "en-US" => new LanguageRecipe
        {
            Language = language,
            Dictionary = () => WordSources.ReadList(WordSources.EnglishList),
            // SUBTLEX-US leaves out some of the commonest words ("what", "yes", "uncle"); the newer counts hold them.
            Known = () => WordSources.EnglishFrequencies().Where(f => f.Count >= EnglishKnownCount).Select(f => f.Word)
                .Concat(Subtitles(WordSources.SubtitlesEnglish, SubtitleKnownRanks)),
            Common = () => WordSources.EnglishFrequencies().Where(f => f.Count >= EnglishCommonCount).Select(f => f.Word)
                .Concat(Subtitles(WordSources.SubtitlesEnglish, SubtitleCommonRanks)),
            Family = () => FamilyFilter.For(language, entries => WordSources.Expand(entries, "en_US"), WordSources.DicPath("en_US")),
            NotWords = new[]
            {
                "adj", "adv", "amt", "approx", "apr", "aug", "ave", "avg", "blvd", "cal", "cir", "col", "corp", "dec",
                "dept", "dist", "doz", "dpi", "eds", "esp", "est", "etc", "feb", "gov", "govt", "hes", "ids", "inc", "ind",
                "int", "jan", "jun", "jul", "lat", "mas", "max", "med", "mes", "min", "misc", "mon", "nos",
                "nov", "obj", "oct", "pis", "pres", "prof", "pron", "resp", "rte", "sec", "sept", "sgt",
                "tel", "thu", "thur", "thurs", "tue", "tues", "univ", "var", "viz", "vol", "aka", "asap", "ceo", "diy", "exec",
                // "she's", "he's" and "what's" with the apostrophe lost; acronyms written in lower case.
                "shes", "whats", "sos", "awol",
            },
            ProperNouns = new[] { "paris", "london", "texas", "america", "john", "jesus", "christ", "allah" },
            NotCommon = new[]
            {
                "ani", "bani", "chi", "chid", "cox", "dos", "geed", "gybe", "ifs", "ins", "loth", "matt", "née", "nite",
                "ohs", "ova", "pap", "qua", "reis", "sades", "sames", "sic", "sop", "sox", "ups", "weer", "wees",
                "wist", "wot", "yock", "thy", "thee", "thou", "hath", "doth", "thine", "ye", "alit", "ares", "tsar",
                "trued", "ere", "nay", "yea", "lest", "whence", "hither", "thither", "oft", "tis", "twas",
                // Counted high only because subtitles drop the apostrophe of "won't" and "can't".
                "wont", "cant",
                // Archaic, clipped, slang or technical: fine to accept, odd to be asked for.
                "dis", "hep", "yon", "tor", "ell", "pas", "fro", "cad", "lox", "non", "ops", "narc", "crud", "barf", "wack",
                "comm", "chem", "yous", "buts", "sera", "nigh", "lieu", "writ", "sup", "gen", "sim", "sims", "pol", "deb",
                "lam", "lea", "wen", "whit", "tam", "dun", "hing",
            },
            KeepAnyway = new[] { "mix" },
        },
        "pt-BR" => new LanguageRecipe
        {
            Language = language,
            Dictionary = () => WordSources.ExpandedDictionary("pt_BR"),
            Known = () => Subtitles(WordSources.SubtitlesPortuguese, SubtitleCommonRanks).Concat(WordSources.MostCommonWords("portuguese")),
            Common = () => Subtitles(WordSources.SubtitlesPortuguese, SubtitleCommonRanks).Concat(WordSources.MostCommonWords("portuguese")),
            CurrentSpelling = true,
            NoForeignSpellings = true,
            Family = () => FamilyFilter.For(language, entries => WordSources.Expand(entries, "pt_BR"), WordSources.DicPath("pt_BR")),
            CommonSupplement = new[]
            {
                // The tutorial words, and current spellings the subtitles still write the old way.
                "alto", "arte", "ator", "calo", "cota", "lema", "leão", "mato", "mola", "obra", "pato", "raio", "remo",
                "saco", "vaso", "taco", "toca", "rato", "sapo", "gato", "bola", "casa", "mesa", "lobo", "pera",
                "joia", "joias", "linguiça", "plateia", "heroico", "heroica", "coreia", "aguentar", "aguenta",
                "estreia", "europeia", "geleia", "jiboia", "boia",
                "apoio", "enjoo", "perdoo", "abençoo", "veem", "leem", "creem", "deem", "elo",
                // Everyday words a little past the commonness lists' cut that the first boards' letters spell.
                "tear", "asco", "mecha", "remos", "moer", "trapo", "optar", "tora", "ema", "posa", "soca",
            },
            // Abbreviations, and the clitic pieces and Spanish articles that subtitles split off as words.
            NotWords = new[] { "etc", "sra", "srta", "sras", "dra", "obs", "tel", "ltda", "cia", "min", "máx", "aprox", "los", "las",
                // English words of the subtitles, interjections, and the spoken cuts of "estava" and "para".
                "ahn", "bang", "boo", "boom", "chi", "csi", "del", "dum", "fox", "hall", "here", "hum", "kung", "oque",
                "out", "pope", "rex", "rush", "soul", "too", "von", "yang", "tava", "pra", "pras", "pros", "light", "round",
                "shows", "flash", "spray", "skate", "crack", "aids", "goa", "tao", "ola", "pat", "drive", "force", "times",
                // Spellings of Portugal, and the accent the reform took from "para".
                "bebé", "facto", "pára",
                // English words of native look that the spelling list holds.
                "babe", "bridge", "games", "game", "gone", "gore", "ice", "mace", "marines", "mouse", "neo", "olive", "pine",
                "rice", "rouge", "single", "sites", "site", "temple", "soo", "mai", "sor", "ori", "lux", "online", "live",
                "center", "doctor", "color", "design", "jeans", "bacon", "slogan", "soul", "blues", "freezer", "hamster",
                "lingerie", "glamour", "chili", "chips", "zoom", "viagra", "burrito", "western", "fan", "too", "out", "ops",
                "designer", "gangster", "trailers", "palace", "tesla", "hola",
                // "cadê", "até", "amanhã" and "papéis" with a lost or misplaced accent.
                "cade", "atê", "amanha", "papeis" },
            ProperNouns = new[]
            {
                "adão", "alice", "alá", "ana", "antônio", "brasil", "china", "frança", "helena", "índia", "irlanda", "israel",
                "japão", "paris", "polônia", "portland", "suécia", "suíça", "vaticano", "roma", "londres", "europa", "méxico",
                "alemanha", "itália", "espanha", "rússia", "américa", "maria", "josé", "joão", "pedro", "paulo", "jesus",
                "cristo", "lucas", "marcos", "carlos", "texas", "tóquio", "egito", "grécia", "áfrica", "ásia", "irã",
                "diana", "laura", "bruno", "miguel", "sofia", "marta", "paula", "jorge", "teresa", "ricardo", "roberto",
                "moisés", "buda", "einstein", "henry", "newton", "franklin", "twitter",
                // English and other names the subtitles hold and the spelling list happens to allow.
                "abe", "adam", "ava", "dana", "eva", "eve", "gabe", "gus", "han", "jan", "jane", "lana", "lane", "lena",
                "milo", "mimi", "mona", "nina", "noel", "otis", "paul", "pete", "rita", "rose", "tate", "vera", "xena", "zoe",
                "agnes", "angel", "anita", "boris", "dante", "erica", "irene", "jonas", "jones", "judas", "jules", "marge",
                "miami", "miles", "romeu", "gates", "marte",
                "abu", "ada", "adama", "adele", "alana", "alexia", "almeida", "amadeu", "ames", "amir", "amos", "angelina",
                "angus", "apolo", "aquiles", "aram", "argo", "balboa", "bernardo", "berta", "bia", "cairo", "camila",
                "carmine", "castro", "catalina", "catarina", "cate", "chico", "chino", "choi", "chu", "cisco", "clarissa",
                "clive", "colombo", "columbo", "congo", "cora", "cosmo", "cris", "delgado", "delia", "dina", "dino",
                "dolores", "dora", "enrique", "fabiana", "florida", "gales", "georgina", "golias", "greta", "guido",
                "helene", "hera", "hermione", "hua", "hui", "irina", "jamaica", "jana", "jimbo", "joana", "leila", "lia",
                "lila", "lina", "lisboa", "liza", "luca", "lulu", "luna", "luo", "magda", "maia", "mara", "margo", "mari",
                "mariana", "marisa", "mateus", "matilda", "maura", "moira", "nero", "nico", "nilo", "nino", "nobel", "olga",
                "orlando", "paco", "palermo", "pandora", "pascal", "patel", "paulina", "pepe", "petra", "rafa", "raja",
                "rambo", "ramona", "raquel", "roberta", "rodrigo", "santana", "selina", "silas", "silva", "tai", "tito",
                "toledo", "tori", "troia", "valeria", "vargas", "vicente", "lili", "noé", "rafe", "reno", "gale", "apache", "morse",
                "omaha", "sansa", "luís", "chile", "alpes", "iolaus", "pequim", "sudão", "síria", "caribe", "havana",
            },
            // Odd on a board: archaic, foreign, interjections the subtitles spell loosely.
            // Valid but odd on a board: archaic, interjections, and rare verb forms that read as "óbvio",
            // "sério", "rádio" and "vídeo" written without their accent.
            NotCommon = new[] { "aia", "bali", "idem", "mui", "rês", "boro", "ares", "blá", "eca", "obvio", "serio", "radio", "video",
                // Contractions of a preposition and an article, spoken clippings, an old unit and an archaic form:
                // accepted where the search reaches them, never asked for.
                "aos", "dos", "das", "nas", "num", "numa", "nuns", "numas", "duma", "dumas", "duns", "pro", "pros", "prum",
                "pruma", "coa", "noutro", "are", "val", "sois", "estais", "agno",
                // Rare verb forms that read as "último" and "vítima" without their accent.
                "ultimo", "vitima" },
            // Loanwords of foreign spelling that Brazilians write as the language's own.
            Adopted = new[] { "tchau", "sob", "pizza", "pizzas", "pizzaria", "internet", "karaokê", "karatê" },
        },
        "es-ES" => new LanguageRecipe
        {
            Language = language,
            Dictionary = () => WordSources.ExpandedDictionary("es_ES"),
            Known = () => Subtitles(WordSources.SubtitlesSpanish, SubtitleCommonRanks).Concat(WordSources.MostCommonWords("spanish")),
            Common = () => Subtitles(WordSources.SubtitlesSpanish, SubtitleCommonRanks).Concat(WordSources.MostCommonWords("spanish")),
            NoForeignSpellings = true,
            Family = () => FamilyFilter.For(language, entries => WordSources.Expand(entries, "es_ES"), WordSources.DicPath("es_ES")),
            NotWords = new[] { "etc", "sra", "srta", "dra", "ud", "uds", "tel",
                // English words and names of native look, interjections and a prefix that the spelling list holds.
                "callen", "dad", "ferry", "hope", "her", "home", "ice", "marine", "mouse", "pro", "rice", "rouge", "tell",
                "temple", "too", "yin", "seo", "cha", "che", "cho", "cao", "tao", "pol", "rae", "sil", "len", "nova", "tour", "yes",
                "amateur", "chips", "olive", "neo", "ali",
                // "pie" and "eso" with an accent they never take.
                "pié", "éso" },
            ProperNouns = new[]
            {
                "adán", "cristo", "jesús", "java", "noé", "perú", "roma", "parís", "londres", "españa", "méxico", "maría",
                "josé", "juan", "carlos", "francia", "china", "japón", "europa", "américa", "alemania", "italia", "rusia",
                "diana", "bruno", "julia", "paula", "luis", "carla", "teresa", "lucas", "ben", "henry", "newton", "franklin",
                "adama", "alonso", "angelina", "bates", "benito", "bernardo", "capone", "casanova", "castro", "catalina",
                "celia", "cisco", "colon", "cristina", "dante", "delia", "dina", "dino", "dora", "escobar", "esteban",
                "federico", "felipe", "gil", "giles", "guido", "hao", "hui", "jamaica", "jan", "jorge", "juana", "leela",
                "lena", "lidia", "linden", "liza", "luca", "lucia", "lucio", "luisa", "manolo", "manuela", "mara", "marcia",
                "mariana", "marta", "mateo", "morales", "moran", "moya", "navarro", "orlando", "pascal", "paulo", "pepe",
                "petra", "rafa", "rene", "rivera", "rodrigo", "rosen", "susana", "tate", "trinidad", "vargas", "vega",
                "venus", "yale", "yates", "silva", "york", "grant", "gilbert", "maxwell", "watts", "yang", "pat", "rob", "cora",
                "rafe", "lucifer", "arlo", "atenea", "belén", "chile", "colón", "congo", "habana", "milán", "siria", "sansa",
                "leila", "margo", "tomás", "gales", "caribe",
            },
            // The contractions "del" and "pal" and the "bla" of "bla, bla": accepted, never asked for.
            NotCommon = new[] { "del", "pal", "bla" },
            // Loanwords the language has made its own, in the spelling Spaniards write.
            Adopted = new[]
            {
                "club", "clubs", "reloj", "kilo", "kilos", "robot", "golf", "chef", "sándwich", "álbum", "vodka", "test", "chip",
                "jazz", "ballet", "gong", "kit", "clic", "coñac", "rap", "karma", "complot", "pizza", "pizzas", "bistec",
                "karaoke", "carnet", "bikini", "debut", "chat", "tic", "islam", "clóset", "cómic", "kappa", "iceberg",
                "hábitat", "internet", "whisky", "film", "rock", "pop", "set", "web", "blog", "hockey",
            },
        },
        _ => throw new ArgumentException("No recipe for " + language, nameof(language)),
    };
}
