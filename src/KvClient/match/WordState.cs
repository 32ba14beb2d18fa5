namespace Kovesk;

/// <summary>Whether a board word was found, and by whom.</summary>
public struct WordState
{
    public bool wordRevealed;
    public PlayerInterpretation player;

    public WordState(bool revealed, PlayerInterpretation by)
    {
        wordRevealed = revealed;
        player = by;
    }
}
