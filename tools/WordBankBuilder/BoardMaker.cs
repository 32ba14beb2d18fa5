using Kovesk.Proto;

namespace WordBankBuilder;

/// <summary>
/// Makes the prebuilt boards of a language: each root is a common word of 4 to 8 letters, and its
/// board is the common words of 3 letters or more that its letters spell, up to 24 of them, one
/// spelling per plain form (the wheel shows plain letters, so "avó" and "avô" cannot both be on a board).
/// </summary>
public sealed class BoardMaker
{
    public const int MinRootLength = 4;
    public const int MaxRootLength = 8;
    public const int MinBoardWords = 5;
    public const int MaxBoardWords = 24;

    private static readonly string[] EnglishSuffixes = { "ed", "ing", "est", "ier", "iest", "ied" };

    private readonly Lexicon _lexicon;
    private readonly Dictionary<string, List<string>> _commonByKey = new(StringComparer.Ordinal);

    public BoardMaker(Lexicon lexicon)
    {
        _lexicon = lexicon;
        foreach (var w in lexicon.Common.OrderBy(w => w, StringComparer.Ordinal))
        {
            var key = Lexicon.LetterKey(w);
            if (!_commonByKey.TryGetValue(key, out var list)) _commonByKey[key] = list = new List<string>();
            list.Add(w);
        }
    }

    /// <summary>One board per distinct set of root letters, roots in ordinal order.</summary>
    public List<KvAnagram> MakeAll()
    {
        var byKey = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var root in _lexicon.Common.OrderBy(w => w, StringComparer.Ordinal))
        {
            if (root.Length < MinRootLength || root.Length > MaxRootLength || !WheelShowsItsLetters(root)) continue;
            var key = Lexicon.LetterKey(root);
            if (!byKey.TryGetValue(key, out var held) || Prefer(root, held)) byKey[key] = root;
        }
        var boards = new List<KvAnagram>();
        foreach (var root in byKey.Values.OrderBy(r => r.Length).ThenBy(r => r, StringComparer.Ordinal))
            if (TryMake(root) is { } board) boards.Add(board);
        return boards;
    }

    /// <summary>The board of one root, or nothing when it has too few common words.</summary>
    public KvAnagram? TryMake(string root) => TryMake(root, MaxBoardWords, easiest: false);

    /// <summary>
    /// The board of one root with at most <paramref name="maxWords"/> words, or nothing when it has
    /// too few common words. The words left off must still be accepted, as the round's extra words,
    /// which are the first ones the search reports: shortest first, and within a length the most
    /// frequent first. So an arena board leaves off the words the search reports first; a
    /// tutorial board (<paramref name="easiest"/>) keeps the most frequent words instead, and
    /// is only shipped when what it leaves off still comes among the extras.
    /// </summary>
    public KvAnagram? TryMake(string root, int maxWords, bool easiest)
    {
        if (!_lexicon.Common.Contains(root) || !WheelShowsItsLetters(root)) return null;
        var words = BoardCandidates(root);
        if (words.Count < MinBoardWords) return null;
        if (words.Count > maxWords)
        {
            var others = words.Where(w => w != root);
            var order = easiest
                ? others.OrderBy(_lexicon.RankOf).ThenBy(w => w.Length).ThenBy(w => w, StringComparer.Ordinal)
                : others.OrderByDescending(w => w.Length).ThenByDescending(_lexicon.RankOf).ThenByDescending(w => w, StringComparer.Ordinal);
            words = order.Take(maxWords - 1).Append(root).ToList();
        }
        var board = new KvAnagram { Anagram = root };
        board.BoardWords.Add(words.OrderBy(w => w.Length).ThenBy(w => w, StringComparer.Ordinal));
        return board;
    }

    /// <summary>Common words the root spells, one per plain form (the first by code point wins).</summary>
    public List<string> BoardCandidates(string root)
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in SubKeys(Lexicon.LetterKey(root)))
        {
            if (!_commonByKey.TryGetValue(key, out var list)) continue;
            foreach (var w in list)
            {
                var plain = WordFilter.PlainLetters(w);
                if (!found.TryGetValue(plain, out var held) || string.CompareOrdinal(w, held) < 0) found[plain] = w;
            }
        }
        // The root itself is the board's longest word; it must not lose its plain form to another spelling.
        found[WordFilter.PlainLetters(root)] = root;
        return found.Values.ToList();
    }

    /// <summary>Every sub-multiset of 3 letters or more of a sorted letter key, each once.</summary>
    public static IEnumerable<string> SubKeys(string key)
    {
        var letters = key.Distinct().ToArray();
        var counts = letters.Select(c => key.Count(k => k == c)).ToArray();
        var take = new int[letters.Length];
        var result = new List<string>();
        void Walk(int i)
        {
            if (i == letters.Length)
            {
                int total = take.Sum();
                if (total >= Lexicon.MinLength)
                    result.Add(new string(letters.SelectMany((c, k) => Enumerable.Repeat(c, take[k])).ToArray()));
                return;
            }
            for (int n = 0; n <= counts[i]; n++) { take[i] = n; Walk(i + 1); }
        }
        Walk(0);
        return result;
    }

    /// <summary>
    /// The wheel drops marks, so a root holding both ç and c (or õ and o, ñ and n) shows two tiles
    /// that look alike but spell differently; such roots would confuse a player.
    /// </summary>
    public static bool WheelShowsItsLetters(string root)
    {
        var plain = WordFilter.PlainLetters(root);
        var folded = Kovesk.WordExtensions.Normalized(root);
        if (plain.Length != root.Length) return false;
        for (int i = 0; i < root.Length; i++)
            for (int j = 0; j < root.Length; j++)
                if (plain[i] == plain[j] && folded[i] != folded[j]) return false;
        return true;
    }

    /// <summary>Between roots of the same letters: a base form over an inflected one, then code-point order.</summary>
    private bool Prefer(string candidate, string held)
    {
        bool candidateInflected = LooksInflected(candidate), heldInflected = LooksInflected(held);
        if (candidateInflected != heldInflected) return !candidateInflected;
        return string.CompareOrdinal(candidate, held) < 0;
    }

    /// <summary>
    /// A plural (or, in English, a past or -ing form) of another common word. Such roots make
    /// boards as good as their base form's, but a root read on its own ("garaged") reads oddly.
    /// </summary>
    public bool LooksInflected(string w)
    {
        var common = _lexicon.Common;
        if (w.EndsWith('s') && (common.Contains(w[..^1]) || (w.EndsWith("es", StringComparison.Ordinal) && common.Contains(w[..^2])))) return true;
        if (_lexicon.Language != "en-US") return false;
        foreach (var suffix in EnglishSuffixes)
        {
            if (!w.EndsWith(suffix, StringComparison.Ordinal) || w.Length <= suffix.Length + 2) continue;
            var stem = w[..^suffix.Length];
            // walked, baked, dropped, happier: the stem as it is, with its "e" back, undoubled, or with its "y".
            if (common.Contains(stem) || common.Contains(stem + "e") || (stem[^1] == stem[^2] && common.Contains(stem[..^1]))) return true;
            if ((suffix == "ier" || suffix == "iest" || suffix == "ied") && common.Contains(stem + "y")) return true;
        }
        return false;
    }
}
