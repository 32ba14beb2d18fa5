namespace Kovesk;

/// <summary>The server's verdict on a submitted word; one byte on the wire.</summary>
public enum WordSelectionResult
{
    AlreadyFound = 0,
    AlreadyFoundExtraWord = 1,
    WrongWord = 2,
    Success = 3,
    SuccessExtraWord = 4,
    /// <summary>Unknown player, a word listed both on the board and as an extra word, or a word out of play.</summary>
    Unprocessed = 5,
}
