using Kovesk.Proto;

namespace WordBankBuilder;

/// <summary>One language on its way to a bank file: its words, its boards and the roots the tutorials need.</summary>
public sealed class LanguageBoards
{
    public LanguageBoards(Lexicon lexicon)
    {
        Lexicon = lexicon;
        Maker = new BoardMaker(lexicon);
        Boards = Maker.MakeAll();
    }

    public Lexicon Lexicon { get; }
    public BoardMaker Maker { get; }
    public List<KvAnagram> Boards { get; set; }
    /// <summary>Boards the tutorials hand out by name: they must ship whatever the caps say.</summary>
    public SortedDictionary<string, KvAnagram> Forced { get; } = new(StringComparer.Ordinal);
    /// <summary>For each pre-arena word, the root whose board holds it.</summary>
    public Dictionary<string, string> PreArenaRoots { get; } = new(StringComparer.Ordinal);

    private KvWordBank? _searchBank;

    /// <summary>The bank's words without boards: what the server's search of any board here reports.</summary>
    private KvWordBank SearchBank => _searchBank ??= BankWriter.Bank(Lexicon, Array.Empty<KvAnagram>());

    public void Force(string root, int maxWords)
    {
        if (Forced.ContainsKey(root)) return;
        var board = Maker.TryMake(root, maxWords, easiest: true)
            ?? throw new InvalidOperationException($"{Lexicon.Language}: the tutorial root \"{root}\" has no board of {BoardMaker.MinBoardWords} common words " +
                                                   $"(it spells {string.Join(' ', Lexicon.Common.Contains(root) ? Maker.BoardCandidates(root) : new List<string> { "nothing: not common" })}).");
        Forced.Add(root, board);
    }

    /// <summary>
    /// The word itself when it makes a board; otherwise the shortest root that holds it as
    /// written (the pre-arena tutorials look for the word inside the root's text). Either way the
    /// board is a small one, and one that plays: a root whose letters spell more common words
    /// than a small board and its extras accept is passed over.
    /// </summary>
    public string ResolvePreArena(string word)
    {
        if (PreArenaRoots.TryGetValue(word, out var known)) return known;
        bool Plays(string root) => Maker.TryMake(root, GeneratorTable.PreArenaWords, easiest: true) is { } board
                                   && WordFileSet.RoundProblem(SearchBank, board, Lexicon.Common) == null;
        string? root = Plays(word) ? word : null;
        root ??= Boards
            .Where(b => b.Anagram.Length <= 7 && b.Anagram.Contains(word, StringComparison.Ordinal))
            .OrderBy(b => b.Anagram.Length).ThenByDescending(b => b.BoardWords.Count).ThenBy(b => b.Anagram, StringComparer.Ordinal)
            .Select(b => b.Anagram).FirstOrDefault(Plays);
        if (root == null) throw new InvalidOperationException($"{Lexicon.Language}: no board holds the pre-arena word \"{word}\".");
        Force(root, GeneratorTable.PreArenaWords);
        PreArenaRoots[word] = root;
        return root;
    }
}
