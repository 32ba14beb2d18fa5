/*
 * Turns fixed word lists and boards into the protobuf messages that hold a word bank and its
 * generator settings. Bank combines the word lists with the boards for a language, Config builds
 * the generators, and WriteFiles serializes both into a folder. The two messages are tied by
 * letters: a tutorial generator names the boards it may use by the same strings that Bank stores
 * as anagrams. Nothing here is random, so a given language yields the same content on each call.
 */
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;

namespace Kovesk.Testing;

/// <summary>
/// A small English word bank and the board generators the match table names, so a match builds
/// the same boards on every run. Every arena generator takes five-letter boards in bank order.
/// </summary>
public static class WordFixture
{
    /// <summary>
    /// Bank files these three lists under sizes 3, 4 and 5, so a word must go in the list of its
    /// own length. The words used in Boards all occur in them; keep that so when adding a board.
    /// </summary>
    public static readonly string[] Three = { "art", "rat", "tar", "ear", "era", "are", "sea", "eat", "tea", "ate", "set", "nap", "pan", "ape", "pea", "ale", "lap", "pal", "pen", "sit", "tie", "met", "its", "let", "sat", "net", "ten", "pat", "tap", "sap", "spa", "pet" };
    public static readonly string[] Four = { "star", "rats", "arts", "tars", "rate", "tear", "plan", "lane", "pane", "leap", "peal", "plea", "time", "item", "mist", "emit", "late", "tale", "teal", "seat", "east", "eats", "sale", "seal", "slat", "nest", "nets", "sent", "tens", "past", "tape", "pats", "pets", "step", "pest" };
    public static readonly string[] Five = { "stare", "plane", "panel", "smite", "times", "items", "slate", "least", "steal", "tales", "stale", "paste", "tapes" };

    /// <summary>Boards in bank order: letters, then the board words.</summary>
    public static readonly (string Letters, string[] Board)[] Boards =
    {
        ("stare", new[] { "art", "rat", "tar", "star", "rate" }),
        ("plane", new[] { "nap", "pan", "ape", "lane", "plane" }),
        ("mites", new[] { "sit", "tie", "met", "time", "item" }),
        ("slate", new[] { "let", "sat", "late", "tale", "slate" }),
        ("seats", new[] { "sea", "set", "sat", "east", "seat" }),
        ("nests", new[] { "net", "ten", "set", "nest", "sent" }),
        ("paste", new[] { "ape", "pat", "tap", "past", "tape" }),
        ("tapes", new[] { "sap", "spa", "pet", "pest", "step" }),
    };

    /// <summary>
    /// Boards for the pre-arena tutorials, which look for roots that hold given words: four board
    /// words each, so the random arena picks (which want more) never take them.
    /// </summary>
    public static readonly (string Letters, string[] Board)[] PreArenaBoards =
    {
        ("leapt", new[] { "pet", "lap", "leap", "tape" }),
        ("gears", new[] { "ear", "sea", "gear", "rage" }),
        ("notes", new[] { "ten", "net", "note", "tone" }),
        ("hates", new[] { "hat", "eat", "hate", "heat" }),
    };

    /// <summary>The Portuguese pre-arena tutorials' boards, in the Portuguese bank only.</summary>
    public static readonly (string Letters, string[] Board)[] PreArenaBoardsPortuguese =
    {
        ("cotas", new[] { "ato", "cota", "taco", "costa" }),
        ("patos", new[] { "sapo", "pato", "topa", "posta" }),
        ("matos", new[] { "ato", "mato", "toma", "soma" }),
        ("molas", new[] { "sol", "mola", "sola", "soma" }),
        ("remos", new[] { "ser", "sem", "remo", "mero" }),
        ("artes", new[] { "ter", "arte", "reta", "seta" }),
        ("sacos", new[] { "asco", "saco", "caso", "sacos" }),
        ("obras", new[] { "sob", "rosa", "obra", "sobra" }),
    };

    /// <summary>
    /// Config derives each generator's ID from its name here, so changing the spelling also changes
    /// the ID.
    /// </summary>
    public static readonly string[] ArenaGenerators =
    {
        "amazon-arena", "coral-arena", "grass-arena", "swamp-arena", "volcano-arena", "tutorial-pre-arenas-1",
        "tutorial-pre-arenas-2", "tutorial-pre-arenas-3", "tutorial-pre-arenas-4",
    };

    /// <summary>
    /// The language is matched exactly, and only "pt-BR" changes the boards: it gets 8 + 8 = 16
    /// anagrams, while any other value gets 8 + 4 = 12. The word classes stay the same, so an
    /// "es-ES" bank differs from the "en-US" one only in its SystemLanguage.
    /// </summary>
    public static KvWordBank Bank(string language = "en-US")
    {
        var bank = new KvWordBank { SystemLanguage = language };
        bank.WordClasses.Add(Class(3, Three));
        bank.WordClasses.Add(Class(4, Four));
        bank.WordClasses.Add(Class(5, Five));
        var preArenas = language == "pt-BR" ? PreArenaBoardsPortuguese : PreArenaBoards;
        // Concat keeps the order, so the shared boards come first and the pre-arena ones follow.
        // Reordering the arrays changes the bank order that generators go by.
        foreach (var (letters, board) in Boards.Concat(preArenas))
        {
            var anagram = new KvAnagram { Anagram = letters };
            anagram.BoardWords.AddRange(board);
            bank.Anagrams.Add(anagram);
        }
        return bank;
    }

    /// <summary>
    /// Builds two kinds of generator: the arena and pre-arena ones are limited by word size, the
    /// numbered tutorials by a list of allowed letters.
    /// </summary>
    public static KvWordConfig Config()
    {
        var config = new KvWordConfig();
        foreach (var name in ArenaGenerators)
        {
            // Min and Max are both 5, which fits the boards above, as their letters are all five
            // long. A board of another length would fall outside this range.
            var g = new KvGenerator { ID = NameHash.Of(name), Name = name, WordSize = new IntRange { Min = 5, Max = 5 } };
            config.Generators.Add(g);
        }
        // Each string must equal the letters of an entry in Boards, which every language's bank
        // contains. For example, "tutorial-1" allows "stare" and "plane", the first two boards; if
        // those letters change there, change them here too.
        config.Generators.Add(Allowed("tutorial-1", "stare", "plane"));
        config.Generators.Add(Allowed("tutorial-alt-1", "mites", "slate"));
        config.Generators.Add(Allowed("tutorial-2", "plane"));
        config.Generators.Add(Allowed("tutorial-alt-2", "mites"));
        config.Generators.Add(Allowed("tutorial-3", "mites", "stare"));
        config.Generators.Add(Allowed("tutorial-alt-3", "slate", "plane"));
        return config;
    }

    /// <summary>Writes the built-in word files a standalone server reads into a content folder's StreamingAssets.</summary>
    public static void WriteFiles(string streamingAssets)
    {
        Directory.CreateDirectory(streamingAssets);
        File.WriteAllBytes(Path.Combine(streamingAssets, "wordconfig.bin"), Config().ToByteArray());
        // Gives one bank file per language, such as "pt-BR-wordbank.bin", beside the single shared
        // config. Existing files are overwritten, so writing into the same folder twice is fine.
        foreach (var language in new[] { "en-US", "pt-BR", "es-ES" })
            File.WriteAllBytes(Path.Combine(streamingAssets, language + "-wordbank.bin"), Bank(language).ToByteArray());
    }

    /// <summary>
    /// The size is stored as given and not checked against the words, so the caller has to pass a
    /// matching list. AddRange copies the entries, so changing the returned message leaves the
    /// shared arrays as they are.
    /// </summary>
    private static KvWordClass Class(int size, string[] words)
    {
        var c = new KvWordClass { WordSize = size };
        c.Words.AddRange(words);
        return c;
    }

    /// <summary>
    /// Leaves WordSize unset, so the allowed letters, kept in the order passed, are the only limit
    /// this generator carries.
    /// </summary>
    private static KvGenerator Allowed(string name, params string[] anagrams)
    {
        var g = new KvGenerator { ID = NameHash.Of(name), Name = name };
        g.AllowedAnagrams.AddRange(anagrams);
        return g;
    }
}
