using Pallister.Patterns;

namespace Kovesk;

/// <summary>One player's round: the round number it was made in, its points and the board words found, in order.</summary>
public class RoundPlayerState
{
    public int RoundNumber;
    public int RoundPoints;
    public HighSpeedArray<string> AllRoundWords = new(30);

    public void AddWord(string word) => AllRoundWords.Add(word);
}
