/*
 * Checks the shipped word configuration and banks against what matches need: enough playable
 * boards for each generator, packets of modest size, no disabled words, and a search that agrees
 * with a plain letter count. ShippedWordFiles parses each file once and hands the same objects to
 * every caller, so these tests must only read them. Service state is different: each test builds
 * its own service, because the tutorial cursor lives there and moves with the calls.
 */
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Words;

public sealed class ShippedWordFilesTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // The calls above seed the static generator with 0 to 5; a clock value replaces that for
        // later draws.
        GameRandom.InitState(Environment.TickCount);
        _log.Dispose();
    }

    /// <summary>Generator, language and rounds of every match the game starts, the alternative tutorials included.</summary>
    public static TheoryData<string, string, uint> Targets()
    {
        // Fifteen generators in two languages make 30 cases, and fifteen is also the count the
        // configuration test expects. A new generator needs a row here as well.
        var data = new TheoryData<string, string, uint>();
        foreach (var language in new[] { "en-US", "pt-BR" })
        {
            data.Add("amazon-arena", language, 2);
            data.Add("coral-arena", language, 2);
            data.Add("grass-arena", language, 3);
            data.Add("swamp-arena", language, 3);
            data.Add("volcano-arena", language, 3);
            data.Add("tutorial-1", language, 2);
            data.Add("tutorial-alt-1", language, 2);
            data.Add("tutorial-2", language, 1);
            data.Add("tutorial-alt-2", language, 1);
            data.Add("tutorial-3", language, 2);
            data.Add("tutorial-alt-3", language, 2);
            data.Add("tutorial-pre-arenas-1", language, 1);
            data.Add("tutorial-pre-arenas-2", language, 2);
            data.Add("tutorial-pre-arenas-3", language, 2);
            data.Add("tutorial-pre-arenas-4", language, 2);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryTargetGetsOnePlayableBoardPerRound(string generator, string language, uint rounds)
    {
        // Created once, outside the loop, so that the cursor advances from call to call.
        var service = ShippedWordFiles.Service();
        // Six calls walk every position of the pre-arena lists; arenas draw anew each time.
        for (int call = 0; call < 6; call++)
        {
            GameRandom.InitState(call);
            var results = service.GetAnagramGeneratorResult(generator, language, rounds);

            // The message carries the logged errors, because a null result alone does not tell why
            // the choice failed.
            Assert.True(results != null, $"{generator} {language} call {call}: {string.Join("; ", _log.Errors)}");
            Assert.Equal((int)rounds, results!.Length);
            foreach (var round in results)
            {
                var board = round.Anagram;
                Assert.InRange(board.Anagram.Length, 4, 8);
                // Five is the fewest words with which a board can be chosen at all.
                Assert.InRange(board.BoardWords.Count, 5, 24);
                Assert.All(board.BoardWords, w => Assert.Contains(w, round.AllWords));
                // Nothing on the board loses to another spelling of its folded form.
                var original = ShippedWordFiles.Bank(language).Anagrams.First(a => a.Anagram == board.Anagram);
                // The filter may drop board words, so equality with the bank's own list shows that
                // it had nothing to remove.
                Assert.Equal(original.BoardWords, board.BoardWords);
                Assert.InRange(ConfigPacketBytes(round), 1, 1000);
            }
        }
    }

    /// <summary>The round's configuration packet as the server fills it, serialized: far under a channel's 1340 bytes.</summary>
    private static int ConfigPacketBytes(KvAnagramGeneratorResult round)
    {
        var board = round.Anagram.BoardWords;
        // The language is fixed, but both tested codes are five characters long, so the measured
        // size holds for either.
        var packet = new WSConfigPacket { MatchUniqueId = Guid.NewGuid(), Language = "pt-BR", RootWord = round.Anagram.Anagram };
        packet.BoardWords.AddRange(board);
        // Words already on the board are left out and the rest is capped at 20, which keeps the
        // packet bounded however many words the root can build.
        packet.ExtraWords.AddRange(round.AllWords.Where(w => !board.Contains(w)).Take(20));
        var writer = new Pallister.NetworkLibrary.NetWriter();
        packet.Serialize(writer);
        return (int)writer.Position;
    }

    [Fact]
    public void ThePreArenaRootsHoldTheirListWordsInBothLanguages()
    {
        var expected = new Dictionary<string, (string Language, string[] Words)[]>
        {
            ["tutorial-pre-arenas-2"] = new[] { ("pt-BR", new[] { "mato", "mola", "leão", "calo", "cota", "alto" }), ("en-US", new[] { "past", "apes", "rate", "diet", "seat", "gate" }) },
            ["tutorial-pre-arenas-4"] = new[] { ("pt-BR", new[] { "saco", "obra", "vaso", "arte", "remo", "mato" }), ("en-US", new[] { "note", "hate", "read", "done", "leap", "apes" }) },
        };
        foreach (var (generator, lists) in expected)
            foreach (var (language, words) in lists)
            {
                // A new service starts its cursor at 0, which is what lines up picked[i] with
                // words[i].
                var service = ShippedWordFiles.Service();
                // Three calls of two rounds cover the six words. Each call moves the cursor, so
                // the query is turned into an array and run only once.
                var picked = Enumerable.Range(0, 3).SelectMany(_ => service.GetAnagramGeneratorResult(generator, language, 2)!).Select(r => r.Anagram.Anagram).ToArray();
                Assert.Equal(6, picked.Length);
                // This is a substring check: the root may be longer than the list word, as
                // "galeão" is for "leão".
                for (int i = 0; i < 6; i++) Assert.Contains(words[i], picked[i]);
            }
    }

    [Fact]
    public void GeneratorsAreFoundByTheHashOfTheirNameAndArenasGrow()
    {
        var generators = ShippedWordFiles.Config.Generators;
        Assert.Equal(15, generators.Select(g => g.Name).Distinct().Count());
        Assert.All(generators, g => Assert.Equal(NameHash.Of(g.Name), g.ID));
        // The order of the names matters, as the loop below compares each arena with the one
        // before it.
        var arenas = new[] { "amazon-arena", "coral-arena", "grass-arena", "swamp-arena", "volcano-arena" }
            .Select(n => generators.Single(g => g.Name == n).WordSize).ToArray();
        for (int i = 1; i < arenas.Length; i++)
        {
            // Neither end may go down, but equal ends pass: 4-6 may be followed by 4-6 or 5-6, not
            // by 5-5.
            Assert.True(arenas[i].Min >= arenas[i - 1].Min && arenas[i].Max >= arenas[i - 1].Max, "arena " + i + " shrinks");
        }
        foreach (var language in new[] { "en-US", "pt-BR" })
            foreach (var arena in arenas)
                Assert.True(ShippedWordFiles.Bank(language).Anagrams.Count(a => a.Anagram.Length >= arena.Min && a.Anagram.Length <= arena.Max) >= 300,
                    $"{language} has few boards of {arena.Min}-{arena.Max} letters");
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    [InlineData("es-ES")]
    public void NoDisabledWordIsARootOrABoardWord(string language)
    {
        var bank = ShippedWordFiles.Bank(language);
        var disabled = bank.WordClasses.SelectMany(c => c.Disabled).ToHashSet();
        // Without any disabled words the checks below would pass while proving nothing.
        Assert.NotEmpty(disabled);
        Assert.All(bank.Anagrams, a =>
        {
            Assert.DoesNotContain(a.Anagram, disabled);
            Assert.All(a.BoardWords, w => Assert.DoesNotContain(w, disabled));
        });
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    [InlineData("es-ES")]
    public void TheSearchAgreesWithPlainContainmentOverTheWholeDictionary(string language)
    {
        var bank = ShippedWordFiles.Bank(language);
        var dictionary = new List<(string Word, Dictionary<char, int> Letters)>();
        // The expected list follows the search's own rules: nothing under three letters, lengths
        // ascending, and only the first class of each length.
        foreach (var size in bank.WordClasses.Select(c => c.WordSize).Distinct().Where(s => s >= 3).Order())
        {
            var wordClass = bank.WordClasses.First(c => c.WordSize == size);
            // Letter maps are made once per word here, since the dictionary is scanned again for
            // up to 300 roots.
            dictionary.AddRange(wordClass.Words.Where(w => !wordClass.Disabled.Contains(w)).Select(w => (w, WordExtensions.GetWordMap(w))));
        }
        // The fixed seed keeps the sample of roots the same from run to run, so a failure can be
        // repeated.
        var random = new Random(11);
        var roots = bank.Anagrams.OrderBy(_ => random.Next()).Take(300).Select(a => a.Anagram).ToList();
        foreach (var root in roots)
        {
            var have = WordExtensions.GetWordMap(root);
            var expected = dictionary
                .Where(d => d.Word.Length <= root.Length && d.Letters.All(l => have.TryGetValue(l.Key, out int n) && n >= l.Value))
                .Select(d => d.Word);
            // Compares sequences, so order and duplicates must agree too.
            Assert.Equal(expected, bank.FindWordsOfAnagram(new KvAnagram { Anagram = root }));
        }
    }
}
