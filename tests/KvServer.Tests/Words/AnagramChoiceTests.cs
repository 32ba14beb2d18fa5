/*
 * Checks how KvBalanceService.GetAnagramGeneratorResult picks boards for a match, on small
 * hand-made banks. A test describes a generator with Listed (named roots) or Ranged (a span of
 * lengths), hands it and a bank to Service, asks for some rounds, and compares the roots returned
 * or the errors that LogCapture holds. The pre-arena tutorials also read and advance
 * tutorialAnagramIndex, a cursor kept on the service and shared by its generators, so tests set it
 * before a call and check it afterwards.
 */
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Words;

public sealed class AnagramChoiceTests : IDisposable
{
    private readonly TempDataFolder _folders = new(ownContent: true);
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // The seed is set through a static call, so a fixed one left by a test would carry over to
        // later draws.
        GameRandom.InitState(Environment.TickCount);
        _log.Dispose();
        _folders.Dispose();
    }

    private static KvGenerator Listed(string name, params string[] roots)
    {
        var g = new KvGenerator { ID = NameHash.Of(name), Name = name };
        g.AllowedAnagrams.Add(roots);
        return g;
    }

    /// <summary>
    /// Both ends are inclusive: 5 to 5 admits five-letter roots.
    /// </summary>
    private static KvGenerator Ranged(string name, int min, int max) =>
        new() { ID = NameHash.Of(name), Name = name, WordSize = new IntRange { Min = min, Max = max } };

    private static KvBalanceService Service(KvWordBank bank, params KvGenerator[] generators)
    {
        var service = new KvBalanceService();
        var config = new KvWordConfig();
        config.Generators.Add(generators);
        service.WordConfig = config;
        // One bank serves these three languages, so a test can switch language without changing
        // the candidates; fr-FR is left out for the missing-bank case.
        foreach (var language in new[] { "en-US", "pt-BR", "es-ES" }) service.SetBank(language, bank);
        return service;
    }

    private static KvWordBank BoardsOf(params string[] roots)
    {
        var bank = new KvWordBank();
        // Five words is the fewest with which a board can be picked; a board of four is passed
        // over.
        foreach (var root in roots) bank.Anagrams.Add(FixtureBank.Board(root, "w1", "w2", "w3", "w4", "w5"));
        return bank;
    }

    /// <summary>
    /// A null result throws here, so callers fail without checking for it first.
    /// </summary>
    private static string[] Roots(KvAnagramGeneratorResult[]? results) => results!.Select(r => r.Anagram.Anagram).ToArray();

    [Fact]
    public void ZeroRoundsFailsBeforeAnyLookup()
    {
        var service = Service(BoardsOf("late"));
        // The generator is unknown too, so the single logged error proves that the count is
        // checked first.
        Assert.Null(service.GetAnagramGeneratorResult("nobody", "en-US", 0));
        Assert.Equal(new[] { "RequiredNumberOfResults must be higher than 0." }, _log.Errors);
    }

    public static TheoryData<string, string, uint, string> Failures => new()
    {
        { "nobody", "en-US", 1, "Generator nobody doesn't exists!" },
        { "empty", "en-US", 1, "Generator empty has neither AllowedAnagrams nor WordSize!" },
        { "grass-arena", "fr-FR", 1, "Generator grass-arena has no word bank for fr-FR!" },
        // A bank that failed to load stays in the cache as an empty entry.
        { "grass-arena", "es-ES", 1, "Generator grass-arena has no word bank for es-ES!" },
        { "grass-arena", "en-US", 5, "Generator grass-arena doesn't have the required amount of anagrams!" },
        // Enough candidates, but only two real boards: a 3-round match gets nothing rather than a short queue.
        { "coral-arena", "en-US", 3, "Generator coral-arena doesn't have the required amount of anagrams!" },
        // A pair word that no candidate holds leaves the pair short.
        { "tutorial-pre-arenas-2", "en-US", 2, "Generator tutorial-pre-arenas-2 doesn't have the required amount of anagrams!" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresLogTheirErrorAndGiveNothing(string generator, string language, uint rounds, string error)
    {
        // Four boards of 4 letters, of which only "seat" and "nest" have more than four words.
        var bank = BoardsOf("seat", "nest");
        bank.Anagrams.Add(FixtureBank.Board("late", "w1", "w2", "w3", "w4"));
        bank.Anagrams.Add(FixtureBank.Board("tiny", "tin"));
        var service = Service(bank, new KvGenerator { ID = NameHash.Of("empty"), Name = "empty" }, Ranged("grass-arena", 4, 4),
            Ranged("coral-arena", 4, 4), Listed("tutorial-pre-arenas-2", "late", "seat"));

        // Has to follow Service, which has just stored a usable bank for es-ES.
        service.SetBank("es-ES", null);

        // fr-FR has no bank in memory and no file in the data folder.
        var result = service.GetAnagramGeneratorResult(generator, language, rounds);

        Assert.Null(result);
        Assert.Contains(error, _log.Errors);
    }

    [Fact]
    public void ListedTutorialsHandOutTheirRootsInListOrder()
    {
        // The list order differs from the bank order here, so the result shows which of the two
        // decides.
        var service = Service(BoardsOf("alpha", "bravo", "charlie", "delta"), Listed("tutorial-alt-3", "delta", "bravo", "alpha"));
        Assert.Equal(new[] { "delta", "bravo" }, Roots(service.GetAnagramGeneratorResult("tutorial-alt-3", "en-US", 2)));
    }

    /// <summary>
    /// The list holds three words. Cursor 2 takes the last and wraps to 0. A cursor outside the
    /// list restarts at 0 instead of being reduced modulo 3, since 5 modulo 3 would give "nest".
    /// </summary>
    [Theory]
    [InlineData(2, "nest", 0)]
    [InlineData(5, "late", 1)]
    [InlineData(-3, "late", 1)]
    public void TheSinglePreArenaUsesTheWordAtTheCursor(int cursor, string root, int cursorAfter)
    {
        // "plate" comes first in the bank and contains "late", yet is not picked: this tutorial
        // wants the exact root, while the pair tutorials accept a root that merely contains the
        // word.
        var service = Service(BoardsOf("plate", "late", "seat", "nest"), Listed("tutorial-pre-arenas-1", "late", "seat", "nest"));
        service.tutorialAnagramIndex = cursor;
        Assert.Equal(new[] { root }, Roots(service.GetAnagramGeneratorResult("tutorial-pre-arenas-1", "en-US", 1)));
        Assert.Equal(cursorAfter, service.tutorialAnagramIndex);
    }

    [Fact]
    public void PairPreArenasWalkTheirListTwoWordsAtATime()
    {
        // The cursor does not index these seven roots. It walks a separate list of six words for
        // the generator and language (mato, mola, leão, calo, cota, alto), and the roots are only
        // candidates to search. So cursor 2 asks for "leão" and "calo", and cursor 4 for the last
        // pair before returning to 0.
        var roots = new[] { "xmatox", "mola", "galeão", "leão", "calo", "cota", "alto" };
        var service = Service(BoardsOf(roots), Listed("tutorial-pre-arenas-2", roots));
        service.tutorialAnagramIndex = 2;
        // The first candidate holding "leão" in bank order is "galeão".
        Assert.Equal(new[] { "galeão", "calo" }, Roots(service.GetAnagramGeneratorResult("tutorial-pre-arenas-2", "pt-BR", 2)));
        Assert.Equal(4, service.tutorialAnagramIndex);
        Assert.Equal(new[] { "cota", "alto" }, Roots(service.GetAnagramGeneratorResult("tutorial-pre-arenas-2", "pt-BR", 2)));
        Assert.Equal(0, service.tutorialAnagramIndex);
    }

    [Fact]
    public void ACursorLeftMidListByTheSingleListFinishesItsPairThenStartsOver()
    {
        var roots = new[] { "leap", "gear", "mate", "done", "past", "late" };
        var service = Service(BoardsOf(roots.Concat(new[] { "note", "hate", "read" }).ToArray()), Listed("tutorial-pre-arenas-3", roots), Listed("tutorial-pre-arenas-4", "note", "hate", "read"));
        // Pairs alone move the cursor by two, but the single tutorial can leave it odd. From 3 the
        // pair is words 3 and 4; at 5 only one of the six words remains, so the next pair starts
        // again at 0 and leaves 2, even though another generator asks.
        service.tutorialAnagramIndex = 3;
        Assert.Equal(new[] { "done", "past" }, Roots(service.GetAnagramGeneratorResult("tutorial-pre-arenas-3", "en-US", 2)));
        Assert.Equal(5, service.tutorialAnagramIndex);
        Assert.Equal(new[] { "note", "hate" }, Roots(service.GetAnagramGeneratorResult("tutorial-pre-arenas-4", "es-ES", 2)));
        Assert.Equal(2, service.tutorialAnagramIndex);
    }

    [Fact]
    public void OneBoardHoldingBothWordsOfAPairIsPickedTwice()
    {
        // "other" contains neither "past" nor "apes", the first pair for en-US, while "pastapes"
        // contains both. Pairs are not required to be distinct.
        var service = Service(BoardsOf("other", "pastapes"), Listed("tutorial-pre-arenas-2", "other", "pastapes"));
        Assert.Equal(new[] { "pastapes", "pastapes" }, Roots(service.GetAnagramGeneratorResult("tutorial-pre-arenas-2", "en-US", 2)));
    }

    [Fact]
    public void ArenasDrawAtRandomFromRealBoardsOfTheirLengths()
    {
        var bank = BoardsOf("abcd", "abcde", "bcdef", "cdefg", "abcdefgh");
        // Five letters long, so only its four board words keep it out of the draw.
        bank.Anagrams.Add(new KvAnagram { Anagram = "small", BoardWords = { "one", "two", "six", "ten" } });
        var service = Service(bank, Ranged("grass-arena", 5, 5));
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            // A fixed seed per call makes the picks repeatable, so the count of seen roots below
            // does not depend on chance.
            GameRandom.InitState(seed);
            var picks = Roots(service.GetAnagramGeneratorResult("grass-arena", "en-US", 2));
            Assert.Equal(2, picks.Distinct().Count());
            Assert.All(picks, p => Assert.Contains(p, new[] { "abcde", "bcdef", "cdefg" }));
            seen.UnionWith(picks);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void EachRoundCarriesItsSearchedWordsOneSpellingPerFoldedForm()
    {
        var bank = FixtureBank.Of("avó", "avô", "voa", "ova", "vovó");
        // The board needs its five words to be chosen at all; filtering comes afterwards and
        // leaves three. "avô" loses to "avó", and "zzz" is not in the dictionary. "vovó" is never
        // found, as the root has a single v.
        bank.Anagrams.Add(FixtureBank.Board("avóz", "avô", "avó", "voa", "ova", "zzz"));
        var service = Service(bank, Listed("tutorial-1", "avóz"));

        var round = Assert.Single(service.GetAnagramGeneratorResult("tutorial-1", "pt-BR", 1)!);

        Assert.Equal(new[] { "avó", "voa", "ova" }, round.AllWords);
        Assert.Equal(new[] { "avó", "voa", "ova" }, round.Anagram.BoardWords);
    }
}
