namespace Kovesk;

/// <summary>One round's board: every board word in board order, with who found it.</summary>
public class PastBoardInfo
{
    private readonly List<string> _order = new();
    private readonly Dictionary<string, WordState> _states = new(StringComparer.Ordinal);

    /// <summary>The words in the order they were added, with their state.</summary>
    public IEnumerable<KeyValuePair<string, WordState>> allBoardWords
    {
        get
        {
            foreach (var word in _order) yield return new KeyValuePair<string, WordState>(word, _states[word]);
        }
    }

    public int Count => _order.Count;

    public bool Contains(string word) => _states.ContainsKey(word);

    /// <summary>Adds a word as not found; a word already on the board keeps its place and state.</summary>
    public void Add(string word)
    {
        if (_states.ContainsKey(word)) return;
        _order.Add(word);
        _states[word] = new WordState(false, PlayerInterpretation.LocalPlayer);
    }

    public bool TryGet(string word, out WordState state) => _states.TryGetValue(word, out state);

    /// <summary>Sets a word's state; false when the word is not on this board.</summary>
    public bool Set(string word, WordState state)
    {
        if (!_states.ContainsKey(word)) return false;
        _states[word] = state;
        return true;
    }
}
