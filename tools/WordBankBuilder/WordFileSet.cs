using Google.Protobuf;
using Kovesk;
using Kovesk.Engine;
using Kovesk.Proto;

namespace WordBankBuilder;

/// <summary>Builds the three banks and the generator file together, since the generators name roots of both tutorial languages.</summary>
public static class WordFileSet
{
    /// <summary>Arena boards kept per root length: plenty of variety, and files small enough for the repository.</summary>
    public const int MaxBoardsPerLength = 800;

    /// <summary>
    /// The most a round's configuration packet (root, board and 20 extra words with every other
    /// field) may take: well under the 1340 bytes a channel accepts, so framing and any field added
    /// later still fit.
    /// </summary>
    public const int MaxRoundPacketBytes = 1000;

    public const int ExtraWordsPerRound = 20;

    public static readonly string[] TutorialLanguages = { IsoLanguages.English, IsoLanguages.BrazilianPortuguese };

    public static int Build(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            var (banks, config, common) = Make(output);
            Directory.CreateDirectory(folder);
            foreach (var (language, bank) in banks)
                AtomicFile.WriteAllBytes(Path.Combine(folder, language + "-wordbank.bin"), bank.ToByteArray());
            foreach (var (language, words) in common)
                AtomicFile.WriteAllText(Path.Combine(folder, CommonFileName(language)), string.Concat(words.Select(w => w + "\n")));
            AtomicFile.WriteAllBytes(Path.Combine(folder, "wordconfig.bin"), config.ToByteArray());
            output.WriteLine("Wrote the word files to " + folder);
            return Check(folder, output, error);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>The list of a language's common words beside its bank: what every board must accept.</summary>
    public static string CommonFileName(string language) => language + "-common.txt";

    public static (SortedDictionary<string, KvWordBank> Banks, KvWordConfig Config, SortedDictionary<string, List<string>> Common) Make(TextWriter output)
    {
        var languages = IsoLanguages.AllLanguages.ToDictionary(l => l, l => new LanguageBoards(Lexicon.Build(LanguageRecipe.For(l))));

        foreach (var language in TutorialLanguages)
        {
            var lb = languages[language];
            bool english = language == IsoLanguages.English;
            foreach (var (_, size, en, pt) in GeneratorTable.Tutorials)
                foreach (var root in english ? en : pt) lb.Force(root, size);
            foreach (var (_, en, pt) in GeneratorTable.PreArenas)
                foreach (var word in english ? en : pt) lb.ResolvePreArena(word);
        }

        var allForced = languages.Values.SelectMany(l => l.Forced.Keys).ToHashSet(StringComparer.Ordinal);
        var banks = new SortedDictionary<string, KvWordBank>(StringComparer.Ordinal);
        var commonLists = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (language, lb) in languages)
        {
            var common = lb.Lexicon.Common;
            var forcedKeys = lb.Forced.Keys.Select(Lexicon.LetterKey).ToHashSet(StringComparer.Ordinal);
            // A tutorial names its roots by text in a list shared by the languages: another language's
            // root must not be a board here, and a forced root replaces the board of the same letters.
            var auto = lb.Boards
                .Where(b => !allForced.Contains(b.Anagram) && !forcedKeys.Contains(Lexicon.LetterKey(b.Anagram)))
                .ToList();
            var kept = Cap(auto, lb.Forced.Values, lb.Maker).Concat(lb.Forced.Values).ToList();
            var bank = BankWriter.Bank(lb.Lexicon, Ordered(kept));
            int dropped = KeepPlayable(bank, lb.Forced, common);
            banks.Add(language, bank);
            commonLists.Add(language, common.Order(StringComparer.Ordinal).ToList());
            output.WriteLine($"{language}: {lb.Lexicon.Dictionary.Count} words ({lb.Lexicon.Common.Count} common, {lb.Lexicon.Disabled.Count} disabled), " +
                             $"{bank.Anagrams.Count} boards ({lb.Boards.Count} made, {dropped} failed the round check)");
        }

        var config = new KvWordConfig();
        foreach (var (name, min, max) in GeneratorTable.Arenas) config.Generators.Add(GeneratorTable.Ranged(name, min, max));
        foreach (var (name, _, en, pt) in GeneratorTable.Tutorials) config.Generators.Add(GeneratorTable.Listed(name, en.Concat(pt)));
        foreach (var (name, en, pt) in GeneratorTable.PreArenas)
            config.Generators.Add(GeneratorTable.Listed(name,
                en.Select(languages[IsoLanguages.English].ResolvePreArena).Concat(pt.Select(languages[IsoLanguages.BrazilianPortuguese].ResolvePreArena))));
        return (banks, config, commonLists);
    }

    private static IEnumerable<KvAnagram> Ordered(IEnumerable<KvAnagram> boards) =>
        boards.OrderBy(b => b.Anagram.Length).ThenBy(b => b.Anagram, StringComparer.Ordinal);

    /// <summary>
    /// Keeps at most <see cref="MaxBoardsPerLength"/> per root length: base-form roots before
    /// inflected ones, and within each a stable shuffle so no letter dominates.
    /// </summary>
    private static IEnumerable<KvAnagram> Cap(List<KvAnagram> boards, IEnumerable<KvAnagram> forced, BoardMaker maker)
    {
        var forcedPerLength = forced.GroupBy(b => b.Anagram.Length).ToDictionary(g => g.Key, g => g.Count());
        return boards.GroupBy(b => b.Anagram.Length).SelectMany(g =>
            g.OrderBy(b => maker.LooksInflected(b.Anagram)).ThenBy(b => NameHash.OfUnsigned(b.Anagram)).ThenBy(b => b.Anagram, StringComparer.Ordinal)
             .Take(Math.Max(0, MaxBoardsPerLength - forcedPerLength.GetValueOrDefault(g.Key))));
    }

    /// <summary>
    /// Plays every board through the server's own search and accent reduction: a board that would
    /// lose a word, or whose words would not fit one configuration packet, does not ship.
    /// </summary>
    private static int KeepPlayable(KvWordBank bank, IReadOnlyDictionary<string, KvAnagram> forced, IReadOnlySet<string> common)
    {
        var playable = new List<KvAnagram>();
        int dropped = 0;
        foreach (var board in bank.Anagrams)
        {
            var problem = RoundProblem(bank, board, common);
            if (problem == null) { playable.Add(board); continue; }
            if (forced.ContainsKey(board.Anagram)) throw new InvalidOperationException($"tutorial board {board.Anagram}: {problem}");
            dropped++;
        }
        bank.Anagrams.Clear();
        bank.Anagrams.Add(playable);
        return dropped;
    }

    /// <summary>Why a board would not play as made, or nothing.</summary>
    public static string? RoundProblem(KvWordBank bank, KvAnagram board, IReadOnlySet<string>? common = null)
    {
        int count = board.BoardWords.Count;
        if (board.Anagram.Length < BoardMaker.MinRootLength || board.Anagram.Length > BoardMaker.MaxRootLength) return "root length " + board.Anagram.Length;
        if (count < BoardMaker.MinBoardWords || count > BoardMaker.MaxBoardWords) return count + " board words";
        var found = Search(bank, board);
        var round = KvBalanceService.FilterSameSequenceWords(new KvAnagramGeneratorResult(board, found));
        if (!round.Anagram.BoardWords.SequenceEqual(board.BoardWords)) return "the round drops board words";
        if (common != null)
        {
            if (!common.Contains(board.Anagram)) return "the root is not a common word";
            if (board.BoardWords.FirstOrDefault(w => !common.Contains(w)) is { } rare) return "board word " + rare + " is not common";
            var refused = RefusedCommonWords(round, found, common);
            if (refused.Count > 0) return "refuses the common words " + string.Join(' ', refused);
        }
        int bytes = RoundPacketBytes(round);
        return bytes > MaxRoundPacketBytes ? bytes + " bytes of configuration packet" : null;
    }

    /// <summary>
    /// The server's search, its per-length jobs run one after another on this thread: the same scan
    /// and the same order, without starting a thread per length for each of thousands of boards.
    /// </summary>
    public static string[] Search(KvWordBank bank, KvAnagram board)
    {
        var counts = WordExtensions.GetWordMap(board.Anagram);
        var found = new List<string>();
        for (int length = WordBankExtensions.MinimumWordLength; length <= board.Anagram.Length; length++)
        {
            var wordClass = bank.WordClasses.FirstOrDefault(c => c.WordSize == length);
            if (wordClass == null) continue;
            var job = new ParallelWordBankAnagramSearch(board, wordClass, counts);
            job.Execute();
            if (job.Failure != null) throw new InvalidOperationException("search of " + board.Anagram + " failed", job.Failure);
            found.AddRange(job.Results);
        }
        return found.ToArray();
    }

    /// <summary>
    /// The round's extra words as the server takes them: the first 20 words of the search that are
    /// not on the board.
    /// </summary>
    public static List<string> ExtraWords(KvAnagramGeneratorResult round) =>
        round.AllWords.Where(w => !round.Anagram.BoardWords.Contains(w)).Take(ExtraWordsPerRound).ToList();

    /// <summary>
    /// The common words the board's letters spell that the round would answer "wrong word": neither
    /// on the board nor among its extras. The wheel shows plain letters, so a word counts as accepted
    /// when a word of the same folded spelling is.
    /// </summary>
    public static List<string> RefusedCommonWords(KvAnagramGeneratorResult round, IEnumerable<string> found, IReadOnlySet<string> common)
    {
        var accepted = round.Anagram.BoardWords.Concat(ExtraWords(round)).Select(WordExtensions.Normalized).ToHashSet(StringComparer.Ordinal);
        return found.Where(w => common.Contains(w) && !accepted.Contains(WordExtensions.Normalized(w))).Distinct().ToList();
    }

    /// <summary>The serialized size of the configuration packet that announces this round.</summary>
    public static int RoundPacketBytes(KvAnagramGeneratorResult round)
    {
        var packet = new WSConfigPacket { MatchUniqueId = Guid.Empty, Language = IsoLanguages.BrazilianPortuguese, RootWord = round.Anagram.Anagram };
        packet.BoardWords.AddRange(round.Anagram.BoardWords);
        packet.ExtraWords.AddRange(ExtraWords(round));
        var writer = new Pallister.NetworkLibrary.NetWriter();
        packet.Serialize(writer);
        return (int)writer.Position;
    }

    /// <summary>
    /// Reads the files back as the game will and checks what every match relies on: each board
    /// plays as made, and every generator of the match table has boards for its language and rounds.
    /// Prints the board count of each generator and language.
    /// </summary>
    public static int Check(string folder, TextWriter output, TextWriter error)
    {
        int problems = 0;
        KvWordConfig config;
        var banks = new SortedDictionary<string, KvWordBank>(StringComparer.Ordinal);
        var commons = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        try
        {
            config = KvWordConfig.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(folder, "wordconfig.bin")));
            foreach (var language in IsoLanguages.AllLanguages)
            {
                banks[language] = KvWordBank.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(folder, language + "-wordbank.bin")));
                commons[language] = ReadCommon(folder, language);
            }
        }
        catch (Exception e) when (e is IOException or InvalidProtocolBufferException or UnauthorizedAccessException)
        {
            error.WriteLine("Cannot read the word files in " + folder + ": " + e.Message);
            return 1;
        }

        foreach (var (language, bank) in banks)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int largest = bank.Anagrams.Count == 0 ? 0 : bank.Anagrams.Max(b =>
                RoundPacketBytes(KvBalanceService.FilterSameSequenceWords(new KvAnagramGeneratorResult(b, Search(bank, b)))));
            output.WriteLine($"  {language}: {bank.Anagrams.Count} boards, largest round configuration packet {largest} bytes");
            foreach (var board in bank.Anagrams)
            {
                var problem = RoundProblem(bank, board, commons[language]);
                if (!seen.Add(Lexicon.LetterKey(board.Anagram))) problem ??= "another board has the same letters";
                if (problem == null) continue;
                error.WriteLine($"{language} board {board.Anagram}: {problem}");
                problems++;
            }
        }

        foreach (var generator in config.Generators)
        {
            if (generator.ID != NameHash.Of(generator.Name))
            {
                error.WriteLine($"generator {generator.Name}: ID {generator.ID} is not the hash of its name");
                problems++;
            }
            var counts = banks.Select(kv =>
            {
                var boards = kv.Value.Anagrams.Where(b => Matches(generator, b)).ToList();
                double mean = boards.Count == 0 ? 0 : boards.Average(b => b.BoardWords.Count);
                return $"{kv.Key} {boards.Count} ({mean.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} words)";
            });
            output.WriteLine($"  {generator.Name,-22} {string.Join(", ", counts)}");
        }

        foreach (var (name, language, rounds) in MatchTargets.All)
        {
            var generator = config.Generators.FirstOrDefault(g => g.ID == NameHash.Of(name));
            int have = generator == null ? 0 : banks[language].Anagrams.Count(b => Matches(generator, b));
            if (have >= rounds) continue;
            error.WriteLine($"{name} in {language}: {have} boards for {rounds} rounds");
            problems++;
        }
        output.WriteLine(problems == 0 ? "The word files check out." : problems + " problems.");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>A language's common words as the build wrote them beside the bank; empty when the list is missing.</summary>
    public static IReadOnlySet<string> ReadCommon(string folder, string language)
    {
        var path = Path.Combine(folder, CommonFileName(language));
        return File.Exists(path)
            ? File.ReadLines(path).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
    }

    public static int Show(string folder, string language, string[] roots, TextWriter output)
    {
        var bank = KvWordBank.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(folder, language + "-wordbank.bin")));
        var common = ReadCommon(folder, language);
        var boards = roots.Length > 0
            ? bank.Anagrams.Where(b => roots.Contains(b.Anagram))
            : bank.Anagrams.Where((_, i) => i % Math.Max(1, bank.Anagrams.Count / 30) == 0);
        foreach (var board in boards)
        {
            var found = Search(bank, board);
            var round = KvBalanceService.FilterSameSequenceWords(new KvAnagramGeneratorResult(board, found));
            output.WriteLine($"{board.Anagram}: {string.Join(' ', board.BoardWords)}");
            output.WriteLine($"    extras: {string.Join(' ', ExtraWords(round))}");
            var refused = RefusedCommonWords(round, found, common);
            if (refused.Count > 0) output.WriteLine($"    refused common words: {string.Join(' ', refused)}");
        }
        return 0;
    }

    private static bool Matches(KvGenerator generator, KvAnagram board) =>
        generator.AllowedAnagrams.Count > 0
            ? generator.AllowedAnagrams.Contains(board.Anagram)
            : generator.WordSize != null && board.Anagram.Length >= generator.WordSize.Min && board.Anagram.Length <= generator.WordSize.Max;
}
