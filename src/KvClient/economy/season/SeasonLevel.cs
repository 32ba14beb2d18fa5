namespace Kovesk;

/// <summary>One season reward: what it gives, the stars it needs, and its row once the season is set.</summary>
public sealed class SeasonLevel
{
    public PrizeType prizeType;
    public ChestRarities chestType;
    public TilesNames tileType;
    public FrameNames frameType;
    public int trophiesNumber;
    public int positionIndex;
    public int prizeAmount;
    public bool received;
    public bool vip;
}
