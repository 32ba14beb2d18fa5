namespace Kovesk;

/// <summary>How a chest was opened, for analytics.</summary>
public enum ChestOpenWays
{
    TimeOut = 0,
    VideoOpen = 1,
    GemsAcelerate = 2,
    GemsOpenWhileOtherRunning = 3,
    NotTimedChest = 4,
}
