namespace Kovesk;

/// <summary>The state of a chest slot, stored as its value.</summary>
public enum ChestStates
{
    NoChest = 0,
    Locked = 1,
    TimeRunning = 2,
    ReadyToOpen = 3,
}
