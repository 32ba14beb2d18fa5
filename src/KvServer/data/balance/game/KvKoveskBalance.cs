using System.Numerics;

namespace Kovesk;

/// <summary>The match balance: letter points, session timings, extra-word points and the pet sides' cooldowns.</summary>
public sealed class KvKoveskBalance
{
    public const string ResourcePath = "Balance/Services/KoveskBalance";

    public List<LetterPoint> AllLettersConfiguration = new();
    public SessionConfig SessionConfig = new();
    public int DefaultPointValue = 5;
    public int DefaultExtraWordPointValue = 5;
    public Vector2 NormalModeWordLenghtInterval;
    public Vector2 TurnModeWordLenghtInterval;
    public int DefaultRoundNumbers = 4;
    public float DefaultTimeReductionForTutorial = 5;
    public float DefaultTipPowerUpCD = 25;
    public float DefaultAttackPowerUpCD = 30;
    public bool UseDiferentPointDependingLetter = true;
    public PlayersPets Player1 = new();
    public PlayersPets Player2 = new();

    /// <summary>The points of one letter: its first row, else the default.</summary>
    public uint GetLetterPoint(char letter)
    {
        if (!UseDiferentPointDependingLetter) return (uint)DefaultPointValue;
        foreach (var row in AllLettersConfiguration)
            if (row.Letter == letter) return (uint)row.Points;
        return (uint)DefaultPointValue;
    }

    public uint GetExtraWordPointValue() => (uint)DefaultExtraWordPointValue;
}
