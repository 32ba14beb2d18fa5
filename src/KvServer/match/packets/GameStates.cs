namespace Kovesk;

/// <summary>The match state the server runs through; one byte on the wire. The server never enters <see cref="Paused"/>.</summary>
public enum GameStates : byte
{
    None = 0,
    PreStart = 1,
    VsScreen = 2,
    Started = 3,
    Paused = 4,
    Ended = 5,
    EndRound = 6,
    StartGameCountDown = 7,
}
