namespace Kovesk;

/// <summary>How a match is played; rounds are the only mode.</summary>
public enum GameModes : byte
{
    Rounds = 1,
}
