using Kovesk.Proto;

namespace Kovesk;

public partial class KvBalanceService
{
    /// <summary>
    /// Keeps one spelling per folded form, so the wheel's plain letters never name two words. A board
    /// word wins over a dictionary-only spelling; between two board words the first by code point.
    /// Board words that lose their group, or that the dictionary never reported, leave the board.
    /// </summary>
    public static KvAnagramGeneratorResult FilterSameSequenceWords(KvAnagramGeneratorResult original)
    {
        ArgumentNullException.ThrowIfNull(original);
        var groups = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var order = new List<List<string>>();
        foreach (var word in original.AllWords)
        {
            var key = WordExtensions.Normalized(word);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new List<string>(1);
                groups.Add(key, group);
                order.Add(group);
            }
            group.Add(word);
        }

        var importance = new CompareByBoardImportance(original.Anagram);
        var kept = new string[order.Count];
        for (int g = 0; g < order.Count; g++)
        {
            var group = order[g];
            // Only the winner is used: a minimum pass is the stable sort's first element.
            string best = group[0];
            for (int i = 1; i < group.Count; i++)
                if (importance.Compare(group[i], best) < 0) best = group[i];
            kept[g] = best;
        }

        var keptSet = new HashSet<string>(kept, StringComparer.Ordinal);
        var board = new KvAnagram { Anagram = original.Anagram.Anagram, Disabled = original.Anagram.Disabled };
        foreach (var word in original.Anagram.BoardWords)
            if (keptSet.Contains(word)) board.BoardWords.Add(word);
        return new KvAnagramGeneratorResult(board, kept);
    }

    /// <summary>Orders spellings of one folded form: the board's own words first, then by code point.</summary>
    public sealed class CompareByBoardImportance : IComparer<string>
    {
        private readonly HashSet<string> _boardWords;

        public CompareByBoardImportance(KvAnagram anagram)
        {
            ArgumentNullException.ThrowIfNull(anagram);
            _boardWords = new HashSet<string>(anagram.BoardWords, StringComparer.Ordinal);
        }

        public int Compare(string? x, string? y)
        {
            bool xOnBoard = x != null && _boardWords.Contains(x);
            bool yOnBoard = y != null && _boardWords.Contains(y);
            if (xOnBoard != yOnBoard) return xOnBoard ? -1 : 1;
            return string.CompareOrdinal(x, y);
        }
    }
}
