using Pallister.Patterns;

namespace Kovesk;

/// <summary>One player's records of the rounds of a match.</summary>
public class AllRoundsPlayerInfo
{
    public HighSpeedArray<RoundPlayerState> Rounds = new(10);

    public void AddRound(RoundPlayerState round)
    {
        round.RoundPoints = 0;
        Rounds.Add(round);
    }

    public void ClearRounds() => Rounds.Clear();
}
