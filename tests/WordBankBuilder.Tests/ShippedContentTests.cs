/*
 * Holds the shipped word banks and common-word lists to the content rules of the game.
 * ShippedWords loads the files once per language, and the tests only read them, so they can run in
 * any order. A bank keeps its words in classes by length, with the disabled ones marked, and its
 * boards apart from those, which is why Accepted and OnBoards gather the two separately. The round
 * tests go further: they search a board, pass the result through KvBalanceService and ask
 * WordFileSet.RefusedCommonWords which common words the round would turn down.
 */
using Kovesk;
using Kovesk.Proto;

namespace WordBankBuilder.Tests;

/// <summary>The word content rules, each checked over every shipped bank and board.</summary>
public class ShippedContentTests
{
    private static readonly string[] Languages = { "en-US", "pt-BR", "es-ES" };

    /// <summary>Every word a search can report: in a class and not disabled there.</summary>
    private static HashSet<string> Accepted(KvWordBank bank) =>
        bank.WordClasses.SelectMany(c => c.Words.Where(w => !c.Disabled.Contains(w))).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// The root is added by hand because a board's word list need not hold it, as the board made in
    /// the refusal check below shows.
    /// </summary>
    private static HashSet<string> OnBoards(KvWordBank bank) =>
        bank.Anagrams.SelectMany(a => a.BoardWords.Append(a.Anagram)).ToHashSet(StringComparer.Ordinal);

    /// <summary>Words that must be nowhere a player can see or score them.</summary>
    public static TheoryData<string, string> Banned => new()
    {
        // Family words, with the inflections the review found.
        { "en-US", "rapists" }, { "en-US", "clitoris" }, { "en-US", "sodomy" }, { "en-US", "erotic" }, { "en-US", "stripper" },
        { "en-US", "strippers" }, { "en-US", "incest" }, { "en-US", "retard" }, { "en-US", "retarded" }, { "en-US", "orgies" },
        { "en-US", "killed" }, { "en-US", "murders" }, { "en-US", "idiots" }, { "en-US", "sexy" }, { "en-US", "bitches" },
        { "pt-BR", "orgia" }, { "pt-BR", "orgias" }, { "pt-BR", "peido" }, { "pt-BR", "peidou" }, { "pt-BR", "pênis" },
        { "pt-BR", "tarado" }, { "pt-BR", "tarada" }, { "pt-BR", "trepar" }, { "pt-BR", "trepou" }, { "pt-BR", "idiota" },
        { "pt-BR", "idiotas" }, { "pt-BR", "imbecil" }, { "pt-BR", "imbecis" }, { "pt-BR", "merda" }, { "pt-BR", "putas" },
        { "pt-BR", "estupro" }, { "pt-BR", "fodeu" },
        { "es-ES", "mierda" }, { "es-ES", "putas" }, { "es-ES", "idiota" }, { "es-ES", "joder" },
        // Sexual violence, anatomy and slang in every inflection, where the spelling list files a form under another entry.
        { "en-US", "rape" }, { "en-US", "raped" }, { "en-US", "raping" }, { "en-US", "rapes" }, { "en-US", "molest" },
        { "en-US", "molested" }, { "en-US", "molester" }, { "en-US", "molesting" }, { "en-US", "groped" }, { "en-US", "groping" },
        { "en-US", "vaginal" }, { "en-US", "pubic" }, { "en-US", "vibrator" }, { "en-US", "stabbed" }, { "en-US", "suicidal" },
        { "pt-BR", "gozar" }, { "pt-BR", "gozou" }, { "pt-BR", "gozando" }, { "pt-BR", "gozei" }, { "pt-BR", "sexuais" },
        { "pt-BR", "transa" }, { "pt-BR", "transou" }, { "pt-BR", "vibrador" }, { "pt-BR", "pedófilo" }, { "pt-BR", "bundão" },
        { "pt-BR", "estuprada" }, { "pt-BR", "nus" }, { "pt-BR", "sêmen" }, { "pt-BR", "negão" }, { "pt-BR", "porrada" },
        { "pt-BR", "suicidou" }, { "pt-BR", "homicida" }, { "pt-BR", "drogada" },
        { "es-ES", "cachondo" }, { "es-ES", "mamada" }, { "es-ES", "condón" }, { "es-ES", "desnuda" }, { "es-ES", "folló" }, { "es-ES", "pipí" },
        { "es-ES", "suicidó" }, { "es-ES", "suicidas" }, { "es-ES", "idiotez" }, { "es-ES", "drogada" },
        // Foreign words the Portuguese and Spanish spelling lists hold.
        { "pt-BR", "führer" }, { "pt-BR", "show" }, { "pt-BR", "shopping" }, { "pt-BR", "laptop" }, { "pt-BR", "online" },
        { "pt-BR", "rock" }, { "pt-BR", "software" }, { "pt-BR", "spa" }, { "pt-BR", "mouse" }, { "pt-BR", "bacon" },
        { "es-ES", "show" }, { "es-ES", "sheriff" }, { "es-ES", "software" }, { "es-ES", "light" }, { "es-ES", "mouse" },
        // Spellings the 2009 reform retired.
        { "pt-BR", "idéia" }, { "pt-BR", "idéias" }, { "pt-BR", "coréia" }, { "pt-BR", "heróico" }, { "pt-BR", "platéia" },
        { "pt-BR", "vôo" }, { "pt-BR", "jóia" }, { "pt-BR", "agüentar" }, { "pt-BR", "lingüiça" }, { "pt-BR", "vêem" },
        { "pt-BR", "tranqüilo" }, { "pt-BR", "bóia" }, { "pt-BR", "pára" }, { "pt-BR", "pêlo" }, { "pt-BR", "pólo" }, { "pt-BR", "pêra" },
        // Proper nouns.
        { "pt-BR", "adão" }, { "pt-BR", "paris" }, { "pt-BR", "brasil" }, { "pt-BR", "roma" }, { "pt-BR", "japão" },
        { "pt-BR", "maria" }, { "pt-BR", "diana" }, { "pt-BR", "irã" }, { "pt-BR", "paul" }, { "pt-BR", "laura" },
        { "pt-BR", "jones" }, { "pt-BR", "pete" }, { "pt-BR", "mariana" }, { "pt-BR", "lisboa" }, { "pt-BR", "florida" },
        { "pt-BR", "pequim" }, { "pt-BR", "havana" }, { "pt-BR", "omaha" },
        { "es-ES", "jorge" }, { "es-ES", "york" }, { "es-ES", "felipe" }, { "es-ES", "mariana" }, { "es-ES", "navarro" }, { "es-ES", "atenea" },
        { "en-US", "paris" }, { "en-US", "john" }, { "en-US", "texas" }, { "es-ES", "roma" }, { "es-ES", "parís" },
        // Abbreviations and clipped verb forms.
        { "en-US", "dpi" }, { "en-US", "pron" }, { "en-US", "resp" }, { "en-US", "etc" }, { "en-US", "govt" },
        { "pt-BR", "etc" }, { "pt-BR", "sra" }, { "pt-BR", "ceá" }, { "pt-BR", "alheá" }, { "pt-BR", "tava" },
        // Words of subtitles that lost or misplaced an accent.
        { "pt-BR", "atê" }, { "pt-BR", "amanha" }, { "es-ES", "pié" },
    };

    [Theory]
    [MemberData(nameof(Banned))]
    public void AWordUnfitForTheGameIsNeverAcceptedARootOrOnABoard(string language, string word)
    {
        var bank = ShippedWords.Bank(language);
        // A banned word may still be listed in its class as long as it is disabled there, because
        // Accepted has already taken the disabled words out.
        Assert.DoesNotContain(word, Accepted(bank));
        // Boards carry their own word lists, so a word disabled in its class could still be shown
        // on one. The check above wouldn't notice that.
        Assert.DoesNotContain(word, OnBoards(bank));
    }

    [Theory]
    [InlineData("ideia")]
    [InlineData("joia")]
    [InlineData("voo")]
    [InlineData("linguiça")]
    [InlineData("plateia")]
    [InlineData("heroico")]
    [InlineData("aguentar")]
    [InlineData("veem")]
    public void CurrentPortugueseSpellingsAreAccepted(string word)
    {
        // Each of these words has its retired spelling in Banned, such as idéia for ideia.
        // Together the two tests require a replacement: a bank that merely dropped the old form
        // would pass there and fail here.
        Assert.Contains(word, Accepted(ShippedWords.Bank("pt-BR")));
    }

    /// <summary>Everyday words a native speaker types: function words, numbers, family, current spellings, the first boards' words.</summary>
    public static TheoryData<string, string> Everyday => new()
    {
        { "en-US", "what" }, { "en-US", "where" }, { "en-US", "yes" }, { "en-US", "maybe" }, { "en-US", "nobody" },
        { "en-US", "perhaps" }, { "en-US", "however" }, { "en-US", "although" }, { "en-US", "twenty" }, { "en-US", "thirty" },
        { "en-US", "uncle" }, { "en-US", "aunt" }, { "en-US", "avenue" }, { "en-US", "republic" }, { "en-US", "niece" },
        { "pt-BR", "que" }, { "pt-BR", "não" }, { "pt-BR", "você" }, { "pt-BR", "também" }, { "pt-BR", "porque" },
        { "pt-BR", "dois" }, { "pt-BR", "três" }, { "pt-BR", "quatro" }, { "pt-BR", "nove" }, { "pt-BR", "vinte" }, { "pt-BR", "trinta" },
        { "pt-BR", "mãe" }, { "pt-BR", "irmã" }, { "pt-BR", "avô" }, { "pt-BR", "tio" }, { "pt-BR", "madrinha" }, { "pt-BR", "sobrinho" },
        { "pt-BR", "troféus" }, { "pt-BR", "maionese" }, { "pt-BR", "planície" }, { "pt-BR", "adega" }, { "pt-BR", "zonas" },
        { "pt-BR", "templos" }, { "pt-BR", "cansar" }, { "pt-BR", "rural" }, { "pt-BR", "menta" }, { "pt-BR", "trama" }, { "pt-BR", "vales" },
        { "pt-BR", "ideia" }, { "pt-BR", "joia" }, { "pt-BR", "voo" }, { "pt-BR", "linguiça" }, { "pt-BR", "plateia" },
        { "pt-BR", "heroico" }, { "pt-BR", "aguentar" }, { "pt-BR", "veem" }, { "pt-BR", "enjoo" },
        { "pt-BR", "seta" }, { "pt-BR", "tear" }, { "pt-BR", "oca" }, { "pt-BR", "asco" }, { "pt-BR", "mecha" }, { "pt-BR", "remos" },
        { "pt-BR", "rimos" }, { "pt-BR", "moer" }, { "pt-BR", "rapto" }, { "pt-BR", "trapo" }, { "pt-BR", "optar" }, { "pt-BR", "tora" },
        { "pt-BR", "ema" }, { "pt-BR", "pás" }, { "pt-BR", "posa" }, { "pt-BR", "soca" }, { "pt-BR", "pizza" }, { "pt-BR", "tchau" },
        { "es-ES", "que" }, { "es-ES", "pero" }, { "es-ES", "porque" }, { "es-ES", "tres" }, { "es-ES", "cuatro" }, { "es-ES", "nueve" },
        { "es-ES", "veinte" }, { "es-ES", "treinta" }, { "es-ES", "madre" }, { "es-ES", "hermana" }, { "es-ES", "abuelo" },
        { "es-ES", "tía" }, { "es-ES", "sobrino" }, { "es-ES", "desagüe" }, { "es-ES", "reloj" }, { "es-ES", "deshacer" },
    };

    [Theory]
    [MemberData(nameof(Everyday))]
    public void EverydayWordsAreCommonAndAccepted(string language, string word)
    {
        // The two checks read different sources. This one asks the bank whether a player can score
        // the word, and the next asks the common-word list. A word can pass the first and fail the
        // second, and then it couldn't be on a board, since board words must be common.
        Assert.Contains(word, Accepted(ShippedWords.Bank(language)));
        Assert.Contains(word, ShippedWords.Common(language));
    }

    [Fact]
    public void NoPortugueseWordHasATrema()
    {
        var bank = ShippedWords.Bank("pt-BR");
        // This looks at all the words of the classes, disabled ones included, so disabling a word
        // with a trema isn't enough; it must be gone. The rule is for Portuguese only, as the
        // Spanish desagüe is among the everyday words that must be accepted.
        Assert.DoesNotContain(bank.WordClasses.SelectMany(c => c.Words), w => w.Contains('ü', StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstTutorialBoardsHoldTheRootTheHandTraces()
    {
        // Single throws when the configuration has no generator of this name or has two, so
        // renaming it fails here at once.
        var generator = ShippedWords.Config.Generators.Single(g => g.Name == "tutorial-1");
        foreach (var language in new[] { "en-US", "pt-BR" })
        {
            // A generator names its boards by root, and the same list serves both languages.
            // Filtering each bank by it leaves that language's share.
            var boards = ShippedWords.Bank(language).Anagrams.Where(a => generator.AllowedAnagrams.Contains(a.Anagram)).ToList();
            // Assert.All passes on an empty list, so without this line a bank with none of the
            // tutorial roots would go unnoticed.
            Assert.NotEmpty(boards);
            Assert.All(boards, b => Assert.Contains(b.Anagram, b.BoardWords));
        }
    }

    [Theory]
    [InlineData("pt-BR", "aos")]
    [InlineData("pt-BR", "pro")]
    [InlineData("pt-BR", "pra")]
    [InlineData("pt-BR", "num")]
    [InlineData("pt-BR", "dum")]
    [InlineData("pt-BR", "das")]
    [InlineData("pt-BR", "are")]
    [InlineData("pt-BR", "val")]
    [InlineData("es-ES", "del")]
    [InlineData("en-US", "thy")]
    [InlineData("en-US", "thee")]
    [InlineData("en-US", "alit")]
    [InlineData("en-US", "ares")]
    [InlineData("pt-BR", "rês")]
    [InlineData("pt-BR", "mui")]
    [InlineData("pt-BR", "boro")]
    [InlineData("pt-BR", "ares")]
    public void ArchaicAndOddWordsStayOffTheBoards(string language, string word)
    {
        // Nothing is said about Accepted here: these words may still score when a player types
        // them. They only have to stay off the boards and out of the common list, which is where
        // board words come from.
        Assert.DoesNotContain(word, OnBoards(ShippedWords.Bank(language)));
        Assert.DoesNotContain(word, ShippedWords.Common(language));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    [InlineData("es-ES")]
    public void RootsAndBoardWordsAreCommonAndEveryCommonWordIsAcceptedInItsRound(string language)
    {
        var bank = ShippedWords.Bank(language);
        var common = ShippedWords.Common(language);
        Assert.NotEmpty(common);
        // Assert.Subset takes the larger set first, so this reads as every common word being
        // accepted. The copy to a HashSet is there because Common returns a read-only set.
        Assert.Subset(Accepted(bank), common.ToHashSet(StringComparer.Ordinal));
        var refusing = new List<string>();
        foreach (var board in bank.Anagrams)
        {
            Assert.Contains(board.Anagram, common);
            Assert.All(board.BoardWords, w => Assert.Contains(w, common));
            // The search reports the words of the bank that the board's letters spell, in an order
            // that matters: it decides which words off the board become extras.
            var found = ShippedWords.SearchOnThisThread(bank, board);
            var round = KvBalanceService.FilterSameSequenceWords(new KvAnagramGeneratorResult(board, found));
            // A common word is refused when the search found it but the round built from that
            // search neither has it on the board nor takes it as an extra.
            var refused = WordFileSet.RefusedCommonWords(round, found, common);
            // Refusals are gathered over all the boards instead of failing on the first, so one
            // run shows how widespread a problem is. The message gives the full count and up to
            // ten examples.
            if (refused.Count > 0) refusing.Add(board.Anagram + ": " + string.Join(' ', refused));
        }
        Assert.True(refusing.Count == 0, $"{refusing.Count} boards refuse common words: {string.Join("; ", refusing.Take(10))}");
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    public void TheSearchOnOneThreadIsTheServersThreadedSearch(string language)
    {
        var bank = ShippedWords.Bank(language);
        // Every 97th board is compared, starting with the first (0, 97, 194 and so on), which
        // keeps the threaded search affordable. The arrays must match in order as well as in
        // content. The refusal check above relies on this, since it uses the search on one thread
        // to judge what the server would do.
        foreach (var board in bank.Anagrams.Where((_, i) => i % 97 == 0))
            Assert.Equal(bank.FindWordsOfAnagram(board), ShippedWords.SearchOnThisThread(bank, board));
    }

    [Fact]
    public void TheRefusalCheckSeesAWordLeftOffTheBoardAndPastTheExtras()
    {
        // The review's case: a board whose extras are used up by other words refuses a common one.
        var bank = new KvWordBank();
        var three = new KvWordClass { WordSize = 3 };
        // Makes 22 words of three letters: tar, then ara to aru.
        three.Words.Add(Enumerable.Range(0, 21).Select(i => "ar" + (char)('a' + i)).Prepend("tar"));
        bank.WordClasses.Add(three);
        // As shorter words are reported first, rate comes after all the three-letter words.
        bank.WordClasses.Add(new KvWordClass { WordSize = 4, Words = { "rate" } });
        // The root is tar followed by the letters a to u, so it has a second a, r and t. That lets
        // it spell ara and arr as well as the others, and rate too. Only tar is on the board,
        // which leaves 21 shorter words to compete with rate for the extra places.
        var board = new KvAnagram { Anagram = "tarabcdefghijklmnopqrstu", BoardWords = { "tar" } };
        var found = ShippedWords.SearchOnThisThread(bank, board);
        var round = KvBalanceService.FilterSameSequenceWords(new KvAnagramGeneratorResult(board, found));
        // Of the three common words, tar is on the board and ara comes early enough to be an
        // extra. By the time rate is reported the extras are used up, so it alone is refused.
        Assert.Equal(new[] { "rate" }, WordFileSet.RefusedCommonWords(round, found, new HashSet<string> { "tar", "rate", "ara" }));
    }

    [Theory]
    [InlineData("tutorial-1")]
    [InlineData("tutorial-2")]
    [InlineData("tutorial-3")]
    [InlineData("tutorial-alt-1")]
    [InlineData("tutorial-alt-2")]
    [InlineData("tutorial-alt-3")]
    [InlineData("tutorial-pre-arenas-1")]
    [InlineData("tutorial-pre-arenas-2")]
    [InlineData("tutorial-pre-arenas-3")]
    [InlineData("tutorial-pre-arenas-4")]
    public void TheTutorialsOfBothLanguagesAreAlikeInSizeAndDifficulty(string generatorName)
    {
        var generator = ShippedWords.Config.Generators.Single(g => g.Name == generatorName);
        // Sorting by the place in AllowedAnagrams, not by the order in the bank, makes the boards
        // at the same index counterparts. The loop below compares them pair by pair, so moving a
        // root in that list changes its partner.
        KvAnagram[] Boards(string language) => ShippedWords.Bank(language).Anagrams.Where(a => generator.AllowedAnagrams.Contains(a.Anagram))
            .OrderBy(a => generator.AllowedAnagrams.IndexOf(a.Anagram)).ToArray();
        var english = Boards("en-US");
        var portuguese = Boards("pt-BR");
        Assert.Equal(english.Length, portuguese.Length);
        bool preArena = generatorName.StartsWith("tutorial-pre-arenas", StringComparison.Ordinal);
        for (int i = 0; i < english.Length; i++)
        {
            var (en, pt) = (english[i], portuguese[i]);
            // Both languages must have at least five words on a board. The upper limit is ten for
            // the first tutorials and the builder's own constant for the boards before the arenas.
            Assert.InRange(en.BoardWords.Count, 5, preArena ? GeneratorTable.PreArenaWords : 10);
            Assert.InRange(pt.BoardWords.Count, 5, preArena ? GeneratorTable.PreArenaWords : 10);
            // Boards before the arenas need to match only in number and stay within the range
            // above. Root length, word count and average word length are compared for the other
            // tutorials alone.
            if (preArena) continue;
            Assert.Equal(en.Anagram.Length, pt.Anagram.Length);
            Assert.Equal(en.BoardWords.Count, pt.BoardWords.Count);
            // The difference may go either way. Averages of 3.4 and 4.0 letters differ by -0.6 and
            // pass, while 3.4 and 4.2 differ by -0.8 and fail.
            Assert.InRange(en.BoardWords.Average(w => w.Length) - pt.BoardWords.Average(w => w.Length), -0.75, 0.75);
        }
    }
}
