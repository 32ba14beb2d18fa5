/*
 * Carries a reward from the chest roll or a fixed list through GrantDrops, which pays it into the
 * wallet, to the reward screen.
 */
namespace Kovesk;

/// <summary>One granted reward: coins or gems, or parts of one pet, frame or tile.</summary>
public sealed class Drop
{
    public KvPetInfo? petDropped;
    public KvFrameInfo? frameDropped;
    public KvTileInfo? tileDropped;
    public RewardTypes rewardType;
    public int amount;
    /// <summary>
    /// Set by GrantDrops: true when this grant took a pet from tier 0 to 1, or unlocked the frame
    /// or tile.
    /// </summary>
    public bool isUnlocked;

    public Drop(RewardTypes rewardType, int amount)
    {
        this.rewardType = rewardType;
        this.amount = amount;
    }

    public Drop(RewardTypes rewardType, KvPetInfo pet, int amount) : this(rewardType, amount) => petDropped = pet;

    public Drop(RewardTypes rewardType, KvFrameInfo frame, int amount) : this(rewardType, amount) => frameDropped = frame;

    public Drop(RewardTypes rewardType, KvTileInfo tile, int amount) : this(rewardType, amount) => tileDropped = tile;

    /// <summary>
    /// Coins and gems leave the carried new-item chance unspent.
    /// </summary>
    public bool IsPart => rewardType is RewardTypes.PET or RewardTypes.FRAME or RewardTypes.TILE;
}
