namespace Kovesk;

/// <summary>Who did something, as this client sees it: the player at this device or anyone else (the bot included).</summary>
public enum PlayerInterpretation
{
    LocalPlayer = 0,
    OpponentPlayer = 1,
}
