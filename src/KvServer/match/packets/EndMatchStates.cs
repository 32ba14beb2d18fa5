namespace Kovesk;

/// <summary>The outcome of a match for the local player; the client works it out, no packet carries it.</summary>
public enum EndMatchStates : byte
{
    None = 0,
    Draw = 1,
    Win = 2,
    Lose = 3,
}
